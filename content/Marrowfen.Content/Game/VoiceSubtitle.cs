using Marrowfen.Engine;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Scripted;

namespace Marrowfen.Content;

/// <summary>The subtitle line of a voice box: the text of the line it is speaking, shown while it speaks.</summary>
public sealed class VoiceSubtitle : ScriptBehaviour
{
    public Voicebox? Box;
    public Label? Line;
    /// <summary>The term key of each of the box's clips, in their order.</summary>
    public string[] LineKeys = [];

    protected override void Update()
    {
        if (!EngineObject.Alive(Line)) return;
        bool speaking = EngineObject.Alive(Box) && Box.IsSpeaking && LineKeys.Length > 0;
        Line.SceneObject.SetActive(speaking);
        if (!speaking) return;
        // The box has moved on to the next clip already: the one playing is the one before.
        int playing = ((Box!._currentClip - 1) % LineKeys.Length + LineKeys.Length) % LineKeys.Length;
        Line.Text = Loc.FixRtl(Loc.Translate(LineKeys[playing]));
    }
}
