/*
 * Checks that two input sources can share one pointer. OverlaidInputDevices merges a real and a
 * scripted device, and each Poll decides whose position counts; the second test covers the pointer
 * verb that ActionScript parses.
 */
using System.Numerics;
using Marrowfen.Engine.Hosting;
using Marrowfen.Engine.Input;

namespace Marrowfen.Engine.Tests.Input;

public class OverlaidInputDevicesTests
{
    [Fact]
    public void Pointer_IsWhereTheDeviceThatMovedLastPutIt()
    {
        var real = new ScriptedInputDevices();
        var script = new ScriptedInputDevices();
        var devices = new OverlaidInputDevices(real, script);
        real.MoveMouse(100f, 100f);
        devices.Poll();
        Assert.Equal(new Vector2(100f, 100f), devices.MousePosition);

        // The script's pointer takes over, and stays while the real mouse rests.
        script.MoveMouse(640f, 360f);
        devices.Poll();
        Assert.Equal(new Vector2(640f, 360f), devices.MousePosition);
        // Neither device has moved since the last poll, so the script keeps the pointer; a resting
        // mouse must not pull it back to (100, 100).
        devices.Poll();
        Assert.Equal(new Vector2(640f, 360f), devices.MousePosition);

        real.MoveMouse(110f, 100f);
        devices.Poll();
        Assert.Equal(new Vector2(110f, 100f), devices.MousePosition);
    }

    [Fact]
    public void PointerAction_MovesTheScriptedPointer()
    {
        var script = ActionScript.Parse("0 pointer 640 360\n0.5 pointer 20.5 10");
        Assert.Equal(("pointer", 640f, 360f), (script.Actions[0].Verb, script.Actions[0].X, script.Actions[0].Y));
        Assert.Equal((20.5f, 10f), (script.Actions[1].X, script.Actions[1].Y));
        // The y coordinate is required; a single number is refused rather than completed with a
        // default.
        Assert.Throws<FormatException>(() => ActionScript.Parse("0 pointer 640"));
    }
}
