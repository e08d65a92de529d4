using System.Numerics;
using Marrowfen.Content.Items;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content;

/// <summary>The HUD's little pictures: the use ring at the crosshair and the standing and crouching figures.</summary>
internal static class HudIcons
{
    private static readonly Color Pale = new(0.92f, 0.9f, 0.82f, 1f);

    /// <summary>A ring with a hand's dot in it: the target under the crosshair can be used.</summary>
    public static Texture2D UseRing()
    {
        var p = new IconPainter();
        var c = new Vector2(32f, 32f);
        p.Fill(q => IconPainter.Ring(q, c, 24f, 3f), Pale);
        p.Fill(q => IconPainter.Circle(q, c, 6f), Pale);
        return p.ToTexture("Use Ring");
    }

    public static Texture2D Standing()
    {
        var p = new IconPainter();
        p.Fill(q => IconPainter.Circle(q, new Vector2(32f, 54f), 6f), Pale);
        p.Fill(q => MathF.Min(
            IconPainter.Segment(q, new Vector2(32f, 45f), new Vector2(32f, 26f), 4f),
            MathF.Min(IconPainter.Segment(q, new Vector2(32f, 26f), new Vector2(25f, 6f), 3.5f),
                      IconPainter.Segment(q, new Vector2(32f, 26f), new Vector2(39f, 6f), 3.5f))), Pale);
        p.Fill(q => MathF.Min(
            IconPainter.Segment(q, new Vector2(32f, 42f), new Vector2(22f, 30f), 3f),
            IconPainter.Segment(q, new Vector2(32f, 42f), new Vector2(42f, 30f), 3f)), Pale);
        return p.ToTexture("Standing");
    }

    public static Texture2D Crouching()
    {
        var p = new IconPainter();
        p.Fill(q => IconPainter.Circle(q, new Vector2(40f, 40f), 6f), Pale);
        p.Fill(q => MathF.Min(
            IconPainter.Segment(q, new Vector2(36f, 32f), new Vector2(24f, 20f), 4f),
            MathF.Min(IconPainter.Segment(q, new Vector2(24f, 20f), new Vector2(38f, 14f), 3.5f),
                      IconPainter.Segment(q, new Vector2(38f, 14f), new Vector2(32f, 4f), 3.5f))), Pale);
        p.Fill(q => IconPainter.Segment(q, new Vector2(34f, 28f), new Vector2(46f, 22f), 3f), Pale);
        return p.ToTexture("Crouching");
    }

    /// <summary>A soft filled disc: the touch stick's knob and the touch buttons' ground.</summary>
    public static Texture2D Disc()
    {
        var p = new IconPainter();
        p.Fill(q => IconPainter.Circle(q, new Vector2(32f, 32f), 30f), Color.White, rim: false);
        return p.ToTexture("Disc");
    }

    /// <summary>A thin ring: the touch stick's reach.</summary>
    public static Texture2D Ring()
    {
        var p = new IconPainter();
        p.Fill(q => IconPainter.Ring(q, new Vector2(32f, 32f), 29f, 1.5f), Color.White, rim: false);
        return p.ToTexture("Ring");
    }
}
