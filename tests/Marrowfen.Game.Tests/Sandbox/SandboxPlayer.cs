using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Player;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>
/// The real sandbox scene, headless, with a player at the keyboard: walks along the navigation grid's path holding W
/// (turning the body towards the next corner, as the mouse would), aims the view at things and presses keys.
/// The enemies and the advertisements are switched off so a walk is about the building, not about being caught.
/// </summary>
public sealed class SandboxPlayer : IDisposable
{
    private readonly NavigationPath _path = new();

    /// <param name="withEnemies">Leaves the enemies as the scene has them, for tests of the enemies themselves.</param>
    /// <param name="beforeLoad">Runs on the fresh data directory before the scene loads (a difficulty's preference).</param>
    /// <param name="hardcore">Plays the Hardcore difficulty: one day, no hints.</param>
    /// <param name="scene">The game scene to play: the sandbox, or the building.</param>
    public SandboxPlayer(RuntimePlatform platform = RuntimePlatform.Desktop, bool withEnemies = false, string language = "en", Action? beforeLoad = null, bool hardcore = false,
        int scene = ContentScenes.Sandbox)
    {
        _scene = scene;
        _withEnemies = withEnemies;
        F = new GameFixture(platform: platform, language: language);
        // No advertisement freezes a long walk: the countdown still runs, but no card comes.
        ((Marrowfen.Engine.Services.LocalAdvertising)Marrowfen.Engine.Services.Services.Advertising).AvailabilityOverride = false;
        if (hardcore) Marrowfen.Engine.Preferences.Prefs.SetInt("Hardcore", 1);
        beforeLoad?.Invoke();
        ContentScenes.Register(F.Engine.Scenes);
        F.Engine.Scenes.LoadNow(scene);
        DayStartedAt = Time.CurrentTime;
        B = GameScene.Last!;
        Nav = F.Engine.GetSystem<NavigationSystem>()!;
        WakeUp();
    }

    private readonly bool _withEnemies;
    private readonly int _scene;

    public GameFixture F { get; }

    public GameScene.Built B { get; private set; }

    public NavigationSystem Nav { get; }

    /// <summary>Game time when the current day's scene began, before its wake-up.</summary>
    public float DayStartedAt { get; private set; }

    public Interact View => B.Player.cameraTransform!.GetComponent<Interact>()!;

    public PlayerController Body => B.Player;

    /// <summary>The bottom of the player's capsule.</summary>
    public Vector3 Feet
    {
        get
        {
            var cc = Body.characterController!;
            return Body.Transform.Position + cc.Center - new Vector3(0f, cc.Height / 2f, 0f);
        }
    }

    public string? Room => B.Level.RoomAt(Feet);

    /// <summary>
    /// Loads the game scene again, as a lost day does, and wakes in it; <paramref name="beforeStart"/> sees the new
    /// building before any of it has started (before the save store's load).
    /// </summary>
    public void NextDay(Action<GameScene.Built>? beforeStart = null)
    {
        var before = B;
        F.Engine.Scenes.LoadScene(_scene);
        F.Frames(1);
        B = GameScene.Last!;
        Assert.NotSame(before, B);
        beforeStart?.Invoke(B);
        WakeUp();
    }

    /// <summary>
    /// Plays on until the game loads the game scene again by itself (a lost day, a revive), at most
    /// <paramref name="frames"/> frames, and wakes in it.
    /// </summary>
    public void AwaitNextDay(int frames = 20 * 60)
    {
        var before = B;
        for (int i = 0; i < frames && ReferenceEquals(GameScene.Last, before); i++) F.Frames(1);
        Assert.NotSame(before, GameScene.Last);
        B = GameScene.Last!;
        DayStartedAt = Time.CurrentTime;
        WakeUp();
    }

    /// <summary>Walks to <paramref name="target"/> (a point on the floor) along the navigation path, holding W.</summary>
    public void WalkTo(Vector3 target, float within = 0.15f)
    {
        Assert.True(Nav.CalculatePath(Feet, target, _path), $"no path from {Feet} to {target}");
        Assert.Equal(NavigationPathStatus.Complete, _path.Status);
        var corners = _path.Corners.ToArray();
        for (int i = 1; i < corners.Length; i++) Steer(corners[i], i == corners.Length - 1 ? within : 0.3f);
        Stop();
    }

    /// <summary>Walks straight towards <paramref name="target"/>, holding W, as a player does through a doorway or under a beam.</summary>
    public void WalkStraightTo(Vector3 target, float within = 0.15f)
    {
        Steer(target, within);
        Stop();
    }

    /// <summary>Turns the body to <paramref name="yaw"/> degrees and the view to <paramref name="pitch"/> (positive looks down).</summary>
    public void Turn(float yaw, float pitch)
    {
        Body.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var view = Body.cameraTransform!;
        var e = view.LocalEulerAngles;
        view.LocalEulerAngles = new Vector3(pitch, 0f, e.Z);
        // The controller's own pitch record, so a later mouse look carries on from here.
        Body.clampX = -pitch;
    }

    /// <summary>Turns body and view so the view's centre line runs through <paramref name="point"/>.</summary>
    public void LookAt(Vector3 point)
    {
        var d = point - Body.cameraTransform!.Position;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        Turn(MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, MathF.Atan2(-d.Y, flat) * 180f / MathF.PI);
    }

    /// <summary>Looks at the middle of <paramref name="target"/>'s collider (or <paramref name="point"/>) and checks the view ray finds it.</summary>
    public void Aim(SceneObject target, Vector3? point = null)
    {
        LookAt(point ?? Middle(target));
        F.Frames(1);
        var hit = View.RayCastCheck();
        Assert.True(ReferenceEquals(hit, target),
            $"the view from {Body.cameraTransform!.Position} finds {hit?.Name ?? "nothing"}, not {target.Name}");
    }

    /// <summary>Aims at <paramref name="target"/> and presses E.</summary>
    public void Use(SceneObject target, Vector3? point = null)
    {
        Aim(target, point);
        Tap(KeyCode.E);
    }

    /// <summary>Presses and lets go of <paramref name="key"/>, a frame each.</summary>
    public void Tap(KeyCode key)
    {
        F.Devices.KeyDown(key);
        F.Frames(1);
        F.Devices.KeyUp(key);
        F.Frames(1);
    }

    /// <summary>Clicks the left mouse button.</summary>
    public void Click()
    {
        F.Devices.SetMouseButton(0, true);
        F.Frames(1);
        F.Devices.SetMouseButton(0, false);
        F.Frames(1);
    }

    /// <summary>The middle of a shown piece of the screen, in screen pixels (y down).</summary>
    public Vector2 OnScreen(SceneObject ui)
    {
        F.Engine.GetSystem<UiSystem>()!.ForceLayout();
        return ui.GetComponent<RectTransform>()!.ScreenRect.Center;
    }

    /// <summary>Puts the pointer (the mouse, or the finger on the touch layout) down at <paramref name="at"/> for a frame.</summary>
    public void PointerDown(Vector2 at)
    {
        F.Devices.MoveMouse(at);
        F.Devices.SetMouseButton(0, true);
        F.Frames(1);
    }

    /// <summary>Moves the held pointer to <paramref name="to"/> in even steps, a frame each.</summary>
    public void PointerDrag(Vector2 from, Vector2 to, int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            F.Devices.MoveMouse(Vector2.Lerp(from, to, i / (float)frames));
            F.Frames(1);
        }
    }

    public void PointerUp()
    {
        F.Devices.SetMouseButton(0, false);
        F.Frames(1);
    }

    /// <summary>Taps the middle of a piece of the screen with the pointer.</summary>
    public void Tap(SceneObject ui)
    {
        PointerDown(OnScreen(ui));
        PointerUp();
    }

    /// <summary>Stands the player on <paramref name="floor"/>, as a walk there would (for the touch layout, whose walking has its own test).</summary>
    public void StandAt(Vector3 floor)
    {
        Body.Transform.Position = floor + new Vector3(0f, PlayerActor.StandingHeight / 2f + 0.02f, 0f);
        F.Frames(3);
    }

    /// <summary>The slot holding the item named <paramref name="name"/>, or −1.</summary>
    public int SlotOf(string name) => B.InvSystem.Slots.FindIndex(s => s.HasItem() && s.CurrentItem!.Name == name);

    /// <summary>Takes the item named <paramref name="name"/> into the hands with its digit key.</summary>
    public void Hold(string name)
    {
        int slot = SlotOf(name);
        Assert.True(slot >= 0, $"{name} is not in the slot bar");
        Tap(KeyCode.Alpha1 + slot);
        Assert.Equal(name, B.Inventory.CurrentItem?.Name);
    }

    /// <summary>The hint line shows the text of <paramref name="key"/>.</summary>
    public void AssertHint(string key) => Assert.Equal(Loc.FixRtl(Loc.Translate(key)), B.Hud.HintLabel.Text);

    public static Vector3 Middle(SceneObject o)
    {
        var box = o.GetComponent<BoxCollider>();
        return box is null ? o.Transform.Position : o.Transform.TransformPoint(box.Center);
    }

    public void Dispose()
    {
        F.Devices.ReleaseAll();
        F.Dispose();
    }

    private void WakeUp()
    {
        // Out of the game's wake pass and off: the patroller would wake after 20 s and catch a player who walks in the
        // open; the dormant one, the mechanic and the lying one would block or strike. Their own tests cover them.
        Marrowfen.Game.Enemies.Enemy?[] cast = B.PlacementName == LevelPlacements.Sandbox
            ? [B.Enemies.Patroller, B.Enemies.Dormant, B.Enemies.Mechanic, B.Enemies.Mob]
            : [.. B.Building.Enemies];
        foreach (var enemy in cast)
        {
            if (enemy is null || _withEnemies) continue;
            B.Controll.enemies.Remove(enemy);
            enemy.SceneObject.SetActive(false);
        }
        // The day opens with its wake-up scene: control is the player's once the body is back and the controls have faded in.
        WaitForControl();
        // With the figure in the office gone, its cutscene counts as seen (after the new run's reset of the flag): the
        // screwdriver is just a screwdriver.
        if (!_withEnemies) Vorrel.TamrixPrefs.SetInt("MobCutscene", 1);
    }

    /// <summary>Steps until the wake-up has handed over: the body back in play, unlocked, and the controls fully faded in and usable.</summary>
    public void WaitForControl(float atMostSeconds = 15f)
    {
        var controls = B.Hud.ControlsGroup;
        var cameras = new[] { B.WakeUp.FirstWakeUp, B.WakeUp.SecondWakeUp };
        // The scene's start-up runs in the first frame.
        F.Frames(1);
        for (float waited = 0f; ; waited += 0.1f)
        {
            bool waking = cameras.Any(c => c.IsAlive && c.SceneObject.ActiveInHierarchy);
            // The first morning's doctor lets himself out by the ward door, which is shut behind him.
            var doctor = B.WakeUp.Doctor;
            waking |= doctor.IsAlive && doctor.SceneObject.ActiveInHierarchy;
            waking |= B.Placed.WakeUpDoor.animationDoor?.IsPlaying() ?? false;
            if (!waking && Body.SceneObject.ActiveSelf && !Body.locked && controls.Interactable && controls.Alpha >= 1f) return;
            Assert.True(waited < atMostSeconds, $"no control {atMostSeconds} s into the day");
            F.Seconds(0.1f);
        }
    }

    private void Steer(Vector3 to, float within)
    {
        var lastCheck = Feet;
        int frames = 0;
        while (true)
        {
            var d = to - Feet;
            d.Y = 0f;
            if (d.Length() < within) return;
            Turn(MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0f);
            F.Devices.KeyDown(KeyCode.W);
            F.Frames(1);
            if (++frames % 60 != 0) continue;
            // A second of walking that got nowhere: something is in the way.
            Assert.True(Vector3.Distance(Feet, lastCheck) > 0.2f, $"stuck at {Feet} ({Room}) on the way to {to}");
            lastCheck = Feet;
        }
    }

    private void Stop()
    {
        F.Devices.KeyUp(KeyCode.W);
        F.Frames(3);
    }
}
