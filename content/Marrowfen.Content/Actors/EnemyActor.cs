using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Player;
using Marrowfen.Game.Scripted;

namespace Marrowfen.Content;

/// <summary>
/// The pursuing enemy as a scene object: a gaunt humanoid rig with a talking jaw and a red catch light at its face,
/// its animator, navigation agent, contact trigger and body, footstep source, look-at and its settings filled in.
/// The caller lists it in <c>GameControll.enemies</c>.
/// </summary>
public static class EnemyActor
{
    public const float TriggerRadius = 0.65f;
    public const float BodyRadius = 0.28f;

    /// <summary>
    /// Builds the enemy standing on <paramref name="feet"/>, facing <paramref name="yaw"/> degrees, after
    /// <paramref name="player"/> and patrolling <paramref name="waypoints"/> (at least one).
    /// </summary>
    public static Enemy Build(Vector3 feet, float yaw, PlayerController player, Transform[] waypoints, EnemyActorOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Length == 0) throw new ArgumentException("an enemy patrols at least one waypoint", nameof(waypoints));
        var o = options ?? new EnemyActorOptions();
        bool stunned = o.StunnedAt is not null;

        var root = new SceneObject(o.Name) { Layer = GameLayers.Enemy };
        // Built inactive so that every component wakes with its settings in place, also outside a scene build.
        root.SetActive(false);
        root.Transform.Position = feet;
        root.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);

        var rig = Figure(root, o.Height, o.BodyColor);
        var walking = EnemyAnimations.Build(o.Name + " Controller");
        var animator = root.AddComponent<Animator>();
        animator.Controller = stunned ? EnemyAnimations.Build(o.Name + " Stand Up", EnemyAnimations.Lying) : walking;

        var agent = root.AddComponent<NavAgent>();
        agent.Speed = o.WalkSpeed;
        agent.Acceleration = 12f;
        agent.AngularSpeed = 540f;
        agent.StoppingDistance = 0.3f;
        agent.Radius = 0.3f;
        agent.Height = o.Height;

        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = TriggerRadius;
        trigger.Center = new Vector3(0f, 1f, 0f);

        // The body rides on the hips, so it lies down with a stunned or shut-down figure.
        var body = new SceneObject("Body") { Layer = GameLayers.Enemy };
        body.Transform.SetParent(rig.Hips!, false);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = BodyRadius;
        capsule.Height = o.Height * 0.92f;
        capsule.Center = new Vector3(0f, o.Height * 0.46f - rig.Hips!.LocalPosition.Y, 0f);

        var steps = root.AddComponent<AudioSource>();
        steps.PlayOnAwake = false;
        steps.SpatialBlend = 1f;
        steps.MinDistance = 1.5f;
        steps.MaxDistance = 22f;
        steps.Volume = 0.9f;

        var light = new SceneObject("Catch Light") { Layer = GameLayers.Enemy };
        light.Transform.SetParent(rig.Eyes!, false);
        // Under the chin, so the face is lit from below in the caught player's narrowed view.
        light.Transform.LocalPosition = new Vector3(0f, -0.3f, 0.35f);
        var red = light.AddComponent<Light>();
        red.Type = LightType.Point;
        red.Color = new Color(1f, 0.08f, 0.05f);
        red.Intensity = 1.1f;
        red.Range = 3f;
        light.SetActive(false);

        var enemy = root.AddComponent<Enemy>();
        var refs = enemy._references;
        refs.PlayerController = player;
        refs.HeadTransform = rig.Eyes;
        refs.PunchAnimator = EnemyAnimations.BuildPunch(o.Name + " Punch");
        refs.CatchPointLight = red;
        refs.ShutdownAvatar = rig.Avatar!.Without(o.Name + " Shutdown Avatar",
            HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.RightUpperArm, HumanBone.RightLowerArm);
        refs.EnableVoice = o.EnableVoice;
        refs.EnableFootsteps = o.EnableFootsteps;
        refs.EffectDelay = o.EffectDelay;
        refs.ShutdownTime = o.ShutdownTime;
        refs.ShutdownAnalyticsKey = o.ShutdownAnalyticsKey;
        refs.AudioRef.CatchSound = EnemySounds.Catch;
        refs.AudioRef.HitSound = EnemySounds.Hit;
        refs.AudioRef.FootStepSounds = EnemySounds.Footsteps;
        enemy._aiSettings.SearchLayers = Layers.GetMask("Default", "Player", "Interact");
        enemy._aiSettings.EnemyFOV = new Vector2(0f, 180f);
        enemy._aiSettings.WalkSpeed = o.WalkSpeed;
        enemy._aiSettings.SeeDistance = o.SeeDistance;
        enemy._aiSettings.PlayerLookSpeed = o.PlayerLookSpeed;
        enemy._waypointSettings.Waypoints = (Transform[])waypoints.Clone();
        enemy._waypointSettings.WaypointWaitTime = o.WaypointWaitTime;

        TalkingFace.Add(root, rig, 25f);

        var look = root.AddComponent<IKControl>();

        if (o.MechanicZone is { } zone)
        {
            var sight = root.AddComponent<MechanicAI>();
            BuildMechanicZone(sight, zone.Center, zone.Size, o.Name + " Zone");
        }

        if (o.Dormant)
        {
            enemy.Enabled = false;
            agent.Enabled = false;
            root.AddComponent<EnemyAttention>();
        }

        if (stunned)
        {
            enemy.Enabled = false;
            agent.Enabled = false;
            trigger.Enabled = false;
            look.Enabled = false;
            var wake = root.AddComponent<EnemyWakeUp>();
            wake.Enabled = false;
            wake._mobShock = o.StunnedAt;
            wake._lerpTransform = o.StandUpSlide ?? o.StunnedAt;
            wake._lerp2Transform = o.StandUpTurn ?? o.StunnedAt;
            wake._animationLength = o.StandUpLength;
            // Up on its feet by 40 % of the way, slid into place, then turned.
            wake._lerpStart = o.StandUpLength * 0.4f;
            wake._lerpEnd = o.StandUpLength * 0.25f;
            wake._lerp2Start = o.StandUpLength * 0.6f;
            wake._lerp2End = o.StandUpLength * 0.4f;
            wake._originalAnimator = walking;
            wake._gameControl = o.Controll;
        }

        SetLayer(root.Transform, GameLayers.Enemy);
        root.SetActive(true);
        return enemy;
    }

    /// <summary>The enemy's body alone: the rig under <paramref name="root"/>, dressed in overalls of <paramref name="overalls"/>.</summary>
    public static HumanoidRig Figure(SceneObject root, float height, Color overalls) => HumanoidRig.Build(root, height, dress: Dresser(overalls));

    /// <summary>The mechanic's zone: a trigger box (world centre and size) that tells <paramref name="mechanic"/> when the player is in it.</summary>
    public static SceneObject BuildMechanicZone(MechanicAI mechanic, Vector3 center, Vector3 size, string name = "Mechanic Zone")
    {
        ArgumentNullException.ThrowIfNull(mechanic);
        var zone = TriggerZones.Box(name, center, size);
        zone.AddComponent<MechanicZone>().Mechanic = mechanic;
        return zone;
    }

    private static Action<Transform, Vector3, string> Dresser(Color clothes)
    {
        // Dirty work overalls over a grey undershirt, the forearms bare; pale skin and faintly red eyes in dark sockets.
        var overalls = new Material(Color.White, ClothTextures.Cloth(340, clothes * 0.62f, clothes, grime: 0.8f)) { Name = "Overalls" };
        var skin = new Material(new Color(0.7f, 0.66f, 0.6f)) { Name = "Skin" };
        var boots = new Material(new Color(0.12f, 0.1f, 0.09f)) { Name = "Boots" };
        var eye = new Material(new Color(0.05f, 0.02f, 0.02f)) { Name = "Eyes", EmissionColor = new Color(0.35f, 0.02f, 0.02f) };
        var hollows = new Material(new Color(0.1f, 0.06f, 0.06f)) { Name = "Hollows" };
        // Long arms and a narrow chest make the figure read as wrong at a glance.
        return FigureDress.Dresser(new FigureLook
        {
            Name = "Enemy",
            Skin = skin, Top = overalls, Bottom = overalls, Shoes = boots, Sleeves = skin, Eyes = eye, Hollows = hollows,
            ForearmStretch = 1.15f, ChestWidth = 0.9f,
        }, (part, size, batch) =>
        {
            // The overalls' bib and braces over the chest, and a tool pocket at the hip.
            if (part == "Chest")
            {
                batch.Add(overalls, Mesh.RoundedBox(new Vector3(size.X * 0.5f, size.Y * 0.55f, 0.02f), 0.008f, 1), new Vector3(0f, -size.Y * 0.2f, size.Z * 0.5f));
                foreach (float x in new[] { -0.26f, 0.26f })
                    batch.Add(overalls, Mesh.RoundedBox(new Vector3(0.035f, size.Y * 1.02f, size.Z * 1.06f), 0.01f, 1), new Vector3(x * size.X, 0f, 0f));
            }
            else if (part == "Hips")
            {
                batch.Add(boots, Mesh.RoundedBox(new Vector3(size.X * 1.04f, 0.04f, size.Z * 1.06f), 0.012f, 1), new Vector3(0f, size.Y * 0.35f, 0f));
            }
        });
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
