namespace Marrowfen.Engine.UI;

/// <summary>An on/off control; a click or submit flips it and raises <see cref="OnValueChanged"/>.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler, ICloneHook
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (the check mark).</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group is null) return;
            _group.Register(this);
            if (_isOn) _group.NotifyOn(this);
        }
    }

    /// <summary>Setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public EventHook<bool> OnValueChanged { get; } = new();

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) Flip();
    }

    public void OnSubmit() => Flip();

    /// <summary>A copy joins its group like a toggle given the group in code.</summary>
    void ICloneHook.AfterClone(Component copy)
    {
        var t = (Toggle)copy;
        var group = t._group;
        t._group = null;
        t.Group = group;
    }

    protected internal override void LayoutUpdate()
    {
        if (Graphic is { IsAlive: true } g) g.ControlAlpha = _isOn ? 1f : 0f;
    }

    protected internal override void OnDestroyed() => _group?.Unregister(this);

    private void Flip()
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        var group = _group is { IsAlive: true, IsActiveAndEnabled: true } g ? g : null;
        // In a group that must keep one on, the last toggle on stays on.
        if (!value && group is not null && !group.AllowSwitchOff && !group.OthersOn(this)) return;
        _isOn = value;
        if (value) group?.NotifyOn(this);
        LayoutUpdate();
        if (notify) OnValueChanged.Invoke(value);
    }
}
