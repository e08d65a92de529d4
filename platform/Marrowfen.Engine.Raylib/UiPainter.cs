/*
 * Walks the draw list once, in order, so later commands cover earlier ones. Paint owns the blend,
 * depth, culling and scissor state, and hands each command to a raylib rectangle, to Image or to
 * Text. Image crops a textured quad to its fill amount, or passes a partial radial fill to Radial,
 * which builds triangles by hand. Text places each line itself and leaves measuring and glyphs to
 * the shared text measurer.
 */
using System.Numerics;
using Marrowfen.Engine.UI;
using Raylib_cs;
using static Marrowfen.Engine.Raylib.GlConvert;
using EngineRect = Marrowfen.Engine.Rect;
using RlTexture = Raylib_cs.Texture2D;

namespace Marrowfen.Engine.Raylib;

/// <summary>Paints the UI draw list over the frame in screen pixels (origin top-left), back to front.</summary>
internal sealed class UiPainter
{
    private const int RadialSegments = 64;
    private readonly GpuResources _gpu;
    private readonly RaylibTextMeasurer _text;

    public UiPainter(GpuResources gpu, RaylibTextMeasurer text)
    {
        _gpu = gpu;
        _text = text;
    }

    public void Paint(UiDrawList list)
    {
        // Geometry still in raylib's batch must be drawn under the old state before it changes
        // here.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        bool clipping = false;
        EngineRect clip = default;
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            // The scissor changes only when the clip differs from the previous command's, so runs
            // of commands with one clip share it.
            if (c.HasClip != clipping || (c.HasClip && c.Clip != clip))
            {
                if (clipping) Raylib_cs.Raylib.EndScissorMode();
                clipping = c.HasClip;
                clip = c.Clip;
                if (clipping)
                {
                    Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y),
                        Math.Max(0, (int)MathF.Ceiling(clip.Width)), Math.Max(0, (int)MathF.Ceiling(clip.Height)));
                }
            }
            if (c.Color.a <= 0f) continue;
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    Raylib_cs.Raylib.DrawRectangleRec(RlRect(c.Rect), ToRl(c.Color));
                    break;
                case UiDrawKind.Image:
                    Image(c);
                    break;
                case UiDrawKind.Text:
                    Text(c);
                    break;
            }
        }
        if (clipping) Raylib_cs.Raylib.EndScissorMode();
        // Flushes while the UI state still holds; culling comes back only afterwards.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Image(in UiDrawCommand c)
    {
        // Without a fill method the fill amount is ignored and the whole image is drawn.
        float fill = c.FillMethod == ImageFillMethod.None ? 1f : Math.Clamp(c.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        var tex = _gpu.Texture(c.Texture);
        // A source rectangle with no width or height means the whole texture.
        var uv = c.Uv.Width == 0f || c.Uv.Height == 0f ? new EngineRect(0f, 0f, 1f, 1f) : c.Uv;
        var dest = c.Rect;
        var tint = ToRl(c.Color);
        switch (c.FillMethod)
        {
            case ImageFillMethod.Horizontal:
                // Origin 1 keeps the right part. Width 200 at fill 0.25 moves X by 150 and leaves
                // 50; uv shifts by the same share, so the image is cropped, not squeezed.
                if (c.FillOrigin == 1)
                {
                    dest.X += dest.Width * (1f - fill);
                    uv.X += uv.Width * (1f - fill);
                }
                dest.Width *= fill;
                uv.Width *= fill;
                break;
            case ImageFillMethod.Vertical:
                // Y grows downwards, so origin 1 keeps the top and any other value the bottom.
                if (c.FillOrigin != 1)
                {
                    dest.Y += dest.Height * (1f - fill);
                    uv.Y += uv.Height * (1f - fill);
                }
                dest.Height *= fill;
                uv.Height *= fill;
                break;
            // A full circle skips this case and is drawn as a plain quad.
            case ImageFillMethod.Radial360 when fill < 1f:
                Radial(tex, c.Rect, uv, fill, c.FillOrigin, tint);
                return;
        }
        // UI texture coordinates run from the top, GL textures keep their top row at v = 1.
        var source = new Rectangle(uv.X * tex.Width, (1f - uv.Y - uv.Height) * tex.Height, uv.Width * tex.Width, -uv.Height * tex.Height);
        // The negative source height flips the quad: the top quarter of a 100-pixel texture gives
        // y 75 and height -25, which samples from v = 1 down to 0.75.
        Raylib_cs.Raylib.DrawTexturePro(tex, source, RlRect(dest), Vector2.Zero, 0f, tint);
    }

    // A clockwise pie from the origin side (0 bottom, 1 right, 2 top, 3 left).
    private static void Radial(RlTexture tex, EngineRect rect, EngineRect uv, float fill, int origin, Raylib_cs.Color tint)
    {
        // With Y downwards, growing angles turn clockwise and a quarter turn points to the bottom.
        float start = (origin & 3) switch
        {
            1 => 0f,
            2 => -MathF.PI * 0.5f,
            3 => MathF.PI,
            _ => MathF.PI * 0.5f,
        };
        var center = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        // A quarter fill takes 16 segments; a tiny one still gets one.
        int segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * fill));
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector2 prev = Edge(start);
        for (int s = 1; s <= segments; s++)
        {
            Rlgl.CheckRenderBatchLimit(3);
            var next = Edge(start + MathF.Tau * fill * s / segments);
            Vertex(center);
            Vertex(prev);
            Vertex(next);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        // Stretches the direction until it meets the nearer side: at 45° in a 100 by 60 rectangle
        // k is about 42.4, giving an offset of (30, 30) on the bottom edge. The threshold avoids
        // dividing by almost zero.
        Vector2 Edge(float a)
        {
            float cx = MathF.Cos(a), sy = MathF.Sin(a);
            float k = MathF.Min(MathF.Abs(cx) > 1e-6f ? hw / MathF.Abs(cx) : float.MaxValue, MathF.Abs(sy) > 1e-6f ? hh / MathF.Abs(sy) : float.MaxValue);
            return center + new Vector2(cx, sy) * k;
        }

        void Vertex(Vector2 p)
        {
            float px = (p.X - rect.X) / rect.Width, py = (p.Y - rect.Y) / rect.Height;
            Rlgl.TexCoord2f(uv.X + px * uv.Width, 1f - (uv.Y + py * uv.Height));
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private void Text(in UiDrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0f) return;
        // Empty lines stay in the array, so they take up height though nothing is drawn for them.
        string[] lines = c.Text.Split('\n');
        float lh = _text.LineHeight(c.FontSize);
        float total = lines.Length * lh;
        var r = c.Rect;
        float top = c.Alignment switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.Y + (r.Height - total) * 0.5f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.YMax - total,
            _ => r.Y,
        };
        var color = ToRl(c.Color);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0) continue;
            float w = _text.Measure(line, c.FontSize).X;
            float x = c.Alignment switch
            {
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.X + (r.Width - w) * 0.5f,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.XMax - w,
                _ => r.X,
            };
            // Centres the font size within the line height: size 20 in a height of 24 starts 2
            // pixels lower.
            _text.DrawLine(line, new Vector2(x, top + i * lh + (lh - c.FontSize) * 0.5f), c.FontSize, color);
        }
    }

    private static Rectangle RlRect(EngineRect r) => new(r.X, r.Y, r.Width, r.Height);
}
