using Marrowfen.Engine;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Menu;
using Marrowfen.Game.Scripted;

namespace Marrowfen.Content;

/// <summary>
/// The subtitle line of a voice box: the text of the line it is speaking, shown while it speaks unless the player
/// turned subtitles off; at the player's subtitle size.
/// </summary>
public sealed class VoiceSubtitle : ScriptBehaviour
{
    public Voicebox? Box;
    public Label? Line;
    /// <summary>The term key of each of the box's clips, in their order.</summary>
    public string[] LineKeys = [];

    private float _builtSize;

    protected override void Update()
    {
        if (!EngineObject.Alive(Line)) return;
        bool speaking = EngineObject.Alive(Box) && Box.IsSpeaking && LineKeys.Length > 0 && GameOptions.SubtitlesShown;
        Line.SceneObject.SetActive(speaking);
        if (!speaking) return;
        if (_builtSize == 0f) _builtSize = Line.FontSize;
        Line.FontSize = _builtSize * GameOptions.SubtitleScale;
        // The box has moved on to the next clip already: the one playing is the one before.
        int playing = ((Box!._currentClip - 1) % LineKeys.Length + LineKeys.Length) % LineKeys.Length;
        Line.Text = Loc.FixRtl(Loc.Translate(LineKeys[playing]));
    }
}
