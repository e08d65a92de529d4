namespace Marrowfen.Engine.Rendering;

/// <summary>
/// The graphics quality levels, indexed by <see cref="Application.QualityLevel"/>; an index past the last
/// level reads as the last one.
/// </summary>
public static class QualityLevels
{
    /// <summary>The most shader lights a backend has to support (the highest level's count).</summary>
    public const int MaxSupportedLights = 16;

    /// <summary>The most shadow-mapped lights per camera a backend has to support.</summary>
    public const int MaxShadowLights = 4;

    public static readonly QualityPreset Low = new() { Name = "Low", RenderScale = 0.6f, MaxLights = 4, AntiAliasing = 0, FiltersEnabled = false };
    public static readonly QualityPreset Medium = new() { Name = "Medium", RenderScale = 0.8f, MinRenderScale = 0.6f, MaxLights = 8, ShadowLights = 1, ShadowResolution = 128, AntiAliasing = 0, FiltersEnabled = true };
    // High draws its world at 0.85 and asks for no multisampled window: its filters read the world from an image,
    // which is not multisampled, so the window's four samples smoothed no edge that showed, yet software GL wrote all
    // four in every pass onto the screen. Where 0.85 of the pixels is still too many for the frame rate, the world
    // drops towards 0.6 while frames run long and climbs back when they are quick again.
    public static readonly QualityPreset High = new() { Name = "High", RenderScale = 0.85f, MinRenderScale = 0.6f, MaxLights = 16, ShadowLights = 2, ShadowResolution = 192, AntiAliasing = 0, FiltersEnabled = true };

    private static IReadOnlyList<QualityPreset> _levels = new[] { Low, Medium, High };

    /// <summary>The levels in index order.</summary>
    public static IReadOnlyList<QualityPreset> All => _levels;

    /// <summary>The level the application asks for now.</summary>
    public static QualityPreset Current => Get(Application.QualityLevel);

    public static QualityPreset Get(int index) => _levels[Math.Clamp(index, 0, _levels.Count - 1)];

    /// <summary>Replaces the table (content may define its own levels); at least one level.</summary>
    public static void SetLevels(IReadOnlyList<QualityPreset> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Count == 0) throw new ArgumentException("At least one quality level is needed.", nameof(levels));
        foreach (var l in levels)
        {
            if (l.MaxLights is < 0 or > MaxSupportedLights)
                throw new ArgumentException($"{l.Name}: MaxLights must be 0..{MaxSupportedLights}.", nameof(levels));
            if (l.ShadowLights is < 0 or > MaxShadowLights)
                throw new ArgumentException($"{l.Name}: ShadowLights must be 0..{MaxShadowLights}.", nameof(levels));
            if (l.ShadowResolution is < 16 or > 2048)
                throw new ArgumentException($"{l.Name}: ShadowResolution must be 16..2048.", nameof(levels));
            if (l.RenderScale is <= 0f or > 2f)
                throw new ArgumentException($"{l.Name}: RenderScale must be in (0, 2].", nameof(levels));
            if (l.MinRenderScale < 0f || l.MinRenderScale > l.RenderScale || float.IsNaN(l.MinRenderScale))
                throw new ArgumentException($"{l.Name}: MinRenderScale must be 0 (fixed) or in (0, RenderScale].", nameof(levels));
        }
        _levels = levels.ToArray();
    }

    /// <summary>Back to Low, Medium and High.</summary>
    public static void ResetLevels() => _levels = new[] { Low, Medium, High };
}
