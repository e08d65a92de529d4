using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Menu;

namespace Marrowfen.Content;

/// <summary>
/// Shows a voice line's text, in the current language, for as long as its clip plays on its source, unless the player
/// turned subtitles off; at the player's subtitle size.
/// </summary>
public sealed class SubtitleLine : ScriptBehaviour
{
    public AudioSource? Source;
    public AudioClip? Clip;
    public string TermKey = "";
    public Label? Label;

    /// <summary>What holds the label and its backing, shown while the line plays.</summary>
    public SceneObject? Holder;

    private float _builtSize;

    protected override void Update()
    {
        if (!EngineObject.Alive(Holder) || !EngineObject.Alive(Label)) return;
        bool speaking = EngineObject.Alive(Source) && Source.IsPlaying && ReferenceEquals(Source.Clip, Clip) && GameOptions.SubtitlesShown;
        if (speaking && !Holder.ActiveSelf)
        {
            Label.Text = Loc.FixRtl(Loc.Translate(TermKey));
            if (_builtSize == 0f) _builtSize = Label.FontSize;
            Label.FontSize = _builtSize * GameOptions.SubtitleScale;
        }
        if (speaking != Holder.ActiveSelf) Holder.SetActive(speaking);
        // The line is said once: when its speaker is gone, so is the subtitle.
        if (!EngineObject.Alive(Source)) EngineObject.Destroy(this);
    }
}
