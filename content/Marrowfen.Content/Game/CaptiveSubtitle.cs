using Marrowfen.Engine;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.UI;
using Marrowfen.Game.World;

namespace Marrowfen.Content;

/// <summary>The subtitle of the voice behind a cell door: the text of the line it is pleading, shown while it pleads.</summary>
public sealed class CaptiveSubtitle : ScriptBehaviour
{
    public FakeCaptive? Captive;
    public SpokenLines? Lines;
    public Label? Label;
    public SceneObject? Holder;

    private int _shown = -1;

    protected override void Update()
    {
        if (!EngineObject.Alive(Holder) || !EngineObject.Alive(Label)) return;
        int playing = -1;
        // The captive remembers which line it said last and when that line ends, in real time.
        if (EngineObject.Alive(Captive) && EngineObject.Alive(Lines) && Time.RealtimeSinceStartup < Captive._lastTimePlayed
            && Captive._lastTimePlayedIndex >= 0 && Captive._lastTimePlayedIndex < Lines.Terms.Length)
            playing = Captive._lastTimePlayedIndex;
        if (playing >= 0 && playing != _shown) Label.Text = Loc.FixRtl(Loc.Translate(Lines!.Terms[playing]));
        _shown = playing;
        if ((playing >= 0) != Holder.ActiveSelf) Holder.SetActive(playing >= 0);
    }
}
