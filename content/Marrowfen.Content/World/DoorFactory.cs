using System.Numerics;
using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.World;

namespace Marrowfen.Content.World;

/// <summary>
/// Hangs a working door in a doorway: a wooden leaf on a hinge pivot, its open, close and rattle clips, the door's
/// sounds, a solid leaf and a pushable face on each side (tag and layer "Interact") for the player's view ray and the
/// enemies' door probe and touch. Pushed from side A the leaf swings away from the pusher into side B (state 1),
/// pushed from side B it swings into side A (state 2).
/// </summary>
public static class DoorFactory
{
    public const string OpenA = "OpenA";
    public const string OpenB = "OpenB";
    public const string CloseA = "CloseA";
    public const string CloseB = "CloseB";
    public const string TryOpen = "TryOpen";
    public const string InteractTag = "Interact";

    public const float OpenAngle = 95f;
    public const float OpenSeconds = 0.9f;
    public const float CloseSeconds = 0.8f;
    public const float LeafThickness = 0.05f;

    // Gap between leaf and frame, and how far the pushable faces stand proud of the leaf.
    private const float Gap = 0.01f;
    private const float FaceDepth = 0.01f;
    // How far the drawn leaf reaches into the jambs and the head, so its ends never show as a seam against them.
    private const float EdgeIntoFrame = 0.005f;

    /// <summary>A door in a doorway the level builder left for a leaf; the door hangs under the doorway's object.</summary>
    public static BuiltDoor Build(DoorPlacement placement, DoorOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(placement);
        bool hingeLeft = placement.Hinge is Compass.West or Compass.North;
        options ??= new DoorOptions();
        var named = options.Name is null ? new DoorOptions
        {
            Name = placement.Name,
            Locked = options.Locked,
            KeyID = options.KeyID,
            LocksCount = options.LocksCount,
            StartState = options.StartState,
            WithSides = options.WithSides,
            Kit = options.Kit,
        } : options;
        return Build(placement.Object.Transform, placement.HingePosition, placement.Rotation, placement.Width, placement.Height,
            placement.Depth, hingeLeft, named);
    }

    /// <summary>
    /// A door with its hinge at <paramref name="hingePosition"/> (on the floor, middle of the wall), <paramref name="rotation"/>
    /// turning +Z into the direction from side A to side B, in an opening <paramref name="width"/> by <paramref name="height"/>
    /// in a wall <paramref name="depth"/> thick. <paramref name="hingeLeft"/>: the hinge is the opening's −X end.
    /// </summary>
    public static BuiltDoor Build(Transform? parent, Vector3 hingePosition, Quaternion rotation, float width, float height, float depth,
        bool hingeLeft, DoorOptions? options = null)
    {
        options ??= new DoorOptions();
        var kit = options.Kit ?? WorldKit.Create();
        string name = options.Name ?? "Door";
        float reach = hingeLeft ? 1f : -1f;
        float leafWidth = MathF.Max(0.2f, width - 2f * Gap);
        float leafHeight = MathF.Max(0.2f, height - Gap);

        var root = new SceneObject(name + " Hinge");
        root.Transform.SetParent(parent, false);
        root.Transform.Position = hingePosition;
        root.Transform.Rotation = rotation;
        // In the enemies' paths while they can get through it (see DoorNavigation).
        var navigation = root.AddComponent<NavModifier>();

        var pivot = new SceneObject(name);
        pivot.Transform.SetParent(root.Transform, false);
        // The hinge line sits just inside the opening so the open leaf lies along the jamb, not in it.
        pivot.Transform.LocalPosition = new Vector3(reach * Gap, 0f, 0f);
        if (!options.WithSides)
        {
            pivot.Tag = InteractTag;
            pivot.Layer = GameLayers.Interact;
        }

        var leafCentre = new Vector3(reach * leafWidth * 0.5f, leafHeight * 0.5f, 0f);
        var leafCollider = pivot.AddComponent<BoxCollider>();
        leafCollider.Center = leafCentre;
        leafCollider.Size = new Vector3(leafWidth, leafHeight, LeafThickness);

        BuildLeafLook(pivot, kit, leafCentre, leafWidth, leafHeight, reach);

        var animation = pivot.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        float openA = -reach * OpenAngle;
        AddClips(animation, openA);

        var door = pivot.AddComponent<Door>();
        door.animationDoor = animation;
        door.openNameA = OpenA;
        door.openNameB = OpenB;
        door.closeNameA = CloseA;
        door.closeNameB = CloseB;
        door.tryOpenName = TryOpen;
        door.locked = options.Locked;
        door.keyID = options.KeyID;
        door.locksCount = options.LocksCount;
        door.openSound = kit.DoorOpen;
        door.closeSound = kit.DoorClose;
        door.tryOpenSound = kit.DoorRattle;
        door.unlockSound = kit.DoorUnlock;

        if (options.StartState is 1 or 2)
        {
            var pose = pivot.AddComponent<DoorStartPose>();
            pose.door = door;
            pose.state = options.StartState;
            pose.angle = options.StartState == 1 ? openA : -openA;
        }

        DoorSiders? sideA = null, sideB = null;
        if (options.WithSides)
        {
            float faceZ = LeafThickness * 0.5f + FaceDepth * 0.5f;
            sideA = Side(pivot, door, "Side A", 0, new Vector3(leafCentre.X, leafCentre.Y, -faceZ), leafWidth, leafHeight);
            sideB = Side(pivot, door, "Side B", 1, new Vector3(leafCentre.X, leafCentre.Y, faceZ), leafWidth, leafHeight);
        }

        var pathing = root.AddComponent<DoorNavigation>();
        pathing.Door = door;
        pathing.Modifier = navigation;
        return new BuiltDoor(door, root, pivot, sideA, sideB, width, height, depth, LeafThickness, hingeLeft, kit);
    }

    /// <summary>
    /// The leaf's boards and handles, as render-only children of the pivot. The drawn boards run past the swing's gaps
    /// into the jambs and the head (the solid leaf keeps them): a shut door lets no light by its edges. Swinging, the
    /// hidden ends stay in the wall or come out of it as the leaf leaves the frame.
    /// </summary>
    internal static void BuildLeafLook(SceneObject pivot, WorldKit kit, Vector3 leafCentre, float leafWidth, float leafHeight, float reach)
    {
        float reachIn = Gap + EdgeIntoFrame;
        var boards = new Vector3(leafWidth + 2f * reachIn, leafHeight + reachIn, LeafThickness);
        ModelParts.Part(pivot, "Leaf", Mesh.Box(boards), kit.Wood, leafCentre with { Y = boards.Y * 0.5f });
        // Two raised panels per face read as a door even under fog.
        foreach (float face in new[] { -1f, 1f })
        {
            float z = face * (LeafThickness * 0.5f + 0.004f);
            var panel = new Vector3(leafWidth * 0.7f, leafHeight * 0.36f, 0.008f);
            ModelParts.Part(pivot, "Panel", Mesh.Box(panel), kit.Wood, new Vector3(leafCentre.X, leafHeight * 0.72f, z));
            ModelParts.Part(pivot, "Panel", Mesh.Box(panel), kit.Wood, new Vector3(leafCentre.X, leafHeight * 0.28f, z));
            float handleX = reach * (leafWidth - 0.09f);
            ModelParts.Part(pivot, "Handle", Mesh.Box(new Vector3(0.12f, 0.025f, 0.03f)), kit.Brass,
                new Vector3(handleX - reach * 0.04f, leafHeight * 0.47f, face * (LeafThickness * 0.5f + 0.035f)));
            ModelParts.Part(pivot, "Rose", Mesh.Box(new Vector3(0.05f, 0.05f, 0.02f)), kit.Brass,
                new Vector3(handleX, leafHeight * 0.47f, face * (LeafThickness * 0.5f + 0.01f)));
        }
    }

    private static DoorSiders Side(SceneObject pivot, Door door, string name, int id, Vector3 centre, float width, float height)
    {
        var face = new SceneObject(name) { Tag = InteractTag, Layer = GameLayers.Interact };
        face.Transform.SetParent(pivot.Transform, false);
        face.Transform.LocalPosition = centre;
        face.AddComponent<BoxCollider>().Size = new Vector3(width, height, FaceDepth);
        var side = face.AddComponent<DoorSiders>();
        side.doorSideID = id;
        side.genDoor = door;
        return side;
    }

    private static void AddClips(Animation animation, float openA)
    {
        animation.AddClip(Swing(OpenA, 0f, openA, OpenSeconds, slam: false));
        animation.AddClip(Swing(OpenB, 0f, -openA, OpenSeconds, slam: false));
        animation.AddClip(Swing(CloseA, openA, 0f, CloseSeconds, slam: true));
        animation.AddClip(Swing(CloseB, -openA, 0f, CloseSeconds, slam: true));

        // The leaf shudders against its latch: a few degrees each way, back to shut.
        float r = MathF.Sign(openA) * 2.5f;
        var rattle = new AnimationClip(TryOpen);
        rattle.SetCurve("", "Transform", "LocalEulerAngles.y",
            AnimationCurve.Linear((0f, 0f), (0.07f, r), (0.15f, -r * 0.3f), (0.23f, r * 0.8f), (0.32f, -r * 0.2f), (0.45f, 0f)));
        animation.AddClip(rattle);
    }

    private static AnimationClip Swing(string name, float from, float to, float seconds, bool slam)
    {
        var clip = new AnimationClip(name);
        clip.SetCurve("", "Transform", "LocalEulerAngles.y", AnimationCurve.EaseInOut(0f, from, seconds, to));
        // The door delays its slam by half a second: it lands as the leaf meets the frame.
        if (slam) clip.AddEvent(MathF.Max(0f, seconds - 0.5f), "CloseSoundSlam");
        return clip;
    }
}
