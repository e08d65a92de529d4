using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Tests.Sandbox;

namespace Marrowfen.Game.Tests.Building;

/// <summary>The tall entrance hall's walls: one paint goes on into the other at the join, and no wall of the storey above shows through them.</summary>
public sealed class BuildingWallPaintTests
{
    [Fact]
    public void TallWall_LowerPaintsTop_GoesOnIntoTheUpperPaintWithoutAStep()
    {
        using var p = new SandboxPlayer(scene: ContentScenes.Building);
        var materials = p.B.Level.Materials;
        var low = Assert.IsType<Texture2D>(materials.Wall.Texture);
        var high = Assert.IsType<Texture2D>(materials.UpperWall!.Texture);
        Assert.NotSame(low, high);

        // The step from the lower paint's top row to the upper paint's foot, against the steps between neighbouring rows
        // inside the upper paint: the join is to be no line of its own.
        double join = RowStep(low, low.Height - 1, high, 0);
        double inside = Enumerable.Range(0, 8).Average(i => RowStep(high, i * 8, high, i * 8 + 1));
        Assert.True(join <= 2.0 * inside + 1.0, $"the paints step by {join:F1} at the join, {inside:F1} between rows of one paint");
    }

    [Fact]
    public void StoreyAbove_ItsWallsOverTheTallHall_HaveNoFaceInAWallBelow()
    {
        using var p = new SandboxPlayer(scene: ContentScenes.Building);
        var level = p.B.Level;
        var boxes = level.Parts(LevelPart.Wall).Concat(level.Parts(LevelPart.Lintel))
            .Select(o => (o.Name, o.GetComponent<MeshRenderer>()!.Bounds)).ToArray();
        int coincident = 0;
        string? first = null;
        foreach (var (an, a) in boxes)
        {
            foreach (var (bn, b) in boxes)
            {
                if (string.CompareOrdinal(an, bn) >= 0) continue;
                var lo = Vector3.Max(a.Min, b.Min);
                var hi = Vector3.Min(a.Max, b.Max);
                // Sharing a slab of space: a face of one in the plane of a face of the other draws as a flicker of both paints.
                if (hi.X - lo.X < 0.01f || hi.Y - lo.Y < 0.01f || hi.Z - lo.Z < 0.01f) continue;
                bool same = Near(a.Min.X, b.Min.X) || Near(a.Max.X, b.Max.X) || Near(a.Min.Z, b.Min.Z) || Near(a.Max.Z, b.Max.Z);
                if (!same) continue;
                coincident++;
                first ??= $"{an} {a.Min}..{a.Max} and {bn} {b.Min}..{b.Max}";
            }
        }
        Assert.True(coincident == 0, $"{coincident} pairs of walls draw faces in one plane, as {first}");
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.001f;

    // Mean brightness step (0..255) between a row of one texture and a row of another, column by column.
    private static double RowStep(Texture2D a, int rowA, Texture2D b, int rowB)
    {
        double sum = 0;
        for (int x = 0; x < a.Width; x++)
        {
            var ca = a.GetPixel(x, rowA);
            var cb = b.GetPixel(x * b.Width / a.Width, rowB);
            sum += Math.Abs((ca.r + ca.g + ca.b) - (cb.r + cb.g + cb.b)) / 3.0;
        }
        return sum / a.Width;
    }
}
