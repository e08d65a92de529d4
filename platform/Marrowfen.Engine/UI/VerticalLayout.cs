using System.Numerics;

namespace Marrowfen.Engine.UI;

/// <summary>
/// Stacks the active children top to bottom, each as tall as its size delta's y, stretched to the
/// width between the paddings; with <see cref="FitHeight"/> the element grows to hold them all
/// (what a scroll list's content wants).
/// </summary>
public sealed class VerticalLayout : Behaviour
{
    public float Spacing { get; set; }

    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    /// <summary>Set the element's own height to what its children need.</summary>
    public bool FitHeight { get; set; } = true;

    /// <summary>The height the children need with paddings and spacing.</summary>
    public float PreferredHeight
    {
        get
        {
            float h = PaddingTop + PaddingBottom;
            int n = 0;
            foreach (var rt in Children())
            {
                h += rt.SizeDelta.Y;
                n++;
            }
            return h + Spacing * Math.Max(0, n - 1);
        }
    }

    /// <summary>Before the element itself is laid out: its height.</summary>
    internal void Fit(RectTransform self, Rect parentRect)
    {
        if (!FitHeight) return;
        float span = (self.AnchorMax.Y - self.AnchorMin.Y) * parentRect.Height;
        self.SizeDelta = new Vector2(self.SizeDelta.X, PreferredHeight - span);
    }

    /// <summary>After the element is laid out and before its children are: where they go.</summary>
    internal void Arrange()
    {
        float y = PaddingTop;
        foreach (var rt in Children())
        {
            float h = rt.SizeDelta.Y;
            rt.AnchorMin = new Vector2(0f, 1f);
            rt.AnchorMax = new Vector2(1f, 1f);
            float sdx = -(PaddingLeft + PaddingRight);
            rt.SizeDelta = new Vector2(sdx, h);
            rt.AnchoredPosition = new Vector2(PaddingLeft + sdx * rt.Pivot.X, -y - h * (1f - rt.Pivot.Y));
            y += h + Spacing;
        }
    }

    private IEnumerable<RectTransform> Children()
    {
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<RectTransform>() is { } rt) yield return rt;
        }
    }
}
