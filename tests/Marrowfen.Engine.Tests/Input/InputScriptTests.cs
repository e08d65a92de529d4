/*
 * Loads input scripts into ScriptedInputDevices and checks their effect. One test plays a valid
 * script through InputRig and records the static input state after each frame; the other needs no
 * engine, because bad lines are already refused by Load.
 */
using System.Numerics;
using Marrowfen.Engine.Input;
using EngineInput = Marrowfen.Engine.Input.Input;

namespace Marrowfen.Engine.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void Script_DrivesKeysPointerAndPad_AtTheirFrames()
    {
        using var rig = new InputRig();
        // The "3 pad 0 connect" line comes after the frame 4 lines, so lines need not be in frame
        // order; the pad is connected in time for its axis.
        InputScript.Load(rig.Devices, """
            # open the door, look around, pause
            2 tap E
            3 mouse 640 360
            4 move 15 -4
            4 padaxis 0 LeftY -1
            3 pad 0 connect
            5 click 100 200
            """);

        var seen = new List<(bool down, bool held, Vector2 pos, float dx, float vertical, bool button)>();
        for (int f = 1; f <= 6; f++)
        {
            rig.Frames();
            // Frames count from 1 and the list from 0, so seen[1] holds frame 2, where E is
            // tapped.
            seen.Add((EngineInput.GetKeyDown(KeyCode.E), EngineInput.GetKey(KeyCode.E), EngineInput.MousePosition,
                EngineInput.MouseDelta.X, EngineInput.GetAxis("Vertical"), EngineInput.GetMouseButton(0)));
        }
        Assert.Equal((true, true), (seen[1].down, seen[1].held));
        Assert.Equal((false, false, new Vector2(640f, 360f)), (seen[2].down, seen[2].held, seen[2].pos));
        Assert.Equal((15f, 1f, false), (seen[3].dx, seen[3].vertical, seen[3].button));
        Assert.Equal((new Vector2(100f, 200f), true), (seen[4].pos, seen[4].button));
        // A click holds the button for one frame: down in frame 5, up again in frame 6.
        Assert.False(seen[5].button);
    }

    [Theory]
    [InlineData("5 jump")]
    [InlineData("0 tap E")]
    [InlineData("3 key Hyperspace down")]
    [InlineData("3 key E sideways")]
    [InlineData("3 padbutton 0 Count down")]
    [InlineData("3 button 7 down")]
    [InlineData("x tap E")]
    [InlineData("4 mouse 10")]
    public void BadLine_IsRejected_NamingTheLine(string line)
    {
        var d = new ScriptedInputDevices();
        var e = Assert.Throws<FormatException>(() => InputScript.Load(d, "# ok\n1 tap E\n" + line));
        Assert.Contains("line 3", e.Message);
    }
}
