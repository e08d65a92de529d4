using System.Numerics;

namespace Marrowfen.Engine.Input;

/// <summary>
/// The raw devices of the current engine, read the way game code expects. Without an engine or an
/// <see cref="InputSystem"/> every key is up and every axis 0.
/// </summary>
public static class Input
{
    /// <summary>Sticks closer to rest than this read as 0.</summary>
    public const float StickDeadZone = 0.2f;

    private static readonly HashSet<string> ReportedAxes = new(StringComparer.Ordinal);

    /// <summary>
    /// "Mouse X" and "Mouse Y" report pointer speed: pixels moved this frame × this scale ÷ the real
    /// frame time. A look that multiplies the axis by the frame time then turns by this many units per
    /// pixel, at any frame rate.
    /// </summary>
    public static float MouseAxisScale { get; set; } = 0.1f;

    public static bool GetKey(KeyCode key) => System?.GetKey(key) ?? false;

    /// <summary>True during the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => System?.GetKeyDown(key) ?? false;

    /// <summary>True during the frame the key came up.</summary>
    public static bool GetKeyUp(KeyCode key) => System?.GetKeyUp(key) ?? false;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => System?.GetMouseButton(button) ?? false;

    public static bool GetMouseButtonDown(int button) => System?.GetMouseButtonDown(button) ?? false;

    public static bool GetMouseButtonUp(int button) => System?.GetMouseButtonUp(button) ?? false;

    /// <summary>Screen pixels, origin top-left, y down (the same space as the UI's screen rectangles).</summary>
    public static Vector2 MousePosition => System?.MousePosition ?? Vector2.Zero;

    /// <summary>Pointer movement this frame in pixels, y down.</summary>
    public static Vector2 MouseDelta => System?.MouseDelta ?? Vector2.Zero;

    /// <summary>Wheel notches this frame; x is 0, y positive away from the player.</summary>
    public static Vector2 MouseScrollDelta => new(0f, System?.MouseWheel ?? 0f);

    /// <summary>Characters typed this frame.</summary>
    public static string InputString => System?.TypedText ?? "";

    public static bool IsGamepadConnected(int pad = 0) => System?.IsGamepadConnected(pad) ?? false;

    public static bool GetGamepadButton(int button, int pad = 0) => System?.GetGamepadButton(button, pad) ?? false;

    public static bool GetGamepadButtonDown(int button, int pad = 0) => System?.GetGamepadButtonDown(button, pad) ?? false;

    public static bool GetGamepadButtonUp(int button, int pad = 0) => System?.GetGamepadButtonUp(button, pad) ?? false;

    /// <summary>Raw stick or trigger value; sticks y down.</summary>
    public static float GetGamepadAxis(int axis, int pad = 0) => System?.GetGamepadAxis(axis, pad) ?? 0f;

    /// <summary>
    /// The engine's named axes, unsmoothed: "Horizontal" (A/D, arrows, left stick), "Vertical" (S/W,
    /// arrows, left stick; up is positive), "Mouse X", "Mouse Y" (up is positive), "Mouse ScrollWheel".
    /// An unknown name reads 0 and is logged once.
    /// </summary>
    public static float GetAxis(string name)
    {
        var s = System;
        switch (name)
        {
            case "Horizontal":
                return s is null ? 0f : KeyAxis(s, KeyCode.A, KeyCode.LeftArrow, KeyCode.D, KeyCode.RightArrow, DeadZone(s.GetGamepadAxis(GamepadAxes.LeftX)));
            case "Vertical":
                return s is null ? 0f : KeyAxis(s, KeyCode.S, KeyCode.DownArrow, KeyCode.W, KeyCode.UpArrow, -DeadZone(s.GetGamepadAxis(GamepadAxes.LeftY)));
            case "Mouse X":
                return s is null ? 0f : MouseRate(s, s.MouseDelta.X);
            case "Mouse Y":
                return s is null ? 0f : MouseRate(s, -s.MouseDelta.Y);
            case "Mouse ScrollWheel":
                return s?.MouseWheel ?? 0f;
            default:
                lock (ReportedAxes)
                {
                    if (ReportedAxes.Add(name)) Log.Error($"Input axis \"{name}\" is not defined; it reads 0");
                }
                return 0f;
        }
    }

    /// <summary>The same as <see cref="GetAxis"/>: no axis is smoothed.</summary>
    public static float GetAxisRaw(string name) => GetAxis(name);

    private static InputSystem? System => Engine.HasCurrent ? Engine.Current.GetSystem<InputSystem>() : null;

    private static float KeyAxis(InputSystem s, KeyCode neg1, KeyCode neg2, KeyCode pos1, KeyCode pos2, float stick)
    {
        float v = 0f;
        if (s.GetKey(neg1) || s.GetKey(neg2)) v -= 1f;
        if (s.GetKey(pos1) || s.GetKey(pos2)) v += 1f;
        return v != 0f ? v : Math.Clamp(stick, -1f, 1f);
    }

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    private static float MouseRate(InputSystem s, float pixels)
    {
        float dt = s.Engine.Time.UnscaledDeltaTime;
        return dt > 0f ? pixels * MouseAxisScale / dt : 0f;
    }
}
