using System.Numerics;
using Marrowfen.Content.Caching;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Player;
using EngineAnimation = Marrowfen.Engine.Animation.Animation;

namespace Marrowfen.Content.Furniture;

/// <summary>
/// Beds and chests to hide in. The furniture's front faces the mark's heading; the player lies under the bed or
/// crouches in the chest (the bed's long open side is its front), the enemy stands a metre in front and the player climbs out to the front.
/// </summary>
public static class HidingFurniture
{
    public const string HideClip = "hide";
    public const string UnhideClip = "unhide";
    public const string ThrownClip = "thrown";
    /// <summary>The enemy's strike state for a player under a bed.</summary>
    public const int BedStrikeState = 2;
    /// <summary>The player camera's clip when an enemy finds the player under a bed.</summary>
    public const string BedHitCameraClip = PlayerActor.CameraBedHit;

    private static readonly Color Steel = new(0.55f, 0.57f, 0.6f);
    private static readonly Color Blanket = new(0.32f, 0.38f, 0.34f);

    /// <summary>A hospital bed with room beneath it for a crouching body.</summary>
    public static HidePlace Bed(string name, Vector3 floor, Quaternion facing, PlayerController? player)
    {
        var root = Root(name, floor, facing);
        const float top = 0.95f;
        var blanket = new Material(Blanket, ClothTextures.Neutral) { Name = "Blanket" };
        FurnitureModels.Bed(root, top, blanket);
        // Only the mattress slab and the head rail block, so the space beneath stays free for the hidden player.
        var frame = Solid(root, "Frame", new Vector3(2.0f, 0.08f, 1.0f), new Vector3(0f, top, 0f));
        Solid(root, "Head Rail", new Vector3(0.05f, 0.6f, 1.0f), new Vector3(-1.0f, top + 0.2f, 0f));
        // The blanket hangs down the front: looking at it offers the hiding place.
        var skirt = Part(root, "Skirt", Mesh.RoundedBox(new Vector3(1.9f, 0.7f, 0.03f), 0.012f, 2), blanket, new Vector3(0f, top - 0.3f, 0.53f), collide: false);
        Usable(skirt, new Vector3(1.9f, 0.7f, 0.06f));

        var place = root.AddComponent<HidePlace>();
        place.hidePlaceType = HidePlace.HidePlaceType.bed;
        // Lying under the bed looking out at the front.
        place.enterPlace = Spot(root, "Enter", new Vector3(0f, PlayerActor.CrouchHeight / 2f + 0.02f, 0f), 0f);
        place.outPlace = Spot(root, "Out", new Vector3(0f, PlayerActor.StandingHeight / 2f + 0.05f, 1.15f), 0f);
        place.enemyPosition = Spot(root, "Enemy Spot", new Vector3(0f, 0f, 1.25f), 180f);
        place.enemyAnimationState = BedStrikeState;
        place.cameraAnimationName = BedHitCameraClip;
        place.clampCameraX = new Vector2(-50f, 50f);
        place.clampCameraY = new Vector2(-10f, 25f);
        place.hideSound = GeneratedAssets.Clip("HidingFurniture.Bed Rustle", () => ClipSynth.ApplyEnvelope(ClipSynth.Noise("Bed Rustle", 0.5f, 303, NoiseColor.Brown, 0.5f), 0.02f, 0.1f, 0.5f, 0.3f));
        place.unhideSound = GeneratedAssets.Clip("HidingFurniture.Bed Creak", () => ClipSynth.Creak("Bed Creak", 0.5f, 304));
        place.player = player;
        Bind(skirt, place);
        Bind(frame, place);
        return place;
    }

    /// <summary>A wooden chest with a hinged lid; opening clips lift the lid, the enemy's clip throws it back.</summary>
    public static HidePlace Chest(string name, Vector3 floor, Quaternion facing, PlayerController player)
    {
        var root = Root(name, floor, facing);
        var wood = new Material(Color.White, SharedTextures.Wood(128, 311, new Color(0.45f, 0.3f, 0.18f), new Color(0.25f, 0.16f, 0.09f)));
        const float w = 1.3f, d = 1.1f, h = 0.95f, t = 0.06f;
        Part(root, "Bottom", Mesh.Box(new Vector3(w, t, d)), wood, new Vector3(0f, t / 2f, 0f), collide: false);
        var back = Part(root, "Back", Mesh.Box(new Vector3(w, h, t)), wood, new Vector3(0f, h / 2f, -d / 2f + t / 2f), collide: true);
        var front = Part(root, "Front", Mesh.Box(new Vector3(w, h, t)), wood, new Vector3(0f, h / 2f, d / 2f - t / 2f), collide: true);
        var left = Part(root, "Left", Mesh.Box(new Vector3(t, h, d)), wood, new Vector3(-w / 2f + t / 2f, h / 2f, 0f), collide: true);
        var right = Part(root, "Right", Mesh.Box(new Vector3(t, h, d)), wood, new Vector3(w / 2f - t / 2f, h / 2f, 0f), collide: true);

        var hinge = new SceneObject("Lid Hinge");
        hinge.Transform.SetParent(root.Transform, false);
        hinge.Transform.LocalPosition = new Vector3(0f, h, -d / 2f);
        var lid = Part(hinge, "Lid", Mesh.Box(new Vector3(w + 0.04f, t, d + 0.02f)), wood, new Vector3(0f, t / 2f, d / 2f), collide: true);
        Part(lid, "Band", Mesh.Box(new Vector3(0.08f, t + 0.01f, d + 0.03f)), new Material(Steel), Vector3.Zero, collide: false);

        var anim = root.AddComponent<EngineAnimation>();
        anim.PlayAutomatically = false;
        anim.AddClip(LidClip(HideClip, (0f, 0f), (0.35f, -70f), (0.9f, -4f)));
        anim.AddClip(LidClip(UnhideClip, (0f, -4f), (0.35f, -75f), (1.0f, 0f)));
        anim.AddClip(LidClip(ThrownClip, (0f, -4f), (0.2f, -115f), (2.5f, -110f)));

        var place = root.AddComponent<HidePlace>();
        place.hidePlaceType = HidePlace.HidePlaceType.chest;
        // Crouched inside, the lid left ajar: a slit of the room shows at the front.
        place.enterPlace = Spot(root, "Enter", new Vector3(0f, PlayerActor.CrouchHeight / 2f + t + 0.02f, 0.05f), 0f);
        place.outPlace = Spot(root, "Out", new Vector3(0f, PlayerActor.StandingHeight / 2f + 0.05f, d / 2f + 0.6f), 0f);
        place.enemyPosition = Spot(root, "Enemy Spot", new Vector3(0f, 0f, d / 2f + 0.75f), 180f);
        place.clampCameraX = new Vector2(-35f, 35f);
        place.clampCameraY = new Vector2(-15f, 15f);
        place.hidePlaceAnimation = anim;
        place.hidePlaceHideAnimationName = HideClip;
        place.hidePlaceUnhideAnimationName = UnhideClip;
        place.hidePlaceCustomUnhide = ThrownClip;
        place.hideSound = GeneratedAssets.Clip("HidingFurniture.Chest Creak", () => ClipSynth.Creak("Chest Creak", 0.6f, 312));
        place.unhideSound = GeneratedAssets.Clip("HidingFurniture.Chest Open", () => ClipSynth.Creak("Chest Open", 0.7f, 313));
        place.player = player;
        foreach (var part in new[] { back, front, left, right, lid }) Bind(part, place);
        return place;
    }

    private static AnimationClip LidClip(string name, params (float time, float value)[] keys)
    {
        var clip = new AnimationClip(name);
        clip.SetCurve("Lid Hinge", "Transform", "LocalEulerAngles.x", AnimationCurve.Smooth(keys));
        return clip;
    }

    private static SceneObject Root(string name, Vector3 floor, Quaternion facing)
    {
        var root = new SceneObject(name);
        root.Transform.Position = floor;
        root.Transform.Rotation = facing;
        return root;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 local, bool collide)
    {
        var o = ModelParts.Part(parent, name, mesh, material, local);
        if (collide) o.AddComponent<BoxCollider>().Size = mesh.Bounds.Size;
        return o;
    }

    private static SceneObject Solid(SceneObject parent, string name, Vector3 size, Vector3 local)
    {
        var o = new SceneObject(name) { Layer = parent.Layer };
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = local;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A collider the view ray can find without blocking the body.</summary>
    private static void Usable(SceneObject o, Vector3 size) => o.AddComponent<BoxCollider>().Size = size;

    private static void Bind(SceneObject part, HidePlace place)
    {
        part.Tag = "Interact";
        part.Layer = GameLayers.Interact;
        part.AddComponent<InteractCallEvent>().interactEvent.AddListener(place.Interact);
    }

    private static Transform Spot(SceneObject root, string name, Vector3 local, float yaw)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, false);
        o.Transform.LocalPosition = local;
        o.Transform.LocalRotation = Rotations.Euler(0f, yaw, 0f);
        return o.Transform;
    }
}
