using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Scripted;

namespace Marrowfen.Content;

/// <summary>
/// The hat man: a tall dark silhouette of primitive parts (long coat, narrow shoulders, thin arms, a wide-brimmed hat)
/// with no face. His object carries the name the trigger lamps look for, so a lamp over him flickers while he stands there.
/// </summary>
public static class HatMan
{
    public const float Height = 2.25f;

    /// <summary>The figure standing on the floor at <paramref name="feet"/>, facing <paramref name="yaw"/> degrees.</summary>
    public static SceneObject Build(Vector3 feet, float yaw)
    {
        var root = new SceneObject(QT_LightBlinkTrigger.HatManName);
        root.Transform.Position = feet;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        // Nearly black and unlit: he reads as a shape cut out of the light, not as a lit figure.
        var shadow = new Material(new Color(0.015f, 0.015f, 0.02f)) { Name = "Silhouette", Unlit = true };
        // One piece in one colour: drawn in a single call.
        var b = new ModelBatch();
        // The coat widens to its hem; the shoulders are narrow and square under it.
        b.Add(shadow, Mesh.TaperedCapsule(0.26f, 0.19f, 1.5f, 12, 2), new Vector3(0f, 0.75f, 0f));
        b.Add(shadow, Mesh.Capsule(0.2f, 0.7f, 12), new Vector3(0f, 1.55f, 0f));
        b.Add(shadow, Mesh.RoundedBox(new Vector3(0.5f, 0.1f, 0.2f), 0.04f, 2), new Vector3(0f, 1.82f, 0f));
        b.Add(shadow, Mesh.Cylinder(0.05f, 0.12f, 8), new Vector3(0f, 1.9f, 0f));
        b.Add(shadow, Mesh.Sphere(0.11f, 12, 8), new Vector3(0f, 2.02f, 0f), new Vector3(0.95f, 1.1f, 1f));
        b.Add(shadow, Mesh.Cylinder(0.28f, 0.015f, 20), new Vector3(0f, 2.1f, 0f));
        b.Add(shadow, Mesh.TaperedCapsule(0.13f, 0.12f, 0.26f, 16, 2), new Vector3(0f, 2.2f, 0f), new Vector3(1f, 0.6f, 1f));
        foreach (float side in new[] { -1f, 1f })
            b.Add(shadow, Mesh.TaperedCapsule(0.03f, 0.045f, 0.95f, 8, 2), new Vector3(side * 0.27f, 1.35f, 0f), euler: new Vector3(0f, 0f, side * 4f));
        b.Build(root, "Figure", "hat man");
        return root;
    }
}
