using System.Numerics;
using Marrowfen.Engine.Input;

namespace Marrowfen.Content.Autoplay;

/// <summary>The bot's hands on the desktop's keyboard and mouse: each request goes straight to the scripted devices.</summary>
public sealed class KeyboardMouseControls(ScriptedInputDevices devices) : IBotControls
{
    private readonly ScriptedInputDevices _devices = devices ?? throw new ArgumentNullException(nameof(devices));

    public void SetKey(KeyCode key, bool down) => _devices.SetKey(key, down);

    public void AddMouseDelta(Vector2 delta) => _devices.AddMouseDelta(delta);

    public void MoveMouse(Vector2 position) => _devices.MoveMouse(position);

    public void SetMouseButton(int button, bool down) => _devices.SetMouseButton(button, down);

    public void ReleaseAll() => _devices.ReleaseAll();
}
