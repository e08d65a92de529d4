/*
 * Pins how animation curves evaluate at, between and beyond their keys, for each factory method
 * and for keys added by hand. Each test builds its own curve, so no state is shared.
 */
using Marrowfen.Engine.Animation;

namespace Marrowfen.Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 5f)]
    [InlineData(3f, 0f)]
    public void LinearSegments_BetweenAndOutsideKeys_InterpolateStraightAndHold(float t, float expected)
    {
        // At 0.25 the first segment gives 0.25 × 10 = 2.5; at -1 and 3 the nearest end key's value
        // holds.
        var c = AnimationCurve.Linear((0f, 0f), (1f, 10f), (2f, 0f));
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void SmoothAndEasedCurves_AtAndBetweenKeys_PassThroughThemWithoutOvershootingTheEnds()
    {
        var smooth = AnimationCurve.Smooth((0f, 0f), (1f, 4f), (2f, 2f), (3f, 8f));
        Assert.Equal(4f, smooth.Evaluate(1f), 4);
        Assert.Equal(2f, smooth.Evaluate(2f), 4);
        var ease = AnimationCurve.EaseInOut(0f, 0f, 2f, 90f);
        Assert.Equal(45f, ease.Evaluate(1f), 3);
        // A straight line would have reached 9 at 0.2.
        Assert.True(ease.Evaluate(0.2f) < 0.2f / 2f * 90f, "starts slower than linear");
        for (float t = 0; t <= 2f; t += 0.05f) Assert.InRange(ease.Evaluate(t), -1e-3f, 90.001f);
    }

    [Fact]
    public void Steps_BetweenKeys_HoldEachValueUntilTheNextKey()
    {
        var c = AnimationCurve.Steps((0f, 1f), (0.5f, 0f), (1f, 1f));
        Assert.Equal(1f, c.Evaluate(0.49f));
        // A key's own time already belongs to its new value.
        Assert.Equal(0f, c.Evaluate(0.5f));
        Assert.Equal(0f, c.Evaluate(0.99f));
        Assert.Equal(1f, c.Evaluate(1f));
    }

    [Fact]
    public void Key_AtAnExistingTime_ReplacesItAndKeysStayOrdered()
    {
        var c = new AnimationCurve();
        c.AddKey(1f, 5f);
        c.AddKey(0f, 1f);
        c.AddKey(1f, 7f);
        Assert.Equal(new[] { 0f, 1f }, c.Keys.Select(k => k.Time));
        // Time 5 lies past the last key, so it reads the replacement 7, not the earlier 5.
        Assert.Equal(7f, c.Evaluate(5f));
        Assert.Throws<ArgumentException>(() => c.AddKey(float.NaN, 0f));
    }
}
