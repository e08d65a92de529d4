using System.Numerics;

namespace Marrowfen.Engine.UI;

/// <summary>Maps a rectangle's local space (origin at its pivot, y up, canvas units) to screen pixels (y down).</summary>
internal readonly struct UiMap
{
    public readonly Vector2 Origin;
    public readonly Vector2 Scale;

    public UiMap(Vector2 origin, Vector2 scale)
    {
        Origin = origin;
        Scale = scale;
    }

    public Vector2 ToScreen(Vector2 local) => Origin + local * Scale;

    public bool TryToLocal(Vector2 screen, out Vector2 local)
    {
        if (Scale.X == 0f || Scale.Y == 0f)
        {
            local = default;
            return false;
        }
        local = (screen - Origin) / Scale;
        return true;
    }

    public Rect ToScreen(Rect local)
    {
        var a = ToScreen(local.Min);
        var b = ToScreen(local.Max);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>Screen pixels per local unit, vertically (font sizes scale with it).</summary>
    public float PixelsPerUnit => MathF.Abs(Scale.Y);
}
