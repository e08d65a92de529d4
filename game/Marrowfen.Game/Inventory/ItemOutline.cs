using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Game.Inventory;

/// <summary>
/// Makes an item lying in the world stand out: while enabled, its renderers draw with a faint glow added to their
/// materials, brighter in the frames <see cref="Highlight"/> is called (bind it to the item's looked-at event).
/// The inventory disables it while the item is held and enables it again when the item is dropped.
/// </summary>
/// <remarks>Scene values: <see cref="glowColor"/> and <see cref="highlightColor"/>, added to each material's own emission.</remarks>
public class ItemOutline : ScriptBehaviour
{
    public Color glowColor = new(0.06f, 0.05f, 0.035f);
    public Color highlightColor = new(0.35f, 0.3f, 0.2f);

    [NotCloned] private readonly List<Tint> _tints = new();
    // Far enough in the past that frame 0 does not count as looked at.
    [NotCloned] private int _highlightFrame = -10;
    [NotCloned] private bool _shownHighlight;

    /// <summary>Whether the glow is on the item's renderers now.</summary>
    public bool IsShown => _tints.Count > 0;

    /// <summary>Whether the brighter glow is showing (the item was looked at in this or the last frame).</summary>
    public bool IsHighlighted => IsShown && _shownHighlight;

    /// <summary>When enabled: every renderer of the item and its parts gets its own glowing copy of its material.</summary>
    protected override void OnEnable()
    {
        Restore();
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(true))
        {
            var original = renderer.Material;
            if (original is null || !original.IsAlive) continue;
            var tinted = original.Clone();
            tinted.Name = original.Name + " (outline)";
            _tints.Add(new Tint(renderer, original, tinted));
            renderer.Material = tinted;
        }
        _shownHighlight = !Highlighted();
        Apply();
    }

    /// <summary>Every frame: the glow follows whether the item is being looked at.</summary>
    protected override void Update() => Apply();

    /// <summary>When disabled: the renderers get their own materials back.</summary>
    protected override void OnDisable() => Restore();

    /// <summary>Marks the item as looked at in this frame.</summary>
    public void Highlight()
    {
        _highlightFrame = Time.FrameCount;
        Apply();
    }

    private bool Highlighted() => Time.FrameCount - _highlightFrame <= 1;

    private void Apply()
    {
        bool highlighted = Highlighted();
        if (highlighted == _shownHighlight) return;
        _shownHighlight = highlighted;
        var add = highlighted ? highlightColor : glowColor;
        foreach (var t in _tints)
        {
            var e = t.Original.EmissionColor;
            t.Tinted.EmissionColor = new Color(e.r + add.r, e.g + add.g, e.b + add.b, e.a);
        }
    }

    private void Restore()
    {
        foreach (var t in _tints)
        {
            // A renderer whose material was changed by someone else since keeps that one.
            if (EngineObject.Alive(t.Renderer) && ReferenceEquals(t.Renderer.Material, t.Tinted)) t.Renderer.Material = t.Original;
        }
        _tints.Clear();
    }

    private readonly record struct Tint(MeshRenderer Renderer, Material Original, Material Tinted);
}
