using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Menu;

namespace Marrowfen.Content;

/// <summary>
/// Shows the text of whichever of its lines one of its sources is playing, in the current language, while it plays,
/// unless the player turned subtitles off; at the player's subtitle size.
/// </summary>
public sealed class SubtitleLine : ScriptBehaviour
{
    /// <summary>The voices it listens to; the first one speaking one of <see cref="Lines"/>' lines is shown.</summary>
    public AudioSource[] Sources = [];
    public SpokenLines[] Lines = [];
    public Label? Label;

    /// <summary>What holds the label and its backing, shown while a line plays.</summary>
    public SceneObject? Holder;

    private float _builtSize;
    private string? _shown;

    /// <summary>A subtitle band for <paramref name="lines"/> as said by <paramref name="sources"/>.</summary>
    public static SubtitleLine Build(string name, float raise, SpokenLines[] lines, params AudioSource[] sources)
    {
        var (holder, label) = SubtitleBand.Create(name, raise);
        var line = holder.Transform.Parent!.SceneObject.AddComponent<SubtitleLine>();
        line.Sources = sources;
        line.Lines = lines;
        line.Label = label;
        line.Holder = holder;
        return line;
    }

    protected override void Update()
    {
        if (!EngineObject.Alive(Holder) || !EngineObject.Alive(Label)) return;
        string? term = null;
        bool anyone = false;
        foreach (var source in Sources)
        {
            if (!EngineObject.Alive(source)) continue;
            anyone = true;
            if (term is null && source.IsPlaying) term = TermOf(source.Clip);
        }
        if (!GameOptions.SubtitlesShown) term = null;
        if (term is not null && !ReferenceEquals(term, _shown))
        {
            Label.Text = Loc.FixRtl(Loc.Translate(term));
            if (_builtSize == 0f) _builtSize = Label.FontSize;
            Label.FontSize = _builtSize * GameOptions.SubtitleScale;
        }
        _shown = term;
        if ((term is not null) != Holder.ActiveSelf) Holder.SetActive(term is not null);
        // The speakers are gone, and their lines with them.
        if (!anyone) EngineObject.Destroy(this);
    }

    private string? TermOf(AudioClip? clip)
    {
        foreach (var lines in Lines)
        {
            if (EngineObject.Alive(lines) && lines.TermOf(clip) is { } term) return term;
        }
        return null;
    }
}
