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
        ModelParts.Part(root, "Coat", Mesh.Cylinder(0.22f, 1.35f, 12), shadow, new Vector3(0f, 0.675f, 0f));
        ModelParts.Part(root, "Chest", Mesh.Capsule(0.2f, 0.7f, 12), shadow, new Vector3(0f, 1.55f, 0f));
        ModelParts.Part(root, "Shoulders", Mesh.Box(new Vector3(0.5f, 0.1f, 0.2f)), shadow, new Vector3(0f, 1.82f, 0f));
        ModelParts.Part(root, "Neck", Mesh.Cylinder(0.05f, 0.12f, 8), shadow, new Vector3(0f, 1.9f, 0f));
        ModelParts.Part(root, "Head", Mesh.Sphere(0.11f, 12, 8), shadow, new Vector3(0f, 2.02f, 0f));
        ModelParts.Part(root, "Brim", Mesh.Cylinder(0.28f, 0.015f, 20), shadow, new Vector3(0f, 2.1f, 0f));
        ModelParts.Part(root, "Crown", Mesh.Cylinder(0.13f, 0.15f, 16), shadow, new Vector3(0f, 2.18f, 0f));
        foreach (float side in new[] { -1f, 1f })
            ModelParts.Part(root, side < 0f ? "Left Arm" : "Right Arm", Mesh.Capsule(0.04f, 0.95f, 8), shadow,
                new Vector3(side * 0.27f, 1.35f, 0f), new Vector3(0f, 0f, side * 4f));
        return root;
    }
}
