using Marrowfen.Engine;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Quests;

/// <summary>The pop-up that announces a completed quest: a group whose alpha fades it, its header and its text.</summary>
public class QuestMessage
{
    public CanvasGroup? CanvasGroup;
    /// <summary>Alpha per second.</summary>
    public float FadeSpeed;
    public Label? MainText;
    public Label? HeaderText;

    /// <summary>Shows the pop-up for <paramref name="info"/>; one still showing starts over from nothing with the new texts.</summary>
    public void DisplayMessage(QuestInfo info)
    {
        if (!EngineObject.Alive(CanvasGroup)) return;
        var holder = CanvasGroup.SceneObject;
        var running = holder.GetComponent<QuestMessageBehaviour>();
        if (EngineObject.Alive(running))
        {
            EngineObject.Destroy(running);
            // At once, not with the removal at the end of the frame: the new showing's first step comes before that.
            CanvasGroup.Alpha = 0f;
        }

        if (EngineObject.Alive(MainText)) MainText.Text = Loc.FixRtl(Loc.Translate(info.OnCompleteMessageKey));
        if (EngineObject.Alive(HeaderText)) HeaderText.Text = Loc.FixRtl(Loc.Translate(info.NameKey));

        holder.AddComponent<QuestMessageBehaviour>().Init(Copy());
    }

    public QuestMessage Copy() => (QuestMessage)MemberwiseClone();
}
