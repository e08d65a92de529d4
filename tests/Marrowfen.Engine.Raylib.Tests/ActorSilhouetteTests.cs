/*
 * Checks that an enemy five metres away in a dim corridor is recognisable by its outline. The test
 * shoots the same scene twice, with the figure and with it switched off, and marks each pixel that
 * differs in a mask. The mask's bounding box then gives the height and proportions, its row widths
 * compare head with shoulders, and its filled share tells a body from thin lines. DimCorridor
 * builds the scene and hands back the root object that the test hides.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Content.Level;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class ActorSilhouetteTests
{
    private const float Distance = 5f;
    private const float EnemyHeight = 1.9f;
    private readonly WindowFixture _window;

    public ActorSilhouetteTests(WindowFixture window)
    {
        _window = window;
    }

    [SkippableFact]
    public void Enemy_FiveMetresDownADimCorridor_ReadsAsAnUprightFigureWithAHeadAboveItsShoulders()
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        // Assigned by the callback given to the harness, which has to have run before the figure
        // is hidden below.
        SceneObject figure = null!;
        using var h = new RenderHarness(_window, s => figure = DimCorridor(s));
        var with = h.Shoot("enemy-5m");
        figure.SetActive(false);
        var without = h.Shoot("enemy-5m-empty");

        // What the figure hides or lights of the corridor behind it.
        bool[,] mask = new bool[with.Width, with.Height];
        // Start values lie outside any picture, so the first marked pixel sets all four bounds,
        // and maxX stays -1 when nothing differs.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = 0; y < with.Height; y++)
        {
            for (int x = 0; x < with.Width; x++)
            {
                Color32 a = with.At(x, y), b = without.At(x, y);
                // The three channel differences are added: 5 in each makes 15 and is ignored, 6 in
                // each makes 18 and counts.
                if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) < 18) continue;
                mask[x, y] = true;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        Assert.True(maxX >= 0, "nothing of the figure shows");
        int height = maxY - minY + 1, width = maxX - minX + 1;
        // 1.9 m at 5 m under a 60° view fills about a third of the screen's height.
        double expected = with.Height * EnemyHeight / (2 * Distance * Math.Tan(Math.PI / 6));
        // For a picture 720 rows high, expected is about 237, so heights from 190 to 260 pass.
        Assert.InRange(height, expected * 0.8, expected * 1.1);
        Assert.True(height > 2.5 * width, $"{width} × {height} px is not an upright figure");

        // Measures from the first to the last marked pixel, so gaps inside the row count as width;
        // an unmarked row gives 0.
        int RowWidth(int y)
        {
            int first = -1, last = -1;
            for (int x = minX; x <= maxX; x++)
            {
                if (!mask[x, y]) continue;
                if (first < 0) first = x;
                last = x;
            }
            return first < 0 ? 0 : last - first + 1;
        }
        // Fractions run down from minY. At height 237, 0.02 to 0.1 skips 4 rows and scans 18; at
        // least one row is kept because Max throws on an empty sequence.
        int Widest(double from, double to) => Enumerable.Range(minY + (int)(from * height), Math.Max(1, (int)((to - from) * height))).Max(RowWidth);
        int head = Widest(0.02, 0.1), shoulders = Widest(0.16, 0.3);
        Assert.True(head > 0 && head < 0.65 * shoulders, $"head {head} px against shoulders {shoulders} px: no head above the shoulders");
        // A body, not a stick figure: the outline is mostly filled.
        int filled = 0;
        for (int y = minY; y <= maxY; y++) for (int x = minX; x <= maxX; x++) if (mask[x, y]) filled++;
        Assert.True(filled > 0.3 * width * height, $"only {filled} of {width * height} px of the outline are the figure");
    }

    // A 3 m wide corridor in the game's surfaces, one dim lamp over the figure, the game's fog and ambient light.
    private static SceneObject DimCorridor(Scene scene)
    {
        scene.Environment.AmbientLight = new Color(0.07f, 0.07f, 0.085f);
        scene.Environment.FogEnabled = true;
        scene.Environment.FogColor = new Color(0.02f, 0.02f, 0.025f);
        scene.Environment.FogDensity = 0.06f;
        var m = LevelMaterials.CreateDefault();
        TestScenes.Box("Floor", new Vector3(0f, -0.05f, 5f), new Vector3(3f, 0.1f, 14f), m.Floor);
        TestScenes.Box("Ceiling", new Vector3(0f, 3.05f, 5f), new Vector3(3f, 0.1f, 14f), m.Ceiling);
        TestScenes.Box("Left Wall", new Vector3(-1.55f, 1.5f, 5f), new Vector3(0.1f, 3f, 14f), m.Wall);
        TestScenes.Box("Right Wall", new Vector3(1.55f, 1.5f, 5f), new Vector3(0.1f, 3f, 14f), m.Wall);
        TestScenes.Box("End Wall", new Vector3(0f, 1.5f, 8f), new Vector3(3f, 3f, 0.1f), m.Wall);
        var lamp = new SceneObject("Lamp");
        // A metre nearer the camera than the figure, so the light falls on the side the camera
        // sees.
        lamp.Transform.Position = new Vector3(0f, 2.7f, Distance - 1f);
        var light = lamp.AddComponent<Light>();
        light.Color = new Color(1f, 0.92f, 0.8f);
        light.Intensity = 0.9f;
        light.Range = 7f;
        var root = new SceneObject("Patroller");
        root.Transform.Position = new Vector3(0f, 0f, Distance);
        // Turned to face the camera, which stands at the origin.
        root.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        EnemyActor.Figure(root, EnemyHeight, new EnemyActorOptions().BodyColor);
        TestScenes.MainCamera(new Vector3(0f, 1.6f, 0f), Vector3.Zero);
        return root;
    }
}
