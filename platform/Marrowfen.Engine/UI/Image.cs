using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.UI;

/// <summary>A sprite, a texture or a flat colour over the element's rectangle, whole or partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>What shows; when null, <see cref="Texture"/>; when both are null, a flat rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>A whole texture to show when there is no sprite.</summary>
    public Texture? Texture { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.Horizontal;

    /// <summary>0..1; a filled image shows this much of itself.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Keep the picture's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    internal override void Populate(UiDrawList list, in UiItem item, UiSystem ui)
    {
        var color = FinalColor(item.Alpha);
        if (color.a <= 0f) return;
        var texture = Sprite?.Texture ?? Texture;
        if (texture is not null && !texture.IsAlive) texture = null;
        var uv = Sprite?.Uv ?? new Rect(0f, 0f, 1f, 1f);
        var rect = item.Rect;
        if (PreserveAspect && texture is not null) rect = Fit(rect, Sprite?.Size ?? new(texture.Width, texture.Height));

        var method = Type == ImageType.Filled ? FillMethod : ImageFillMethod.None;
        float amount = method == ImageFillMethod.None ? 1f : _fillAmount;
        if (amount <= 0f) return;
        // Straight fills are cut here, so the renderer only has to know about the radial one.
        if (method == ImageFillMethod.Horizontal)
        {
            float keep = rect.Width * amount, uvKeep = uv.Width * amount;
            if (FillOrigin == 1)
            {
                rect.X += rect.Width - keep;
                uv.X += uv.Width - uvKeep;
            }
            rect.Width = keep;
            uv.Width = uvKeep;
            method = ImageFillMethod.None;
        }
        else if (method == ImageFillMethod.Vertical)
        {
            float keep = rect.Height * amount, uvKeep = uv.Height * amount;
            if (FillOrigin != 1)
            {
                // Filling from the bottom keeps the lower part; the screen's y points down.
                rect.Y += rect.Height - keep;
                uv.Y += uv.Height - uvKeep;
            }
            rect.Height = keep;
            uv.Height = uvKeep;
            method = ImageFillMethod.None;
        }
        if (rect.Width <= 0f || rect.Height <= 0f) return;

        list.Add(new UiDrawCommand
        {
            Kind = texture is null && method == ImageFillMethod.None ? UiDrawKind.Rect : UiDrawKind.Image,
            Rect = rect,
            Color = color,
            Texture = texture,
            Uv = uv,
            FillAmount = method == ImageFillMethod.None ? 1f : amount,
            FillMethod = method,
            FillOrigin = FillOrigin,
            Clip = item.Clip,
            HasClip = item.HasClip,
        });
    }

    private static Rect Fit(Rect r, System.Numerics.Vector2 picture)
    {
        if (picture.X <= 0f || picture.Y <= 0f || r.Width <= 0f || r.Height <= 0f) return r;
        float aspect = picture.X / picture.Y;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}
