using System.Numerics;

namespace Marrowfen.Engine.UI;

/// <summary>
/// A choice among text options. A click or submit opens a list over the canvas; picking an item
/// sets <see cref="Value"/> and closes it, a click beside the list or cancel closes it unchanged.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    private int _value;
    [NotCloned] private SceneObject? _blocker;
    [NotCloned] private SceneObject? _list;
    [NotCloned] private readonly List<Button> _items = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Label? CaptionLabel { get; set; }

    /// <summary>The options in order; after changing the list directly, the caption follows at the next layout.</summary>
    public List<string> Options { get; set; } = new();

    public float ItemHeight { get; set; } = 36f;

    /// <summary>A longer list scrolls.</summary>
    public float MaxListHeight { get; set; } = 320f;

    public float ItemFontSize { get; set; } = 22f;

    public Color ListColor { get; set; } = new(0.1f, 0.1f, 0.11f, 0.97f);

    public Color ItemColor { get; set; } = new(0.18f, 0.18f, 0.2f, 1f);

    public Color ChosenItemColor { get; set; } = new(0.32f, 0.3f, 0.26f, 1f);

    public Color ItemTextColor { get; set; } = UiBuilder.TextColor;

    /// <summary>
    /// The chosen option's index, kept within the options. Setting a different value raises
    /// <see cref="OnValueChanged"/>; with no options it is ignored.
    /// </summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public EventHook<int> OnValueChanged { get; } = new();

    public bool IsExpanded => _list is { IsAlive: true };

    /// <summary>The buttons of the open list, one per option; empty while closed.</summary>
    public IReadOnlyList<Button> ListItems => _items;

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>Removes every option; the value goes back to 0 without an event.</summary>
    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void AddOption(string option)
    {
        Options.Add(option);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (CaptionLabel is { IsAlive: true } c) c.Text = _value >= 0 && _value < Options.Count ? Options[_value] : "";
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) Show();
    }

    public void OnSubmit() => Show();

    public void OnCancel() => Hide();

    /// <summary>Opens the list below the control, or above it when there is no room below.</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable() || Options.Count == 0) return;
        var rt = RectTransform;
        var canvas = rt?.Canvas;
        if (rt is null || canvas is null || !canvas.IsAlive || rt.LayoutFrame < 0) return;
        var root = canvas.Transform;
        var rootMap = canvas.RootMap;
        float ppu = rootMap.PixelsPerUnit;
        if (ppu <= 0f) return;
        var r = rt.ScreenRect;
        rootMap.TryToLocal(new Vector2(r.X, r.YMax), out var bottomLeft);
        rootMap.TryToLocal(new Vector2(r.X, r.Y), out var topLeft);
        float height = MathF.Min(Options.Count * ItemHeight + 8f, MaxListHeight);
        float canvasBottom = -canvas.LaidOutSize.Y * 0.5f;
        float top = bottomLeft.Y - height >= canvasBottom ? bottomLeft.Y : topLeft.Y + height;

        var blocker = UiBuilder.CreateImage(root, "Blocker", Color.Clear);
        blocker.RectTransform!.Stretch();
        var cover = blocker.SceneObject.AddComponent<DropdownBlocker>();
        cover.Owner = this;
        cover.CloseOnClick = true;
        _blocker = blocker.SceneObject;

        var list = UiBuilder.CreateScrollList(root, "Dropdown List", new Vector2(r.Width / ppu, height), ListColor);
        var lrt = list.GetComponent<RectTransform>()!;
        lrt.AnchorMin = lrt.AnchorMax = new Vector2(0.5f, 0.5f);
        lrt.Pivot = new Vector2(0f, 1f);
        lrt.AnchoredPosition = new Vector2(bottomLeft.X, top);
        var layout = list.Content!.GetComponent<VerticalLayout>()!;
        layout.PaddingTop = layout.PaddingBottom = 4f;
        layout.PaddingLeft = layout.PaddingRight = 4f;
        list.SceneObject.AddComponent<DropdownBlocker>().Owner = this;
        _list = list.SceneObject;

        _items.Clear();
        for (int i = 0; i < Options.Count; i++)
        {
            var item = UiBuilder.CreateButton(list.Content.Transform, $"Item {i}: {Options[i]}", Options[i], new Vector2(0f, ItemHeight));
            item.GetComponent<Image>()!.Color = i == _value ? ChosenItemColor : ItemColor;
            var label = item.GetComponentInChildren<Label>()!;
            label.FontSize = ItemFontSize;
            label.Color = ItemTextColor;
            label.Alignment = TextAnchor.MiddleLeft;
            label.RectTransform!.SizeDelta = new Vector2(-20f, 0f);
            int index = i;
            item.OnClick.AddListener(() => Pick(index));
            item.Navigation = NavigationMode.Explicit;
            _items.Add(item);
        }
        for (int i = 0; i < _items.Count; i++)
        {
            _items[i].SelectOnUp = i > 0 ? _items[i - 1] : null;
            _items[i].SelectOnDown = i + 1 < _items.Count ? _items[i + 1] : null;
        }
        // Open on the chosen item, as near the middle of the list as it can scroll.
        list.ScrollOffsetUnclamped = _value * ItemHeight - (height - ItemHeight) * 0.5f;
        if (_value >= 0 && _value < _items.Count) _items[_value].Select();
    }

    public void Hide()
    {
        if (_list is null && _blocker is null) return;
        bool hadSelection = _items.Any(i => i.IsAlive && i.IsSelected);
        foreach (var o in new[] { _list, _blocker })
        {
            if (o is not { IsAlive: true }) continue;
            o.SetActive(false);
            EngineObject.Destroy(o);
        }
        _list = null;
        _blocker = null;
        _items.Clear();
        if (hadSelection && IsActiveAndEnabled) Select();
    }

    protected internal override void LayoutUpdate() => RefreshShownValue();

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Hide();
    }

    protected internal override void OnDestroyed() => Hide();

    private void Pick(int index)
    {
        Hide();
        Value = index;
    }

    private void Set(int value, bool notify)
    {
        if (Options.Count == 0) return;
        int v = Math.Clamp(value, 0, Options.Count - 1);
        if (v == _value) return;
        _value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v);
    }
}
