/*
 * Every factory gets its objects from CreateRect, directly or through a smaller factory, then adds
 * components, sets the style, wires the parts together and returns the main component for further
 * setup. Composite widgets reuse the simpler ones: a button is an image with a stretched label as
 * its child. The static class keeps nothing between calls except the shared colours. Nothing is
 * laid out here; the rectangles get their screen positions when the UI system next runs its
 * layout.
 */
using System.Numerics;

namespace Marrowfen.Engine.UI;

/// <summary>
/// Builds the usual widgets out of objects, rectangles, images and labels, in a plain dark style.
/// Sizes are canvas units (a 1280×720 reference); place the result with its rectangle afterwards.
/// </summary>
public static class UiBuilder
{
    /// <summary>
    /// The alpha of 0.85 lets what lies behind a panel show through; the other three colours are
    /// opaque.
    /// </summary>
    public static readonly Color PanelColor = new(0.08f, 0.08f, 0.09f, 0.85f);
    public static readonly Color ControlColor = new(0.22f, 0.22f, 0.24f, 1f);
    /// <summary>
    /// Shared by the slider's fill, the toggle's check mark and the dropdown's arrow, so a change
    /// shows in all three.
    /// </summary>
    public static readonly Color AccentColor = new(0.75f, 0.68f, 0.5f, 1f);
    public static readonly Color TextColor = new(0.92f, 0.92f, 0.9f, 1f);

    /// <summary>An object on the UI layer with a rectangle, under <paramref name="parent"/> when given.</summary>
    public static RectTransform CreateRect(string name, Transform? parent, Vector2? size = null)
    {
        var obj = new SceneObject(name) { Layer = Layers.UI };
        if (parent is not null) obj.Transform.SetParent(parent, false);
        var rt = obj.AddComponent<RectTransform>();
        // Null leaves the RectTransform's own default size alone, whereas Vector2.Zero counts as a
        // size and is applied.
        if (size is { } s) rt.SizeDelta = s;
        return rt;
    }

    /// <summary>A screen overlay canvas scaled from the 1280×720 reference.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var rt = CreateRect(name, null);
        var canvas = rt.SceneObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static Image CreateImage(Transform parent, string name, Color color, Vector2? size = null, Sprite? sprite = null)
    {
        var img = CreateRect(name, parent, size).SceneObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A panel filling its parent.</summary>
    public static Image CreatePanel(Transform parent, string name, Color? color = null)
    {
        var img = CreateImage(parent, name, color ?? PanelColor);
        img.RectTransform!.Stretch();
        return img;
    }

    public static Label CreateLabel(Transform parent, string name, string text, float fontSize = 24f, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? size = null)
    {
        var label = CreateRect(name, parent, size ?? new Vector2(200f, 40f)).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = TextColor;
        return label;
    }

    public static Button CreateButton(Transform parent, string name, string text, Vector2? size = null)
    {
        var img = CreateImage(parent, name, ControlColor, size ?? new Vector2(200f, 44f));
        // The button shares its object with the background image. A hit on the image, or on the
        // label below it, therefore reaches the button when the event walks up the parents.
        var button = img.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        var label = CreateLabel(img.Transform, "Text", text, 22f);
        label.RectTransform!.Stretch();
        return button;
    }

    /// <summary>A horizontal slider: background, a fill area with its fill, a slide area with its handle.</summary>
    public static Slider CreateSlider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f, Vector2? size = null)
    {
        var root = CreateRect(name, parent, size ?? new Vector2(240f, 24f));
        var background = CreateImage(root.Transform, "Background", ControlColor);
        var bgRt = background.RectTransform!;
        bgRt.Stretch();
        // Narrows the stretched track to the middle 40% of the height: at the default 24 units it
        // runs from 7.2 to 16.8. The fill area uses the same pair of anchors, and the two must
        // change together or the fill no longer matches the track.
        bgRt.AnchorMin = new Vector2(0f, 0.3f);
        bgRt.AnchorMax = new Vector2(1f, 0.7f);

        var fillArea = CreateRect("Fill Area", root.Transform);
        fillArea.Stretch();
        fillArea.AnchorMin = new Vector2(0f, 0.3f);
        fillArea.AnchorMax = new Vector2(1f, 0.7f);
        var fill = CreateImage(fillArea.Transform, "Fill", AccentColor).RectTransform!;
        fill.SizeDelta = Vector2.Zero;

        var slideArea = CreateRect("Handle Slide Area", root.Transform);
        slideArea.Stretch();
        var handle = CreateImage(slideArea.Transform, "Handle", TextColor).RectTransform!;
        // Only the width is fixed at 16 units; the zero adds nothing to the height given by the
        // anchors.
        handle.SizeDelta = new Vector2(16f, 0f);

        var slider = root.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = handle.GetComponent<Image>();
        slider.MinValue = min;
        slider.MaxValue = max;
        // Comes last, once the range and both rectangles are in place; set earlier, the value
        // would meet the slider's default range.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A check box with a caption to its right.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string text, bool isOn = false, Vector2? size = null)
    {
        var root = CreateRect(name, parent, size ?? new Vector2(240f, 32f));
        var box = CreateImage(root.Transform, "Background", ControlColor, new Vector2(28f, 28f));
        box.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(28f, 28f), Vector2.Zero);
        var check = CreateImage(box.Transform, "Checkmark", AccentColor);
        var checkRt = check.RectTransform!;
        checkRt.Stretch();
        // On a stretched rectangle the size delta is added to the parent's size, so 28 - 10 leaves
        // a mark of 18 units with 5 units of box showing on each side.
        checkRt.SizeDelta = new Vector2(-10f, -10f);
        var label = CreateLabel(root.Transform, "Label", text, 22f, TextAnchor.MiddleLeft);
        var lrt = label.RectTransform!;
        lrt.Stretch();
        lrt.AnchorMin = new Vector2(0f, 0f);
        // Makes room for the box: the caption is 38 units narrower than the row, and moving its
        // centre 19 to the right puts the whole gap on the left. It starts at 38, which is the 28
        // of the box plus a space of 10, and still ends at the row's right edge.
        lrt.SizeDelta = new Vector2(-38f, 0f);
        lrt.AnchoredPosition = new Vector2(19f, 0f);
        // The whole row catches the pointer, not just the box.
        var hit = root.SceneObject.AddComponent<Image>();
        // A clear image still catches the pointer, because the raycast tests rectangles and flags,
        // not colour. An object's own graphics are collected before its children's, so the box and
        // caption stay in front of it.
        hit.Color = Color.Clear;

        var toggle = root.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    public static Dropdown CreateDropdown(Transform parent, string name, IEnumerable<string>? options = null, Vector2? size = null)
    {
        var img = CreateImage(parent, name, ControlColor, size ?? new Vector2(240f, 40f));
        var caption = CreateLabel(img.Transform, "Label", "", 22f, TextAnchor.MiddleLeft);
        var crt = caption.RectTransform!;
        crt.Stretch();
        // With the centre moved 12 to the left, the 44 units taken off the width split into 10 on
        // the left and 34 on the right, where the arrow goes.
        crt.SizeDelta = new Vector2(-44f, 0f);
        crt.AnchoredPosition = new Vector2(-12f, 0f);
        var arrow = CreateImage(img.Transform, "Arrow", AccentColor);
        arrow.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(12f, 12f), new Vector2(-14f, 0f));
        var dropdown = img.SceneObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = img;
        dropdown.CaptionLabel = caption;
        // Options are added after the caption label is assigned, so the dropdown already has its
        // label when they arrive.
        if (options is not null) dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>A scroll list: a clipped viewport and a content that stacks its children.</summary>
    public static ScrollList CreateScrollList(Transform parent, string name, Vector2? size = null, Color? background = null)
    {
        var img = CreateImage(parent, name, background ?? PanelColor, size ?? new Vector2(320f, 240f));
        var viewport = CreateRect("Viewport", img.Transform);
        viewport.Stretch();
        // The mask sits on the viewport and clips what is below it, so the list's background image
        // is not cut by it.
        viewport.SceneObject.AddComponent<RectMask>();
        var content = CreateRect("Content", viewport.Transform);
        // Anchored across the parent's top edge with the pivot at its own top, the content keeps
        // its top in place and grows downwards as children are added.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.SceneObject.AddComponent<VerticalLayout>();
        var list = img.SceneObject.AddComponent<ScrollList>();
        list.Viewport = viewport;
        list.Content = content;
        return list;
    }

    /// <summary>An invisible drag area registered as the touch pad <paramref name="padName"/>.</summary>
    public static TouchPad CreateTouchPad(Transform parent, string name, string padName, Vector2? size = null)
    {
        // Without a size the image keeps the default rectangle, unlike the widgets above that
        // bring their own default.
        var img = CreateImage(parent, name, Color.Clear, size);
        var pad = img.SceneObject.AddComponent<TouchPad>();
        pad.PadName = padName;
        return pad;
    }
}
