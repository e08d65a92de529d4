using System.Numerics;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Tests.Core;
using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Tests.UI;

/// <summary>A headless engine with scripted devices, the input system and the UI system, at 1280×720.</summary>
internal sealed class UiRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public UiRig(int width = 1280, int height = 720)
    {
        Screen.SetSize(width, height);
        global::Marrowfen.Engine.Application.CursorLocked = false;
        Test = new TestEngine();
        Devices = new ScriptedInputDevices();
        Input = Engine.AddSystem(new InputSystem(Devices));
        Ui = Engine.AddSystem(new UiSystem());
    }

    public TestEngine Test { get; }
    public Engine Engine => Test.Engine;
    public ScriptedInputDevices Devices { get; }
    public InputSystem Input { get; }
    public UiSystem Ui { get; }

    public void Frames(int n = 1) => Engine.StepFrames(n, Dt);

    /// <summary>Moves the pointer and runs a frame.</summary>
    public void MoveTo(Vector2 p)
    {
        Devices.MoveMouse(p);
        Frames();
    }

    public void Down(Vector2 p)
    {
        Devices.MoveMouse(p);
        Devices.SetMouseButton(0, true);
        Frames();
    }

    public void Up(Vector2 p)
    {
        Devices.MoveMouse(p);
        Devices.SetMouseButton(0, false);
        Frames();
    }

    /// <summary>Press at <paramref name="p"/> in one frame, release there in the next.</summary>
    public void Click(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Down(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Up(to);
    }

    /// <summary>Holds a key for one frame and lets it go in the next.</summary>
    public void Tap(KeyCode key)
    {
        Devices.KeyDown(key);
        Frames();
        Devices.KeyUp(key);
        Frames();
    }

    public static Canvas Canvas(int sortOrder = 0)
    {
        var c = UiBuilder.CreateCanvas("Canvas", sortOrder);
        // One canvas unit per pixel keeps the expected positions readable.
        c.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        return c;
    }

    /// <summary>Puts an element's centre at a screen point of a 1:1 canvas (pixels, y down).</summary>
    public static T At<T>(T c, float x, float y, float w, float h) where T : Component
    {
        var rt = c.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, -y);
        return c;
    }

    public void Dispose()
    {
        Test.Dispose();
        Screen.SetSize(1280, 720);
    }
}
