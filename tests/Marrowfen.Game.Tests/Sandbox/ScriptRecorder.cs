/*
 * Drives a GameFixture and writes a text script in step with it. The basic actions write a line
 * stamped with the current frame, then feed the same input to the devices; Use, Hold and the
 * walking methods are built from them. Step is where frames are run and counted, so running frames
 * on F directly would make later timestamps lag behind the game. Key and Look do not step, so
 * their input waits for the next Step. Assertions end a recording that strays from its plan.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Player;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>
/// Plays the game from the main menu with the real controls only (keys, mouse looks, clicks on shown buttons), frame
/// by frame as the headless executable does, and writes each action down as an input script line at the frame it
/// took effect. Played back by the executable with the same seed, the script repeats the run.
/// </summary>
public sealed class ScriptRecorder : IDisposable
{
    /// <summary>Degrees of turn per mouse pixel at the default look sensitivity.</summary>
    private const float DegreesPerPixel = 0.1f;

    private readonly StringBuilder _script = new();
    private readonly NavigationPath _path = new();
    /// <summary>
    /// Frames run through Step so far; Now derives from it, so frame 90 is 1.5 s.
    /// </summary>
    private int _frame;

    public ScriptRecorder(int seed, bool ads)
    {
        F = new GameFixture(seed: seed);
        ((Marrowfen.Engine.Services.LocalAdvertising)Marrowfen.Engine.Services.Services.Advertising).AvailabilityOverride = ads;
        ContentScenes.Register(F.Engine.Scenes);
        F.Engine.Scenes.LoadNow(ContentScenes.Menu);
    }

    public GameFixture F { get; }

    /// <summary>
    /// Read afresh on each access, so it follows a scene reload; a result kept across a load still
    /// points at the older build.
    /// </summary>
    public GameScene.Built B => GameScene.Last!;

    public PlayerController Body => B.Player;

    public float Now => _frame / 60f;

    public string Script => _script.ToString();

    public Vector3 Feet
    {
        // The bottom of the player's collider: its centre less half its height. The centre offset
        // is added unrotated.
        get
        {
            var cc = Body.characterController!;
            return Body.Transform.Position + cc.Center - new Vector3(0f, cc.Height / 2f, 0f);
        }
    }

    public string? Room => B.Level.RoomAt(Feet);

    public void Comment(string text) => _script.Append("# ").AppendLine(text);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            F.Frames(1);
            _frame++;
        }
    }

    /// <summary>
    /// Rounds to whole frames: 0.5 s is 30 frames, and less than half a frame is none.
    /// </summary>
    public void Wait(float seconds) => Step((int)MathF.Round(seconds * 60f));

    public void WaitUntil(Func<bool> done, float atMostSeconds, string what)
    {
        // The condition is tested before stepping, so one already met costs no frame; a 2 s limit
        // fails after 120 steps.
        for (int i = 0; !done(); i++)
        {
            Assert.True(i < atMostSeconds * 60f, $"{what}: not within {atMostSeconds} s");
            Step();
        }
    }

    private void Write(string action, string? comment)
    {
        // A little before the frame's time, so the frame is the first whose clock reaches the line.
        string time = (Now - 0.002f).ToString("0.0000", CultureInfo.InvariantCulture);
        // Frame 90 is written as 1.4980; the invariant culture keeps the decimal point on any
        // machine.
        _script.Append(time).Append("  ").Append(action);
        if (comment is not null) _script.Append("   # ").Append(comment);
        _script.AppendLine();
    }

    public void Quit(string? comment = null) => Write("quit", comment);

    /// <summary>
    /// The key is down for exactly one stepped frame; the game sees the release in the following
    /// Step.
    /// </summary>
    public void KeyTap(KeyCode key, string? comment = null)
    {
        Write($"keytap {key}", comment);
        F.Devices.KeyDown(key);
        Step();
        F.Devices.KeyUp(key);
    }

    public void Key(KeyCode key, bool down, string? comment = null)
    {
        Write($"key {key} {(down ? "down" : "up")}", comment);
        F.Devices.SetKey(key, down);
    }

    public void ClickOn(string name, string? comment = null)
    {
        // Searches depth first and takes the first active match with a non-negative LayoutFrame,
        // since the click position comes from its screen rectangle.
        var target = F.Engine.Scenes.ActiveScene.RootObjects.SelectMany(Descendants).FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy
            && o.GetComponent<RectTransform>() is { LayoutFrame: >= 0 });
        Assert.True(target is not null, $"no {name} shown");
        Write($"click-on {name}", comment);
        F.Devices.MoveMouse(target!.GetComponent<RectTransform>()!.ScreenRect.Center);
        F.Devices.SetMouseButton(0, true);
        Step();
        F.Devices.SetMouseButton(0, false);
    }

    /// <summary>Moves the look by whole tenths of a pixel towards <paramref name="yaw"/> and <paramref name="pitch"/> (down positive); takes effect next frame.</summary>
    public void Look(float yaw, float pitch, string? comment = null)
    {
        // Wrapping takes the short way round: from 350 to 10 degrees is a turn of 20, not -340.
        float dyaw = Wrap(yaw - Body.Transform.EulerAngles.Y);
        // clampX counts up as positive, hence the negation: a wanted pitch of 10 with clampX at -4
        // leaves 6 to turn.
        float dpitch = pitch - -Body.clampX;
        // The rounded values are both written and fed to the mouse, so script and run agree: 3.14
        // degrees become 31.4 pixels, and under about 0.005 degrees nothing is sent.
        float dx = MathF.Round(dyaw / DegreesPerPixel * 10f) / 10f, dy = MathF.Round(dpitch / DegreesPerPixel * 10f) / 10f;
        if (dx == 0f && dy == 0f) return;
        Write(FormattableString.Invariant($"look {dx} {dy}"), comment);
        F.Devices.AddMouseDelta(new Vector2(dx, dy));
    }

    public void LookAt(Vector3 point, string? comment = null)
    {
        var d = point - Body.cameraTransform!.Position;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        // Yaw is measured from +Z towards +X; a point one unit ahead and one below gives yaw 0 and
        // pitch 45.
        Look(MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, MathF.Atan2(-d.Y, flat) * 180f / MathF.PI, comment);
    }

    /// <summary>Looks at the middle of <paramref name="target"/>'s collider, checks the view finds it, and presses E.</summary>
    public void Use(SceneObject target, string comment, Vector3? point = null)
    {
        LookAt(point ?? SandboxPlayer.Middle(target), comment);
        // The look acts only on the next frame, so the ray check has to wait. Checking before the
        // key press keeps a press on the wrong object out of the script.
        Step(2);
        var hit = B.Player.cameraTransform!.GetComponent<Interact>()!.RayCastCheck();
        Assert.True(ReferenceEquals(hit, target), $"the view from {Body.cameraTransform!.Position} finds {hit?.Name ?? "nothing"}, not {target.Name}");
        KeyTap(KeyCode.E);
        Step();
    }

    public int SlotOf(string name) => B.InvSystem.Slots.FindIndex(s => s.HasItem() && s.CurrentItem!.Name == name);

    public void Hold(string name)
    {
        int slot = SlotOf(name);
        Assert.True(slot >= 0, $"{name} is not in the slot bar");
        // Relies on consecutive digit key codes: slot 0 taps Alpha1, slot 2 taps Alpha3.
        KeyTap(KeyCode.Alpha1 + slot, $"{name} into the hands");
        Step();
        Assert.Equal(name, B.Inventory.CurrentItem?.Name);
    }

    public void WalkTo(Vector3 target, string? comment = null, float within = 0.15f)
    {
        var nav = F.Engine.GetSystem<NavigationSystem>()!;
        Assert.True(nav.CalculatePath(Feet, target, _path), $"no path from {Feet} to {target}");
        var corners = _path.Corners.ToArray();
        // Corner 0 is where the walk starts. Corners in between count as reached within 0.3, the
        // last within the caller's distance, and W stays held until Stop.
        for (int i = 1; i < corners.Length; i++) Steer(corners[i], i == corners.Length - 1 ? within : 0.3f, i == 1 ? comment : null);
        Stop();
    }

    public void WalkStraightTo(Vector3 target, string? comment = null, float within = 0.15f)
    {
        Steer(target, within, comment);
        Stop();
    }

    /// <summary>
    /// True while W is held; it carries over from one Steer to the next, so a path of several
    /// corners writes a single key press.
    /// </summary>
    private bool _walking;

    private void Steer(Vector3 to, float within, string? comment)
    {
        var lastCheck = Feet;
        int frames = 0;
        while (true)
        {
            // Out through the exit: the scene is gone.
            if (GameScene.Last is null || !EngineObject.Alive(Body)) return;
            var d = (to - Feet) with { Y = 0f };
            if (d.Length() < within) return;
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            // Steered by a look now and then, as a player's hand does, not every frame.
            if (MathF.Abs(Wrap(yaw - Body.Transform.EulerAngles.Y)) > (d.Length() < 1f ? 8f : 3f) || MathF.Abs(Body.clampX) > 1f)
            {
                // Closer than one unit the yaw tolerance widens from 3 to 8 degrees, because small
                // sideways offsets then swing the bearing strongly. The comment is cleared once
                // written, so it appears on one line only.
                Look(yaw, 0f, comment);
                comment = null;
            }
            if (!_walking)
            {
                Key(KeyCode.W, true, comment);
                comment = null;
                _walking = true;
            }
            Step();
            if (++frames % 60 != 0) continue;
            // Checked every 60 frames: 0.2 units or less of progress fails the recording instead
            // of looping forever.
            Assert.True(Vector3.Distance(Feet, lastCheck) > 0.2f, $"stuck at {Feet} ({Room}) on the way to {to} at {Now:0.0} s{(Body.locked ? ", the player held" : "")}{(Body.isCatched ? ", caught" : "")}");
            lastCheck = Feet;
        }
    }

    public void Stop()
    {
        if (!_walking) return;
        Key(KeyCode.W, false);
        _walking = false;
        // Key does not step, so the release reaches the game during these frames, before the
        // caller's next action.
        Step(3);
    }

    /// <summary>
    /// Brings an angle into -180 to 180: 350 becomes -10 and -190 becomes 170.
    /// </summary>
    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
        {
            foreach (var o in Descendants(child.SceneObject)) yield return o;
        }
    }

    public void Dispose()
    {
        // The devices belong to the fixture, so keys are released before it is disposed.
        F.Devices.ReleaseAll();
        F.Dispose();
    }
}
