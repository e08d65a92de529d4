using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Player;

namespace Marrowfen.Content.World;

/// <summary>
/// A floor trap: a rusty plate with two toothed steel jaws lying open, a trigger over it that snaps them shut on the
/// player, and a thin solid plate the view ray finds, so E disarms it. Put the returned trap in the save store's list.
/// </summary>
public static class TrapFactory
{
    /// <summary>How far each jaw lies open, in degrees from upright.</summary>
    public const float OpenAngle = 82f;
    public const float CloseSeconds = 0.08f;

    public static Trap Build(Vector3 floor, float yaw, string name = "Floor Trap")
    {
        var root = new SceneObject(name) { Tag = "Interact", Layer = GameLayers.Interact };
        root.SetActive(false);
        root.Transform.Position = floor;
        root.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);

        var rust = new Material(new Color(0.42f, 0.3f, 0.22f), SharedTextures.Rust(32, 671));
        var steel = new Material(new Color(0.72f, 0.74f, 0.78f)) { EmissionColor = new Color(0.05f, 0.05f, 0.055f) };
        ModelParts.Part(root, "Plate", Mesh.Box(new Vector3(0.5f, 0.03f, 0.5f)), rust, new Vector3(0f, 0.015f, 0f));
        ModelParts.Part(root, "Spring", Mesh.Box(new Vector3(0.56f, 0.05f, 0.06f)), steel, new Vector3(0f, 0.035f, 0f));

        var clip = new AnimationClip(Trap.CloseClip);
        foreach (float side in new[] { -1f, 1f })
        {
            string hingeName = side < 0f ? "Jaw Hinge South" : "Jaw Hinge North";
            var hinge = new SceneObject(hingeName) { Layer = GameLayers.Interact };
            hinge.Transform.SetParent(root.Transform, false);
            hinge.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
            // Open: lying flat away from the middle; shut: upright, the two jaws meeting.
            hinge.Transform.LocalEulerAngles = new Vector3(side * OpenAngle, 0f, 0f);
            // The bar and its teeth as one part.
            var boxes = new (Vector3, Vector3)[8];
            boxes[0] = (Vector3.Zero, new Vector3(0.46f, 0.2f, 0.02f));
            for (int i = 0; i < 7; i++) boxes[i + 1] = (new Vector3(-0.2f + i * (0.4f / 6f), 0.12f, 0f), new Vector3(0.025f, 0.05f, 0.018f));
            ModelParts.Merged(hinge, "Jaw", steel, new Vector3(0f, 0.1f, side * -0.012f), boxes);
            clip.SetCurve(hingeName, "Transform", "LocalEulerAngles.x", AnimationCurve.Linear(0f, side * OpenAngle, CloseSeconds, 0f));
        }
        var animation = root.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        animation.AddClip(clip);

        // Solid for the view ray only: thin enough to walk over.
        var plate = root.AddComponent<BoxCollider>();
        plate.Size = new Vector3(0.5f, 0.06f, 0.5f);
        plate.Center = new Vector3(0f, 0.03f, 0f);
        var snap = root.AddComponent<BoxCollider>();
        snap.IsTrigger = true;
        snap.Size = new Vector3(0.45f, 0.6f, 0.45f);
        snap.Center = new Vector3(0f, 0.3f, 0f);

        var trap = root.AddComponent<Trap>();
        trap._onActivate = ThreatSounds.TrapSnap;
        trap._onDeactivate = ThreatSounds.TrapDisarm;
        root.AddComponent<InteractCallEvent>().interactEvent.AddListener(trap.Interact);
        root.SetActive(true);
        return trap;
    }
}
