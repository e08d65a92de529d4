/*
 * Checks how key bindings are read from stored preferences, changed, and written into prompt
 * texts. Entries have to be stored before KeyBindings.Load, and the GameFixture has to exist
 * before either.
 */
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Preferences;
using Marrowfen.Game.Player;

namespace Marrowfen.Game.Tests.Player;

public class KeyBindingsTests
{
    /// <summary>
    /// One bad part discards the whole entry: "E,F,G" gives E and nothing, not E and F. A bare
    /// number is no key name either.
    /// </summary>
    [Theory]
    [InlineData("Q,Mouse1", "Q", "Mouse1")]
    [InlineData("Nonsense,", "E", "")]
    [InlineData("7,", "E", "")]
    [InlineData("E,F,G", "E", "")]
    [InlineData("Mouse9,", "E", "")]
    public void Load_StoredEntry_IsReadOrFallsBackToTheDefaults(string stored, string first, string second)
    {
        using var f = new GameFixture();
        Prefs.SetString(KeyBindings.PrefPrefix + "Interact", stored);
        var k = KeyBindings.Load();
        Assert.Equal(first, k.Get("Interact", 0).ToString());
        Assert.Equal(second, k.Get("Interact", 1).ToString());
    }

    [Fact]
    public void Set_KeyTheSameActionHoldsInItsOtherSlot_SwapsTheTwoSlots()
    {
        using var f = new GameFixture();
        var k = KeyBindings.Load();
        Assert.Equal("Forward", k.Set("Forward", 0, InputBinding.OfKey(KeyCode.UpArrow)));
        Assert.Equal(KeyCode.UpArrow, k.Get("Forward", 0).Key);
        Assert.Equal(KeyCode.W, k.Get("Forward", 1).Key);
        // The swap is written to the preferences by Set itself; no separate save is called.
        Assert.Equal("UpArrow,W", Prefs.GetString(KeyBindings.PrefPrefix + "Forward"));
    }

    [Fact]
    public void Set_AKeyWithAFixedJob_IsRefused()
    {
        using var f = new GameFixture();
        var k = KeyBindings.Load();
        Assert.Throws<ArgumentException>(() => k.Set("Crouch", 0, InputBinding.OfKey(KeyCode.F11)));
        // The refusal must leave the old binding in place.
        Assert.Equal(KeyCode.C, k.Get("Crouch", 0).Key);
    }

    /// <summary>
    /// The .1 form gives the first key that is bound, not the first slot, so ",R" yields R. An
    /// unknown name or unclosed brace stays as written.
    /// </summary>
    [Theory]
    [InlineData("E,", "{Interact}  use", "E  use")]
    [InlineData("E,R", "{Interact}  use", "E / R  use")]
    [InlineData(",R", "{Interact.1} or {Interact}", "R or R")]
    [InlineData("Q,R", "{Interact.1}", "Q")]
    [InlineData(",", "{Interact}  use", "—  use")]
    [InlineData("E,", "{Nothing} {Interact", "{Nothing} {Interact")]
    [InlineData("E,", "{Interact}{Crouch}", "EC")]
    public void Fill_StoredKeys_AreWrittenIntoTheText(string stored, string template, string expected)
    {
        using var f = new GameFixture();
        Prefs.SetString(KeyBindings.PrefPrefix + "Interact", stored);
        Assert.Equal(expected, KeyBindings.Load().Fill(template));
    }
}
