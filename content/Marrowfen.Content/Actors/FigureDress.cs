using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content;

/// <summary>
/// Dresses a <see cref="HumanoidRig"/> as a person: rounded body parts in the look's clothes, a head with a brow,
/// eye sockets and eyes, nose, ears and a mouth the jaw uncovers when it opens, hands and shoes. Each part is drawn as
/// one mesh per material (<see cref="ModelBatch"/>); <c>extras</c> adds a figure's own pieces (glasses, a clipboard)
/// to a part's batch, in the part's box space (centred, Y along the bone).
/// </summary>
public static class FigureDress
{
    public static Action<Transform, Vector3, string> Dresser(FigureLook look, Action<string, Vector3, ModelBatch>? extras = null)
    {
        ArgumentNullException.ThrowIfNull(look);
        return (shape, size, part) =>
        {
            var batch = new ModelBatch();
            var s = part switch
            {
                "LeftLowerArm" or "RightLowerArm" => size with { Y = size.Y * look.ForearmStretch },
                "Chest" => size with { X = size.X * look.ChestWidth },
                _ => size,
            };
            batch.Add(Clothes(look, part), HumanoidShapes.Body(part, s), Vector3.Zero);
            switch (part)
            {
                case "Head": Face(batch, look, s); break;
                case "LeftLowerArm" or "RightLowerArm":
                    batch.Add(look.Skin, Rounded(new Vector3(s.X * 0.8f, s.Y * 0.34f, s.Z * 1.2f)), new Vector3(0f, -s.Y * 0.62f, 0f));
                    break;
                case "LeftLowerLeg" or "RightLowerLeg":
                    // Sole on the floor, toes forward of the ankle.
                    batch.Add(look.Shoes, Rounded(new Vector3(s.X * 1.05f, s.Y * 0.16f, s.Z * 2.2f)), new Vector3(0f, -s.Y * 0.42f, s.Z * 0.4f));
                    break;
            }
            extras?.Invoke(part, s, batch);
            batch.Build(shape.SceneObject, part, $"{look.Name}/{part}/{Millimetres(s)}");
        };
    }

    private static Material Clothes(FigureLook look, string part) => part switch
    {
        "Head" or "Jaw" => look.Skin,
        "Chest" or "Spine" or "LeftUpperArm" or "RightUpperArm" => look.Top,
        "LeftLowerArm" or "RightLowerArm" => look.Sleeves ?? look.Top,
        _ => look.Bottom,
    };

    // In the head's box space: the eye point sits just below the middle, at the front.
    private static void Face(ModelBatch batch, FigureLook look, Vector3 s)
    {
        var ball = Mesh.Sphere(0.5f, 8, 6);
        foreach (float side in new[] { -1f, 1f })
        {
            batch.Add(look.Hollows, ball, new Vector3(side * 0.21f * s.X, -0.03f * s.Y, 0.41f * s.Z), new Vector3(0.24f * s.X, 0.14f * s.Y, 0.14f * s.Z));
            batch.Add(look.Eyes, ball, new Vector3(side * 0.21f * s.X, -0.035f * s.Y, 0.46f * s.Z), new Vector3(0.09f * s.X, 0.07f * s.Y, 0.06f * s.Z));
            batch.Add(look.Skin, ball, new Vector3(side * 0.49f * s.X, -0.06f * s.Y, -0.02f * s.Z), new Vector3(0.1f * s.X, 0.24f * s.Y, 0.18f * s.Z));
        }
        // The brow shades the sockets from a ceiling light.
        batch.Add(look.Skin, Rounded(new Vector3(0.66f * s.X, 0.08f * s.Y, 0.14f * s.Z)), new Vector3(0f, 0.07f * s.Y, 0.41f * s.Z));
        batch.Add(look.Skin, Rounded(new Vector3(0.13f * s.X, 0.2f * s.Y, 0.14f * s.Z)), new Vector3(0f, -0.16f * s.Y, 0.45f * s.Z), euler: new Vector3(-8f, 0f, 0f));
        batch.Add(look.Hollows, ball, new Vector3(0f, -0.37f * s.Y, 0.37f * s.Z), new Vector3(0.36f * s.X, 0.1f * s.Y, 0.2f * s.Z));
        batch.Add(look.Skin, Mesh.TaperedCapsule(0.24f * s.X, 0.2f * s.X, 0.55f * s.Y, 10, 2), new Vector3(0f, -0.6f * s.Y, -0.04f * s.Z));
        if (look.Hair is { } hair)
            batch.Add(hair, ball, new Vector3(0f, 0.2f * s.Y, -0.05f * s.Z), new Vector3(1.06f * s.X, 0.68f * s.Y, 1.04f * s.Z));
    }

    private static Mesh Rounded(Vector3 size) => Mesh.RoundedBox(size, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.45f, 1);

    private static string Millimetres(Vector3 v) => $"{MathF.Round(v.X * 1000f)}x{MathF.Round(v.Y * 1000f)}x{MathF.Round(v.Z * 1000f)}";
}
