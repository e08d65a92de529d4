using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.UI;
using Color = Marrowfen.Engine.Color;

namespace Marrowfen.Content;

/// <summary>A subtitle's dark band low on the screen, on its own canvas over the HUD, hidden until a line plays.</summary>
public static class SubtitleBand
{
    public const float Width = 760f;
    public const float Height = 48f;

    /// <summary>The band, <paramref name="raise"/> pixels above the screen's bottom edge, and its label.</summary>
    public static (SceneObject Holder, Label Label) Create(string name, float raise)
    {
        var canvas = UiBuilder.CreateCanvas(name, sortOrder: 15);
        var band = UiBuilder.CreatePanel(canvas.Transform, "Subtitle", new Color(0f, 0f, 0f, 0.6f));
        band.RaycastTarget = false;
        band.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(Width, Height), new Vector2(0f, raise));
        var label = UiBuilder.CreateLabel(band.Transform, "Line", "", 22f, TextAnchor.MiddleCenter, new Vector2(Width - 20f, Height - 4f));
        label.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(Width - 20f, Height - 4f), Vector2.Zero);
        label.Color = new Color(0.95f, 0.93f, 0.85f, 1f);
        band.SceneObject.SetActive(false);
        return (band.SceneObject, label);
    }
}
