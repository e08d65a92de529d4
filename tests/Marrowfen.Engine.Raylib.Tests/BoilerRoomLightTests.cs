using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Raylib.Tests;

/// <summary>The sandbox's dark boiler room seen as a player comes in: the sleeper there must read, not just be a hole.</summary>
[Collection(WindowCollection.Name)]
public sealed class BoilerRoomLightTests
{
    private const float Distance = 5f;
    private readonly WindowFixture _window;

    public BoilerRoomLightTests(WindowFixture window)
    {
        _window = window;
    }

    /// <summary>Low (the default, filters off) and High.</summary>
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(2)]
    public void DormantEnemy_FiveMetresInFront_ItsLitFrontStandsOutOfTheDark(int quality)
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        using var sandbox = new WindowedSandbox(_window, quality);
        // No grain, so the two pictures differ only by what the scene shows.
        Prefs.SetInt("SkipNoise", 1);
        var engine = sandbox.Engine;
        // Past the first morning's wake-up.
        engine.StepFrames(WindowedSandbox.WakeUpFrames);
        var dormant = engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == SandboxEnemies.DormantName);
        var player = GameScene.Last!.Player;
        var forward = Vector3.Transform(Vector3.UnitZ, dormant.Transform.Rotation) with { Y = 0f };
        forward = Vector3.Normalize(forward);
        // In front of it, where it looks, turned to face it.
        var stand = dormant.Transform.Position + forward * Distance;
        player.Transform.Position = stand with { Y = player.Transform.Position.Y };
        player.Transform.Rotation = Rotations.Euler(0f, MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI, 0f);
        engine.StepFrames(2);

        var camera = player.cameraTransform!.GetComponent<Camera>()!;
        var head = camera.WorldToViewportPoint(dormant.Transform.Position + new Vector3(0f, 1.8f, 0f));
        var feet = camera.WorldToViewportPoint(dormant.Transform.Position);
        Assert.True(head.Z > 0f && head.X is > 0.2f and < 0.8f, $"its head is at {head} of the view");
        var seen = sandbox.Shoot($"boiler-dormant-shown-q{quality}");
        dormant.SetActive(false);
        var hidden = sandbox.Shoot($"boiler-dormant-hidden-q{quality}");
        dormant.SetActive(true);
        sandbox.StartAFreshDay();

        // The narrow box round its body from head to knees: most of it must differ from the room behind; a figure lost
        // in the dark differs in a few pixels of its eyes.
        int top = (int)(head.Y * seen.Height), bottom = (int)((head.Y + 0.75f * (feet.Y - head.Y)) * seen.Height);
        int half = Math.Max(2, (bottom - top) / 10), middle = (int)(head.X * seen.Width);
        int differ = 0, all = 0;
        double lit = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = middle - half; x <= middle + half; x++)
            {
                Color32 c = seen.At(x, y), d = hidden.At(x, y);
                all++;
                lit += (c.r + c.g + c.b) / 3.0;
                if (Math.Abs(c.r - d.r) + Math.Abs(c.g - d.g) + Math.Abs(c.b - d.b) >= 12) differ++;
            }
        }
        Assert.True(differ >= 0.45 * all, $"{differ} of {all} px of its body stand out of the room behind it");
        // And the side it shows a player coming in takes light: not a black cut-out.
        Assert.True(lit / all >= 9, $"its body is {lit / all:F1} of 255 bright: too dark to make out");
    }
}
