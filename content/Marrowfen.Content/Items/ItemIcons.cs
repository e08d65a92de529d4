/*
 * Builds each icon as a list of filled shapes on a canvas whose y axis points up, so smaller y
 * values sit lower in the picture. A public method passes a name, its caller-chosen colours and a
 * paint function to the private Sprite helper, which forms a cache key from the name and colours
 * and paints only when a texture is needed. Within a paint function order matters, because later
 * fills cover earlier ones.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.UI;

namespace Marrowfen.Content.Items;

/// <summary>The slot-bar icons, painted from a few shapes into 64×64 textures.</summary>
public static class ItemIcons
{
    /// <summary>
    /// Any colour a caller can vary must also be in the bracketed list, since that list forms the
    /// cache key. If tag were left out, two keys differing only in tag would share one texture.
    /// </summary>
    public static Sprite Key(Color metal, Color tag) => Sprite("Icon Key", [metal, tag], () =>
    {
        var p = new IconPainter();
        // Bow ring with a coloured tag, shank across to the lower right, two bits below it.
        p.Fill(q => IconPainter.Segment(q, new(22, 42), new(14, 54), 4f), tag);
        p.Fill(q => IconPainter.Ring(q, new(24, 40), 9f, 3.5f), metal);
        p.Fill(q => IconPainter.Segment(q, new(31, 33), new(52, 12), 3.2f), metal);
        // Both bits start on the shank's line, where x + y = 64, and step equally in x and y,
        // which sets them at right angles to it.
        p.Fill(q => IconPainter.Segment(q, new(46, 18), new(51, 23), 3f), metal);
        p.Fill(q => IconPainter.Segment(q, new(40, 24), new(44, 28), 2.6f), metal);
        return p;
    });

    public static Sprite KeyCard(Color body, Color stripe) => Sprite("Icon Key Card", [body, stripe], () =>
    {
        var p = new IconPainter();
        p.Fill(q => IconPainter.Box(q, new(32, 32), new(24, 16), 4f), body);
        // Box takes a centre and half extents: this stripe spans x 8 to 56, the card's full width,
        // and y 35.5 to 42.5.
        p.Fill(q => IconPainter.Box(q, new(32, 39), new(24, 3.5f)), stripe, rim: false);
        p.Fill(q => IconPainter.Box(q, new(20, 26), new(5, 4), 1f), new Color(0.85f, 0.72f, 0.3f));
        p.Fill(q => IconPainter.Box(q, new(40, 25), new(10, 1.5f)), new Color(0.2f, 0.2f, 0.22f), rim: false);
        return p;
    });

    public static Sprite Screwdriver(Color handle) => Sprite("Icon Screwdriver", [handle], () =>
    {
        var p = new IconPainter();
        p.Fill(q => IconPainter.Segment(q, new(30, 34), new(54, 10), 2.2f), new Color(0.75f, 0.76f, 0.78f));
        p.Fill(q => IconPainter.Segment(q, new(52, 12), new(56, 8), 3.2f), new Color(0.6f, 0.61f, 0.64f));
        // Painted after the shaft so the handle covers the shaft's near end.
        p.Fill(q => IconPainter.Segment(q, new(12, 52), new(28, 36), 6.5f), handle);
        p.Fill(q => IconPainter.Segment(q, new(15, 49), new(25, 39), 1.2f), new Color(0f, 0f, 0f, 0.35f), rim: false);
        return p;
    });

    public static Sprite Pliers(Color grips) => Sprite("Icon Pliers", [grips], () =>
    {
        var p = new IconPainter();
        var steel = new Color(0.62f, 0.63f, 0.66f);
        // Each steel jaw shares its start point with a grip, and all four strokes begin about 2.8
        // from the centre, so the pivot disc of radius 5 hides the joints.
        p.Fill(q => IconPainter.Segment(q, new(30, 34), new(50, 54), 3.4f), steel);
        p.Fill(q => IconPainter.Segment(q, new(34, 30), new(54, 50), 3.4f), steel);
        p.Fill(q => IconPainter.Segment(q, new(30, 34), new(10, 18), 4.5f), grips);
        p.Fill(q => IconPainter.Segment(q, new(34, 30), new(18, 10), 4.5f), grips);
        p.Fill(q => IconPainter.Circle(q, new(32, 32), 5f), steel);
        p.Fill(q => IconPainter.Circle(q, new(32, 32), 1.8f), new Color(0.25f, 0.25f, 0.27f), rim: false);
        return p;
    });

    public static Sprite FlareGun(Color body) => Sprite("Icon Flare Gun", [body], () =>
    {
        var p = new IconPainter();
        p.Fill(q => IconPainter.Segment(q, new(22, 30), new(15, 12), 6f), body);
        p.Fill(q => IconPainter.Box(q, new(34, 38), new(20, 7), 3f), body);
        // Spans x 52 to 58, overlapping the barrel's end at 54 so no gap shows.
        p.Fill(q => IconPainter.Box(q, new(55, 38), new(3, 8), 1.5f), new Color(0.25f, 0.25f, 0.27f));
        p.Fill(q => IconPainter.Ring(q, new(29, 26), 4.5f, 1.4f), new Color(0.2f, 0.2f, 0.22f), rim: false);
        return p;
    });

    public static Sprite FlareRound(Color shell) => Sprite("Icon Flare Round", [shell], () =>
    {
        var p = new IconPainter();
        p.Fill(q => IconPainter.Box(q, new(32, 30), new(9, 18), 2f), shell);
        // Covers y 9 to 15, over the shell's lower edge at 12.
        p.Fill(q => IconPainter.Box(q, new(32, 12), new(11, 3), 1f), new Color(0.8f, 0.65f, 0.3f));
        p.Fill(q => IconPainter.Box(q, new(32, 44), new(9, 3)), new Color(1f, 1f, 1f, 0.5f), rim: false);
        return p;
    });

    /// <summary>The drop button: an arrow down onto a floor line, on a dark disc.</summary>
    public static Sprite DropButton() => Sprite("Icon Drop", [], () =>
    {
        var p = new IconPainter();
        var ink = new Color(0.9f, 0.88f, 0.82f);
        p.Fill(q => IconPainter.Circle(q, new(32, 32), 29f), new Color(0.12f, 0.12f, 0.13f, 0.8f));
        p.Fill(q => IconPainter.Segment(q, new(32, 48), new(32, 24), 3.5f), ink, rim: false);
        // The two head strokes meet at y 21, leaving the arrow's point just above the floor line
        // at y 13.
        p.Fill(q => IconPainter.Segment(q, new(32, 21), new(22, 31), 3.5f), ink, rim: false);
        p.Fill(q => IconPainter.Segment(q, new(32, 21), new(42, 31), 3.5f), ink, rim: false);
        p.Fill(q => IconPainter.Segment(q, new(18, 13), new(46, 13), 2.5f), ink, rim: false);
        return p;
    });

    /// <summary>The fire button: a flare's star burst on a red disc.</summary>
    public static Sprite FireButton() => Sprite("Icon Fire", [], () =>
    {
        var p = new IconPainter();
        var glow = new Color(1f, 0.85f, 0.5f);
        p.Fill(q => IconPainter.Circle(q, new(32, 32), 29f), new Color(0.7f, 0.16f, 0.08f, 0.85f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            // Tips lie 20 from the centre at 45° steps, inside the disc's 29; i = 1 gives about
            // (46.1, 46.1).
            var tip = new System.Numerics.Vector2(32f + MathF.Cos(a) * 20f, 32f + MathF.Sin(a) * 20f);
            p.Fill(q => IconPainter.Segment(q, new(32, 32), tip, 2.2f), glow, rim: false);
        }
        // Painted last to cover the point where the eight rays meet.
        p.Fill(q => IconPainter.Circle(q, new(32, 32), 7f), Color.White, rim: false);
        return p;
    });

    // Painted once per colouring and shared: every build puts the same items in the slot bar.
    private static Sprite Sprite(string name, Color[] colours, Func<IconPainter> paint) =>
        new(SharedTextures.Get($"icon/{name}/{SharedTextures.Key(colours)}", () => paint().ToTexture(name)));
}
