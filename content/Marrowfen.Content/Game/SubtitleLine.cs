using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.UI;

namespace Marrowfen.Content;

/// <summary>Shows a voice line's text, in the current language, for as long as its clip plays on its source.</summary>
public sealed class SubtitleLine : ScriptBehaviour
{
    public AudioSource? Source;
    public AudioClip? Clip;
    public string TermKey = "";
    public Label? Label;

    /// <summary>What holds the label and its backing, shown while the line plays.</summary>
    public SceneObject? Holder;

    protected override void Update()
    {
        if (!EngineObject.Alive(Holder) || !EngineObject.Alive(Label)) return;
        bool speaking = EngineObject.Alive(Source) && Source.IsPlaying && ReferenceEquals(Source.Clip, Clip);
        if (speaking && !Holder.ActiveSelf) Label.Text = Loc.FixRtl(Loc.Translate(TermKey));
        if (speaking != Holder.ActiveSelf) Holder.SetActive(speaking);
        // The line is said once: when its speaker is gone, so is the subtitle.
        if (!EngineObject.Alive(Source)) EngineObject.Destroy(this);
    }
}
