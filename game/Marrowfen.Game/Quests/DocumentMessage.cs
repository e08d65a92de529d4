using Marrowfen.Engine;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Quests;

/// <summary>The note view: the note's text and signature on a full-screen object.</summary>
public class DocumentMessage
{
    public SceneObject? MessageObject;
    public Label? MessageText;
    public Label? SignatureText;

    /// <summary>Stops game time (the sound plays on) and shows the note; closing it is left to the view's own controls.</summary>
    public void ShowMessage(string msg, string signMsg)
    {
        Time.TimeScale = 0f;
        if (EngineObject.Alive(SignatureText)) SignatureText.Text = signMsg;
        if (EngineObject.Alive(MessageText)) MessageText.Text = msg;
        if (EngineObject.Alive(MessageObject)) MessageObject.SetActive(true);
    }
}
