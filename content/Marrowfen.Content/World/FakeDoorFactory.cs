using System.Numerics;
using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Player;
using Marrowfen.Game.World;

namespace Marrowfen.Content.World;

/// <summary>
/// A door that never opens: the same leaf as a real door, solid, looked at as a whole; trying it rattles the leaf,
/// plays the rattle and shows "advice_doorclosed" (at most once a second), and, with captive clips, someone behind it
/// answers. Enemies pass it by (it is not a door to them).
/// </summary>
public static class FakeDoorFactory
{
    public static FakeDoor Build(DoorPlacement placement, FakeDoorOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(placement);
        bool hingeLeft = placement.Hinge is Compass.West or Compass.North;
        return Build(placement.Object.Transform, placement.HingePosition, placement.Rotation, placement.Width, placement.Height, hingeLeft,
            options, options?.Name ?? placement.Name);
    }

    public static FakeDoor Build(Transform? parent, Vector3 hingePosition, Quaternion rotation, float width, float height, bool hingeLeft,
        FakeDoorOptions? options = null, string? name = null)
    {
        options ??= new FakeDoorOptions();
        var kit = options.Kit ?? WorldKit.Create();
        float reach = hingeLeft ? 1f : -1f;
        float leafWidth = MathF.Max(0.2f, width - 0.02f);
        float leafHeight = MathF.Max(0.2f, height - 0.01f);

        var root = new SceneObject((name ?? options.Name ?? "Fake Door") + " Hinge");
        root.Transform.SetParent(parent, false);
        root.Transform.Position = hingePosition;
        root.Transform.Rotation = rotation;

        var leaf = new SceneObject(name ?? options.Name ?? "Fake Door") { Tag = DoorFactory.InteractTag, Layer = GameLayers.Interact };
        leaf.Transform.SetParent(root.Transform, false);
        leaf.Transform.LocalPosition = new Vector3(reach * 0.01f, 0f, 0f);
        var centre = new Vector3(reach * leafWidth * 0.5f, leafHeight * 0.5f, 0f);
        var box = leaf.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = new Vector3(leafWidth, leafHeight, DoorFactory.LeafThickness);
        DoorFactory.BuildLeafLook(leaf, kit, centre, leafWidth, leafHeight, reach);

        var animation = leaf.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        var rattle = new AnimationClip(DoorFactory.TryOpen);
        rattle.SetCurve("", "Transform", "LocalEulerAngles.y",
            AnimationCurve.Linear((0f, 0f), (0.07f, 2f), (0.15f, -0.6f), (0.23f, 1.6f), (0.32f, -0.4f), (0.45f, 0f)));
        animation.AddClip(rattle);

        var fake = leaf.AddComponent<FakeDoor>();
        fake._tryOpenSound = kit.DoorRattle;
        fake._fadeText = options.Hints;

        FakeCaptive? captive = null;
        if (options.CaptiveClips is { Length: > 0 } clips)
        {
            captive = leaf.AddComponent<FakeCaptive>();
            captive._clips = clips;
        }

        var call = leaf.AddComponent<InteractCallEvent>();
        call.interactEvent.AddListener(() =>
        {
            float before = fake._lastTimeOpen;
            fake.Interact();
            // The leaf shudders only when the try was taken.
            if (fake._lastTimeOpen != before) animation.Play(DoorFactory.TryOpen);
            if (captive is not null && captive.IsAlive) captive.OnDoor();
        });
        return fake;
    }
}
