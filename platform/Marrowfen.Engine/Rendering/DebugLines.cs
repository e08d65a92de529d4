using System.Numerics;

namespace Marrowfen.Engine.Rendering;

/// <summary>
/// Development lines drawn over the world by the render system of the current engine (nothing happens
/// without one). A duration of 0 draws for one frame.
/// </summary>
public static class DebugLines
{
    public static void Add(Vector3 start, Vector3 end, Color color, float duration = 0f, bool depthTest = true)
    {
        if (!Engine.HasCurrent) return;
        Engine.Current.GetSystem<RenderSystem>()?.AddLine(start, end, color, duration, depthTest);
    }

    /// <summary>The lines waiting to be drawn (empty without a render system).</summary>
    public static IReadOnlyList<DebugLine> Pending =>
        (Engine.HasCurrent ? Engine.Current.GetSystem<RenderSystem>()?.DebugLines : null) ?? (IReadOnlyList<DebugLine>)Array.Empty<DebugLine>();

    public static void Clear()
    {
        if (Engine.HasCurrent) Engine.Current.GetSystem<RenderSystem>()?.ClearLines();
    }
}
