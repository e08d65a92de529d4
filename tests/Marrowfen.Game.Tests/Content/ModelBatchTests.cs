/*
 * Checks how a model made of several coloured pieces is merged into few drawings. The first test
 * follows colours from materials to vertices and shows which piece stays apart; the second shows
 * when separately built models share one mesh through a key.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Game.Tests.Content;

public class ModelBatchTests
{
    [Fact]
    public void Build_PiecesDifferingOnlyInColour_ShareOneDrawingWithTheirColoursOnTheVertices()
    {
        using var f = new GameFixture(strict: true, seed: 3);
        var red = new Material(new Color(1f, 0f, 0f)) { Name = "Red" };
        var blue = new Material(new Color(0f, 0f, 1f)) { Name = "Blue" };
        var glowing = new Material(new Color(1f, 0f, 0f)) { Name = "Glow", EmissionColor = new Color(1f, 0f, 0f) };
        var box = Mesh.Box(0.2f);
        var root = new SceneObject("Model");
        var made = new ModelBatch()
            .Add(red, box, Vector3.Zero)
            .Add(blue, box, new Vector3(1f, 0f, 0f))
            .Add(glowing, box, new Vector3(2f, 0f, 0f))
            .Build(root, "Model");

        // Red and blue merge into the first drawing, and the emissive piece becomes the second.
        Assert.Equal(2, made.Count);
        var shared = made[0].GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.White, shared.Material!.Color);
        var colours = shared.Mesh!.Colors!;
        Assert.Equal(2 * box.Vertices.Length, colours.Length);
        Assert.Equal(new Color32(255, 0, 0, 255), colours[0]);
        // Pieces keep the order they were added in, so the first vertex is red and the last one
        // blue.
        Assert.Equal(new Color32(0, 0, 255, 255), colours[^1]);
        // The glowing piece keeps its own material and plain vertices.
        var glow = made[1].GetComponent<MeshRenderer>()!;
        Assert.Same(glowing, glow.Material);
        Assert.Null(glow.Mesh!.Colors);
        // The 0.2 m box reaches 0.1 m either side of its offset at x = 2.
        Assert.Equal(2.1f, glow.Mesh.Bounds.Max.X, 4);
    }

    [Fact]
    public void Build_WithTheSameKey_SharesTheMeshButNotAcrossColours()
    {
        using var f = new GameFixture(strict: true, seed: 3);
        // Each call makes new materials, boxes and a new root, so an identical mesh can only come
        // from the key.
        Mesh Built(Color second)
        {
            var made = new ModelBatch()
                .Add(new Material(Color.White), Mesh.Box(0.1f), Vector3.Zero)
                .Add(new Material(second), Mesh.Box(0.1f), Vector3.One)
                .Build(new SceneObject("Model"), "Model", "model batch test");
            return Assert.Single(made).GetComponent<MeshRenderer>()!.Mesh!;
        }
        var grey = Built(Color.Gray);
        Assert.Same(grey, Built(Color.Gray));
        // The key text is unchanged here, so the colours must count towards the match as well.
        Assert.NotSame(grey, Built(Color.Red));
    }
}
