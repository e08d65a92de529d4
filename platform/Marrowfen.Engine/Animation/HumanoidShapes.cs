using System.Collections.Concurrent;
using System.Numerics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Animation;

/// <summary>
/// Rounded meshes for the parts of a <see cref="HumanoidRig"/>, for a part's box size as the rig hands it to a dresser:
/// limbs as capsules narrowing to wrist and ankle that reach into the joint above them (a bent knee stays closed),
/// the torso as bevelled blocks with round shoulders, the head as a rounded skull. The same part and size give the
/// same mesh object, made once per process: every figure and every reload of a scene share them.
/// </summary>
public static class HumanoidShapes
{
    private static readonly ConcurrentDictionary<(string part, int x, int y, int z), Lazy<Mesh>> Made = new();

    /// <summary>The part's rounded body mesh, centred where the part's box would be.</summary>
    public static Mesh Body(string part, Vector3 size)
    {
        ArgumentNullException.ThrowIfNull(part);
        var key = (part, Millimetres(size.X), Millimetres(size.Y), Millimetres(size.Z));
        return Made.GetOrAdd(key, _ => new Lazy<Mesh>(() => Make(part, size))).Value;
    }

    private static Mesh Make(string part, Vector3 size)
    {
        float thick = MathF.Max(size.X, size.Z) * 0.5f;
        switch (part)
        {
            case "LeftUpperLeg" or "RightUpperLeg":
                return Limb(part, size.Y, thick * 1.15f, thick * 0.8f);
            case "LeftUpperArm" or "RightUpperArm":
                return Limb(part, size.Y, thick, thick * 0.78f);
            case "LeftLowerArm" or "RightLowerArm" or "LeftLowerLeg" or "RightLowerLeg":
                return Limb(part, size.Y, thick * 0.92f, thick * 0.62f);
            case "Head":
                // A skull a little deeper than wide, narrowing at the chin.
                return Mesh.Combine(new[]
                {
                    (Mesh.Sphere(0.5f, 14, 10), Matrix4x4.CreateScale(size.X, size.Y * 0.92f, size.Z) * Matrix4x4.CreateTranslation(0f, size.Y * 0.04f, 0f)),
                    (Mesh.RoundedBox(new Vector3(size.X * 0.72f, size.Y * 0.4f, size.Z * 0.8f), size.X * 0.2f, 2),
                        Matrix4x4.CreateTranslation(0f, -size.Y * 0.22f, size.Z * 0.04f)),
                }, part);
            case "Jaw":
                // A chin, round in front and set back under the lips, not a bar under the face.
                return Mesh.Combine(new[] { (Mesh.Sphere(0.5f, 12, 8), Matrix4x4.CreateScale(size.X * 0.78f, size.Y * 1.1f, size.Z * 0.85f) * Matrix4x4.CreateTranslation(0f, 0f, -size.Z * 0.12f)) }, part);
            case "Chest":
            {
                // Shoulders round off the top corners and reach out over the tops of the arms.
                float shoulder = size.Z * 0.36f;
                float reach = size.X * 0.5f - shoulder * 0.55f;
                return Mesh.Combine(new[]
                {
                    (Mesh.RoundedBox(new Vector3(size.X * 0.86f, size.Y, size.Z), size.Z * 0.28f, 2), Matrix4x4.Identity),
                    (Mesh.Sphere(shoulder, 10, 8), Matrix4x4.CreateTranslation(-reach, size.Y * 0.5f - shoulder, 0f)),
                    (Mesh.Sphere(shoulder, 10, 8), Matrix4x4.CreateTranslation(reach, size.Y * 0.5f - shoulder, 0f)),
                }, part);
            }
            case "Spine":
                // As wide as the chest's lower end, reaching into it and the hips: one torso, not a stack.
                return Mesh.RoundedBox(new Vector3(size.X, size.Y * 1.4f, size.Z * 0.95f), size.Z * 0.25f, 2);
            default:
                return Mesh.RoundedBox(size, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.3f, 2);
        }
    }

    // Runs the segment's length and on up into the joint above it, so the far end stays where the bone ends.
    private static Mesh Limb(string part, float length, float top, float bottom)
    {
        float height = length + top;
        var capsule = Mesh.TaperedCapsule(bottom, top, MathF.Max(height, top + bottom), 10, 3);
        return Mesh.Combine(new[] { (capsule, Matrix4x4.CreateTranslation(0f, top * 0.5f, 0f)) }, part);
    }

    private static int Millimetres(float metres) => (int)MathF.Round(metres * 1000f);
}
