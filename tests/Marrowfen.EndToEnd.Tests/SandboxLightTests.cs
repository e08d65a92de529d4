using Marrowfen.Engine.Rendering;
using static Marrowfen.EndToEnd.Tests.ShotRegions;

namespace Marrowfen.EndToEnd.Tests;

/// <summary>The sandbox's lamps stay in their rooms: with its own light off, the ward is dark beside the lit storage room and corridor.</summary>
public class SandboxLightTests
{
    // Past the first morning's wake-up (play starts about 7.5 s in), walk to the switch on the ward's east wall,
    // press it, look up and turn back into the ward; looks are mouse pixels at the default sensitivity (100), and wide
    // gaps let a loaded machine's long frames still see each step.
    private const string SwitchOffAndLookBack = """
        9.0 key W down
        10.1 key W up
        10.3 look 0 260
        11.0 keytap E
        12.0 look 0 -100
        13.0 look 450 0
        14.5 screenshot ward-dark.png
        15.0 quit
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
        var (code, output) = AppProcess.Run(dir, "--scene", "6", "--quit-after", "25", "--seed", "1", "--ads", "off", "--quality", quality, "--input-script", script);
        Assert.True(code == 0, output);
        var shot = PngCodec.Read(Path.Combine(dir, "screenshots", "ward-dark.png"));
        // Floor, walls and bed of the ward, clear of the HUD's corners. The soft light behind the player's head lights
        // the nearest wall a little (about 15 to 21 here); lamps shining through the walls made it about 51.
        double ward = Brightness(shot, 0.3, 0.25, 0.9, 0.85);
        Assert.True(ward < 30, $"the dark ward is lit through its walls (mean brightness {ward:F1})");
    }
}
