using Marrowfen.Engine.Rendering;
using static Marrowfen.EndToEnd.Tests.ShotRegions;

namespace Marrowfen.EndToEnd.Tests;

/// <summary>The sandbox's lamps stay in their rooms: with its own light off, the ward is dark beside the lit storage room and corridor.</summary>
public class SandboxLightTests
{
    // Walk to the switch on the ward's east wall, press it, look up and turn back into the ward; wide gaps, so a
    // loaded machine's long frames still see each step.
    private const string SwitchOffAndLookBack = """
        4.0 key W down
        5.1 key W up
        5.3 look 0 520
        6.0 keytap E
        7.0 look 0 -200
        8.0 look 900 0
        9.5 screenshot ward-dark.png
        10.0 quit
        """;

    [SkippableTheory]
    [InlineData("low")]
    [InlineData("high")]
    public void Ward_OwnLightSwitchedOff_StaysDarkBesideLitRooms(string quality)
    {
        Skip.IfNot(AppProcess.HasDisplay, AppProcess.NoDisplay);
        string dir = AppProcess.TempDir();
        string script = Path.Combine(dir, "switch-off.txt");
        File.WriteAllText(script, SwitchOffAndLookBack);
        var (code, output) = AppProcess.Run(dir, "--quit-after", "20", "--seed", "1", "--ads", "off", "--quality", quality, "--input-script", script);
        Assert.True(code == 0, output);
        var shot = PngCodec.Read(Path.Combine(dir, "screenshots", "ward-dark.png"));
        // Floor, walls and bed of the ward, clear of the HUD's corners.
        double ward = Brightness(shot, 0.3, 0.25, 0.9, 0.85);
        Assert.True(ward < 15, $"the dark ward is lit through its walls (mean brightness {ward:F1})");
    }
}
