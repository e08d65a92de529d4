using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Player;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Game.Tests.Enemies;

/// <summary>
/// A headless floor, 40 m square with its top at y 0, with the player standing at the origin facing +z (camera 0.6 m
/// above its centre) and a quiet game controller that lists the enemies. Enemies, walls, screens (sight blockers that
/// the navigation ignores, so they can be switched on and off), doors and hiding places are added by the test's
/// <c>build</c> step, which runs while the scene is built. An enemy stands on the floor with its eyes 1.7 m up, a
/// 0.6 m trigger sphere around its body, an animator with the states and parameters it uses, a footstep source and a
/// switched-off catch light; it sees the Default and Player layers up to 30 m and turns at 360 degrees per second.
/// </summary>
internal sealed class EnemyScene : IDisposable
{
    public const float PlayerHeight = 2f;
    public const float CameraOffset = 0.6f;
    public const float EyeHeight = 1.7f;
    public const float WalkSpeed = 2f;
    public const float WaitTime = 5f;
    public const float LookSpeed = 360f;

    public static readonly Vector3 PlayerStart = new(0f, 1.05f, 0f);

    private AnimatorController _controller = null!;

    public EnemyScene(Action<EnemyScene>? build = null)
    {
        Fixture = new GameFixture(_ =>
        {
            Build();
            build?.Invoke(this);
        });
    }

    public GameFixture Fixture { get; }

    public EngineInstance Engine => Fixture.Engine;

    public PlayerController Player { get; private set; } = null!;

    public Transform Camera { get; private set; } = null!;

    public QuietGameControll Game { get; private set; } = null!;

    public List<Enemy> Enemies { get; } = new();

    public Enemy Enemy => Enemies[0];

    public IReadOnlyList<string> Events => ((Marrowfen.Engine.Services.LocalAnalytics)Marrowfen.Engine.Services.Services.Analytics).Events;

    public void Frames(int n = 1) => Fixture.Frames(n);

    public void Seconds(float seconds) => Fixture.Seconds(seconds);

    /// <summary>Steps frames until <paramref name="done"/> holds; the game time it then is, or a failure after <paramref name="limit"/> seconds.</summary>
    public float RunUntil(Func<bool> done, float limit = 30f, string? what = null)
    {
        float end = Time.CurrentTime + limit;
        while (!done())
        {
            Assert.True(Time.CurrentTime < end, $"not within {limit} s: {what ?? "condition"}");
            Frames();
        }
        return Time.CurrentTime;
    }

    /// <summary>Runs until the enemy thinks (its first <c>EnableTick</c>).</summary>
    public void UntilThinking(Enemy? enemy = null)
    {
        var e = enemy ?? Enemy;
        RunUntil(() => !e._disableTick, 3f, "EnableTick");
    }

    /// <summary>An enemy on the floor at <paramref name="position"/>, facing <paramref name="yaw"/> degrees, listed in the game controller.</summary>
    public Enemy AddEnemy(Vector3 position, float yaw = 180f, string name = "Enemy", Action<Enemy>? configure = null)
    {
        var body = new SceneObject(name) { Layer = GameLayers.Enemy };
        body.Transform.Position = position;
        body.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);

        var agent = body.AddComponent<NavAgent>();
        agent.StoppingDistance = 0.1f;
        agent.Acceleration = 20f;
        agent.AngularSpeed = 720f;
        body.AddComponent<Animator>().Controller = _controller;
        var trigger = body.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.6f;
        trigger.Center = new Vector3(0f, 1f, 0f);
        body.AddComponent<AudioSource>().PlayOnAwake = false;

        var head = new SceneObject("Head");
        head.Transform.SetParent(body.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);

        var light = new SceneObject("CatchLight");
        light.Transform.SetParent(head.Transform, false);
        light.AddComponent<Light>();
        light.SetActive(false);

        var enemy = body.AddComponent<Enemy>();
        enemy._references.PlayerController = Player;
        enemy._references.HeadTransform = head.Transform;
        enemy._references.CatchPointLight = light.GetComponent<Light>();
        enemy._references.AudioRef.CatchSound = Tone("catch", 0.2f);
        enemy._aiSettings.SearchLayers = Layers.GetMask("Default", "Player");
        enemy._aiSettings.EnemyFOV = new Vector2(0f, 180f);
        enemy._aiSettings.WalkSpeed = WalkSpeed;
        enemy._aiSettings.SeeDistance = 30f;
        enemy._aiSettings.PlayerLookSpeed = LookSpeed;
        enemy._waypointSettings.Waypoints = [Mark(name + " waypoint", position)];
        enemy._waypointSettings.WaypointWaitTime = WaitTime;
        configure?.Invoke(enemy);

        Enemies.Add(enemy);
        Game.enemies.Add(enemy);
        return enemy;
    }

    /// <summary>A solid box of the level (it cuts the navigation grid and blocks sight).</summary>
    public static SceneObject Box(string name, Vector3 center, Vector3 size, int layer = Layers.Default)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A sight blocker the navigation ignores: switch its object off to clear the view.</summary>
    public static SceneObject Screen(string name, Vector3 center, Vector3 size)
    {
        var o = Box(name, center, size);
        o.AddComponent<NavModifier>().Mode = NavModifierMode.Ignore;
        return o;
    }

    public static Transform Mark(string name, Vector3 position, float yaw = 0f)
    {
        var t = new SceneObject(name).Transform;
        t.Position = position;
        t.Rotation = Rotations.Euler(0f, yaw, 0f);
        return t;
    }

    /// <summary>A clip of <paramref name="seconds"/> at 8 kHz, holding <paramref name="level"/> (a full-scale square when 1).</summary>
    public static AudioClip Tone(string name, float seconds, float level = 0.5f)
    {
        int n = (int)(seconds * 8000);
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = (i / 8 % 2 == 0 ? 1f : -1f) * level;
        return AudioClip.Create(name, data, 1, 8000);
    }

    /// <summary>The angle between the player's camera and the direction from it to the enemy's eyes.</summary>
    public float CameraAngleTo(Enemy enemy)
    {
        var facing = Rotations.LookRotation(enemy._references.HeadTransform!.Position - Camera.Position);
        return Rotations.Angle(Camera.Rotation, facing);
    }

    /// <summary>Moves the player's body at once (its controller picks the new place up).</summary>
    public void PutPlayer(Vector3 position) => Player.Transform.Position = position;

    public void Dispose() => Fixture.Dispose();

    private void Build()
    {
        _controller = BuildController();
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

        var hub = new SceneObject("Game");
        Game = hub.AddComponent<QuietGameControll>();
        Game.lifeCount = 3;

        var body = new SceneObject("Player") { Tag = "Player", Layer = GameLayers.Player };
        body.Transform.Position = PlayerStart;
        var controller = body.AddComponent<CharacterController>();
        controller.Height = PlayerHeight;
        controller.Radius = 0.4f;
        body.AddComponent<AudioSource>().PlayOnAwake = false;

        var view = new SceneObject("PlayerCamera");
        view.Transform.SetParent(body.Transform, false);
        view.Transform.LocalPosition = new Vector3(0f, CameraOffset, 0f);
        view.AddComponent<Camera>();
        Camera = view.Transform;

        Player = body.AddComponent<PlayerController>();
        Player.gameControll = Game;
        Player.walkSpeed = 4f;
        Player.crouchSpeed = 2f;
        Player.mouseSensetivity = 100f;
        Player.cameraTransform = Camera;
        Player.normalHeight = PlayerHeight;
        Player.crouchHeight = 1f;
        Player.cameraNormalOffset = CameraOffset;
        Player.cameraCrouchOffset = 0.1f;
        Game.player = Player;
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Enemy");
        c.AddParameter("Moving", AnimatorControllerParameterType.Bool);
        c.AddParameter("WalkMultiplier", AnimatorControllerParameterType.Float);
        c.AddParameter("HitID", AnimatorControllerParameterType.Int);
        c.AddParameter("HitPlayer", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Stand Up", AnimatorControllerParameterType.Bool);
        c.SetDefaultState(c.AddState("Idle"));
        c.AddState("Shutdown");
        return c;
    }
}
