/*
 * Checks that integers and floats written through TamrixPrefs come back unchanged, and that
 * entries which no longer match their check read as absent. One logical key occupies two store
 * entries: the value XORed with a salt under the hash of the name, and IntHash of the value under
 * the hash of the name prefixed with an underscore. Tests that touch storage open a PrefsScope
 * first, because it installs the current store TamrixPrefs works on. They then inspect or alter
 * the raw entries through prefs.Store. The hash tests at the end need no store.
 */
namespace Vorrel.Tests.Prefs;

/// <summary>
/// The current store is static state; xUnit runs the tests of one class one after another, so they
/// don't replace each other's store.
/// </summary>
public class TamrixPrefsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void SetInt_ReadsBack_UntilDeleted(int value)
    {
        using var prefs = new PrefsScope();

        TamrixPrefs.SetInt("MobCutscene", value);
        // The fallback 77 is none of the inline values, so a rejected entry can't pass as a
        // successful read.
        Assert.Equal(value, TamrixPrefs.GetInt("MobCutscene", 77));
        Assert.True(TamrixPrefs.HasKey("MobCutscene"));

        TamrixPrefs.DeleteKey("MobCutscene");
        Assert.Equal(0, TamrixPrefs.GetInt("MobCutscene"));
        Assert.Equal(77, TamrixPrefs.GetInt("MobCutscene", 77));
        Assert.False(TamrixPrefs.HasKey("MobCutscene"));
        // Zero entries left means DeleteKey removed the check entry along with the value.
        Assert.Equal(0, prefs.Store.Count);
    }

    [Fact]
    public void Entries_AreStoredUnderHashedNames_AndSurviveARestart()
    {
        using var prefs = new PrefsScope();

        TamrixPrefs.SetInt("Quest_Basement", 1);

        Assert.False(prefs.Store.HasKey("Quest_Basement"));
        Assert.Equal(1 ^ TamrixPrefs.salt, prefs.Store.GetInt(TamrixPrefs.StringHash("Quest_Basement")));
        Assert.Equal(TamrixPrefs.IntHash(1), prefs.Store.GetInt(TamrixPrefs.StringHash("_Quest_Basement")));
        Assert.Equal(2, prefs.Store.Count);

        // Reopen swaps in a new store on the same folder, so the value below must come from disk.
        prefs.Reopen();
        Assert.Equal(1, TamrixPrefs.GetInt("Quest_Basement"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void HandEditedEntry_ReadsAsAbsent(bool editValue, bool editCheck)
    {
        using var prefs = new PrefsScope();
        TamrixPrefs.SetInt("MobCutscene", 1);
        string valueName = TamrixPrefs.StringHash("MobCutscene");
        string checkName = TamrixPrefs.StringHash("_MobCutscene");

        // Flipping the lowest bit makes the stored 1 decode to 0, whose check is 0 and not
        // IntHash(1).
        if (editValue) prefs.Store.SetInt(valueName, prefs.Store.GetInt(valueName) ^ 1);
        if (editCheck) prefs.Store.SetInt(checkName, 12345);

        Assert.Equal(5, TamrixPrefs.GetInt("MobCutscene", 5));
        Assert.Equal(2.5f, TamrixPrefs.GetFloat("MobCutscene", 2.5f));
        Assert.False(TamrixPrefs.HasKey("MobCutscene"));
        // Nothing is repaired or deleted.
        Assert.Equal(2, prefs.Store.Count);
    }

    [Fact]
    public void ValueRewrittenAsAnotherType_ReadsAsAbsent()
    {
        using var prefs = new PrefsScope();
        TamrixPrefs.SetInt("MobCutscene", 0);
        // The check entry still fits zero, so the rejection has to come from the value entry.
        prefs.Store.SetFloat(TamrixPrefs.StringHash("MobCutscene"), 0f);

        Assert.Equal(9, TamrixPrefs.GetInt("MobCutscene", 9));
        Assert.False(TamrixPrefs.HasKey("MobCutscene"));
    }

    /// <summary>
    /// IntHash(0) is 0, so a zero needs no check entry to match; 1 has a nonzero check and falls
    /// back to -3.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void MissingCheckEntry_IsOnlyAcceptedForZero(int value, bool accepted)
    {
        using var prefs = new PrefsScope();
        TamrixPrefs.SetInt("MobCutscene", value);
        prefs.Store.DeleteKey(TamrixPrefs.StringHash("_MobCutscene"));

        Assert.Equal(accepted ? value : -3, TamrixPrefs.GetInt("MobCutscene", -3));
        Assert.Equal(accepted, TamrixPrefs.HasKey("MobCutscene"));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.0f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void SetFloat_ReadsBackBitForBit(float value)
    {
        using var prefs = new PrefsScope();

        TamrixPrefs.SetFloat("Brightness", value);

        float read = TamrixPrefs.GetFloat("Brightness", 1f);
        // Comparing bits tells -0.0f from 0f, which compare equal as floats.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void FloatAndInt_ShareTheEntry_WithoutATypeTag()
    {
        using var prefs = new PrefsScope();

        TamrixPrefs.SetFloat("Brightness", 1.5f);

        // The integer read returns the raw bits of 1.5f, 0x3FC00000 or 1069547520.
        Assert.Equal(BitConverter.SingleToInt32Bits(1.5f), TamrixPrefs.GetInt("Brightness"));
    }

    [Fact]
    public void KeysDifferingOnlyInCase_AreDifferentEntries()
    {
        using var prefs = new PrefsScope();

        TamrixPrefs.SetInt("MobCutscene", 1);
        TamrixPrefs.SetInt("mobcutscene", 2);

        Assert.Equal(1, TamrixPrefs.GetInt("MobCutscene"));
        Assert.Equal(2, TamrixPrefs.GetInt("mobcutscene"));
        Assert.False(TamrixPrefs.HasKey("MOBCUTSCENE"));
    }

    /// <summary>
    /// The accented case pins the encoding, since é is two bytes in UTF-8 but one in Latin-1.
    /// </summary>
    [Theory]
    [InlineData("abc", "BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD")]
    [InlineData("", "E3B0C44298FC1C149AFBF4C8996FB92427AE41E4649B934CA495991B7852B855")]
    [InlineData("é", "4A99557E4033C3539DE2EB65472017CAD5F9557F7A0625A09F1C3F6E2BA69C4C")]
    public void StringHash_IsUppercaseSha256OfTheUtf8Bytes(string text, string expected)
    {
        Assert.Equal(expected, TamrixPrefs.StringHash(text));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(0x12345678)]
    [InlineData(int.MaxValue)]
    public void IntHash_SharesTheCheckOfAValueWithItsComplement(int value)
    {
        // The shifts sign-extend, so a value and its bitwise complement mix to the same check.
        Assert.Equal(TamrixPrefs.IntHash(value), TamrixPrefs.IntHash(~value));
    }

    [Fact]
    public void IntHash_KeepsZero_AndSpreadsNeighbours()
    {
        Assert.Equal(0, TamrixPrefs.IntHash(0));
        var hashes = Enumerable.Range(0, 101).Select(TamrixPrefs.IntHash).ToHashSet();
        Assert.Equal(101, hashes.Count);
        // Small nonzero inputs must land far from zero, so a small number such as the 12345 used
        // above can't be the check for 1.
        Assert.DoesNotContain(hashes, h => h is > -100000 and < 100000 && h != 0);
    }
}
