/*
 * Builds a headless TestEngine whose InputSystem polls the exposed ScriptedInputDevices: a test
 * changes the devices, calls Frames, then reads the static input state. Disposing the rig disposes
 * the engine.
 */
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Tests.Core;

namespace Marrowfen.Engine.Tests.Input;

/// <summary>A headless engine with scripted devices and the input system.</summary>
internal sealed class InputRig : IDisposable
{
    public InputRig()
    {
        Test = new TestEngine();
        Devices = new ScriptedInputDevices();
        System = Test.Engine.AddSystem(new InputSystem(Devices));
    }

    public TestEngine Test { get; }
    public ScriptedInputDevices Devices { get; }
    public InputSystem System { get; }

    public void Frames(int n = 1, float dt = 0.1f) => Test.Frames(n, dt);

    public void Dispose() => Test.Dispose();
}
