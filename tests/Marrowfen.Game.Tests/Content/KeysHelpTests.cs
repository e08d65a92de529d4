/*
 * Runs the KeysHelp panel in a small scene with a five-second show time and reads its visibility
 * from the alpha of its CanvasGroup. Time and key presses come from the fixture, and a second test
 * checks that touch platforms switch the object off.
 */
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Tests.Content;

/// <summary>The controls panel of the desktop HUD: shown at the start of a day, faded later, toggled with F1.</summary>
public class KeysHelpTests
{
    /// <summary>
    /// The caller disposes the returned fixture. The platform is set before the component is added,
    /// so KeysHelp meets it from its first moment.
    /// </summary>
    private static (GameFixture f, KeysHelp help, CanvasGroup group) Build(RuntimePlatform platform = RuntimePlatform.Desktop)
    {
        KeysHelp help = null!;
        CanvasGroup group = null!;
        var f = new GameFixture(_ =>
        {
            Application.State.Platform = platform;
            var o = new SceneObject("Keys Help");
            group = o.AddComponent<CanvasGroup>();
            help = o.AddComponent<KeysHelp>();
            help.Group = group;
            help.ShowSeconds = 5f;
        });
        return (f, help, group);
    }

    [Fact]
    public void ShownAtTheStart_FadedAfterItsTime_AndF1BringsItBackForGood()
    {
        var (f, _, group) = Build();
        using (f)
        {
            f.Seconds(4f);
            Assert.Equal(1f, group.Alpha);
            // Six seconds in all, past the five of ShowSeconds and its fade.
            f.Seconds(2f);
            Assert.Equal(0f, group.Alpha);

            f.Devices.KeyDown(KeyCode.F1);
            f.Frames(1);
            f.Devices.KeyUp(KeyCode.F1);
            // Twice the show time: a panel opened by key does not time out.
            f.Seconds(10f);
            Assert.Equal(1f, group.Alpha);

            f.Devices.KeyDown(KeyCode.F1);
            f.Frames(1);
            f.Devices.KeyUp(KeyCode.F1);
            f.Seconds(1f);
            Assert.Equal(0f, group.Alpha);
        }
    }

    [Theory]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.IPhone)]
    public void TouchLayouts_DoNotShowIt(RuntimePlatform platform)
    {
        var (f, help, _) = Build(platform);
        using (f)
        {
            f.Frames(2);
            Assert.False(help.SceneObject.ActiveSelf);
        }
    }
}
