using System.Globalization;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Tests.Rendering;

public sealed class RenderScaleGovernorTests
{
    // Runs of frames as "countxmilliseconds", one after the other.
    private static IEnumerable<float> Frames(string runs)
    {
        foreach (var run in runs.Split(','))
        {
            var parts = run.Split('x');
            int count = int.Parse(parts[0], CultureInfo.InvariantCulture);
            float seconds = float.Parse(parts[1], CultureInfo.InvariantCulture) / 1000f;
            for (int i = 0; i < count; i++) yield return seconds;
        }
    }

    private static QualityPreset Level(string name) => name switch
    {
        "High" => QualityLevels.High,
        "Medium" => QualityLevels.Medium,
        "Low" => QualityLevels.Low,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    // Over budget for long: down to the level's minimum and no lower.
    [InlineData("High", true, 0f, 60, "600x25", 0.6f, 0.6f)]
    [InlineData("Medium", true, 0f, 60, "600x40", 0.6f, 0.6f)]
    // A few windows over budget: a step per window.
    [InlineData("High", true, 0f, 60, "36x25", 0.7f, 0.7f)]
    // Clear headroom afterwards: back up to the level's own scale and no higher.
    [InlineData("High", true, 0f, 60, "600x25,1200x8", 0.85f, 0.6f)]
    // Between the two thresholds nothing moves, wherever the scale stands.
    [InlineData("High", true, 0f, 60, "600x15", 0.85f, 0.85f)]
    [InlineData("High", true, 0f, 60, "36x25,600x15", 0.7f, 0.7f)]
    // A single long frame (a scene load) changes nothing.
    [InlineData("High", true, 0f, 60, "300x16,1x333,300x16", 0.85f, 0.85f)]
    [InlineData("High", true, 0f, 60, "36x25,60x15,1x333,60x15", 0.7f, 0.7f)]
    // The budget is the target frame rate's; none or unlimited is 60.
    [InlineData("High", true, 0f, 30, "600x25", 0.85f, 0.85f)]
    [InlineData("High", true, 0f, -1, "600x25", 0.6f, 0.6f)]
    [InlineData("High", true, 0f, 0, "600x25", 0.6f, 0.6f)]
    // The player's own scale fixes it.
    [InlineData("High", true, 0.5f, 60, "600x25,1200x8", 0.5f, 0.5f)]
    // A level without a minimum, or the governor off, keeps the level's scale.
    [InlineData("Low", true, 0f, 60, "600x25,1200x8", 0.6f, 0.6f)]
    [InlineData("High", false, 0f, 60, "600x40", 0.85f, 0.85f)]
    public void Governor_FrameTimes_ScaleStaysInTheLevelsRange(string levelName, bool enabled, float playerScale, int targetFps, string runs, float expected, float expectedLowest)
    {
        var level = Level(levelName);
        var governor = new RenderScaleGovernor { Enabled = enabled };
        float budget = RenderScaleGovernor.BudgetFor(targetFps);
        float scale = 0f, lowest = float.MaxValue;
        foreach (float frame in Frames(runs))
        {
            scale = governor.Next(level, frame, budget, playerScale);
            lowest = MathF.Min(lowest, scale);
            float ceiling = playerScale > 0f ? playerScale : level.RenderScale;
            Assert.InRange(scale, playerScale > 0f || level.MinRenderScale <= 0f ? ceiling : level.MinRenderScale, ceiling);
        }
        Assert.Equal(expected, scale, 3);
        Assert.Equal(expectedLowest, lowest, 3);
    }

    [Fact]
    public void Governor_PlayerScaleCleared_StartsAgainFromTheLevelsScale()
    {
        var governor = new RenderScaleGovernor { Enabled = true };
        float budget = RenderScaleGovernor.BudgetFor(60);
        foreach (float frame in Frames("600x25")) governor.Next(QualityLevels.High, frame, budget, 0f);
        Assert.Equal(0.6f, governor.Scale, 3);
        governor.Next(QualityLevels.High, 0.025f, budget, 0.4f);

        Assert.Equal(QualityLevels.High.RenderScale, governor.Next(QualityLevels.High, 0.025f, budget, 0f), 3);
    }

    [Fact]
    public void RenderSystem_SlowFramesWithGovernorOn_FrameQualityFollowsItsScale()
    {
        using var f = new RenderFixture();
        RenderFixture.Camera("Eye", 0f);
        Marrowfen.Engine.Application.QualityLevel = 2;
        f.Render.ScaleGovernor.Enabled = true;
        RenderFrame frame = f.Frame();
        for (int i = 0; i < 200; i++) frame = f.Frame(1f / 30f);

        Assert.Equal(QualityLevels.High.MinRenderScale, frame.Quality.RenderScale, 3);
        Assert.Equal(QualityLevels.High.MaxLights, frame.Quality.MaxLights);
    }
}
