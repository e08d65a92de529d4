using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Player;
using Marrowfen.Game.Quests;

namespace Marrowfen.Content;

/// <summary>
/// The note view's own controls, on the view: while it shows, the player's interaction rests and the desktop's pointer
/// is free; "Interact" or "Pause" (E, Escape) or a click or tap anywhere puts the note down and the game runs on.
/// </summary>
/// <remarks>
/// The keys are read in the late phase, after every other control has had its frame with the view still up, so the
/// press that puts the note down neither uses what the player looks at nor opens the pause.
/// </remarks>
public sealed class NoteViewControls : ScriptBehaviour, IPointerClickHandler
{
    public QuestManager? Quests;
    public Interact? PlayerInteract;

    // The press that picked the note up is not the one that puts it down.
    private int _shownFrame = -1;

    /// <summary>The view came up.</summary>
    protected override void OnEnable()
    {
        _shownFrame = Time.FrameCount;
        if (EngineObject.Alive(PlayerInteract)) PlayerInteract.Enabled = false;
        if (!GameScene.IsTouchLayout)
        {
            Application.CursorVisible = true;
            Application.CursorLocked = false;
        }
    }

    /// <summary>E or Escape, once every other control has had this frame.</summary>
    protected override void LateUpdate()
    {
        if (Time.FrameCount == _shownFrame) return;
        if (VirtualInput.GetButtonDown("Interact") || VirtualInput.GetButtonDown("Pause")) Close();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Time.FrameCount != _shownFrame) Close();
    }

    /// <summary>Puts the note down; the game runs on unless the pause panel is up, whose own resume does that.</summary>
    public void Close()
    {
        if (!SceneObject.ActiveSelf) return;
        SceneObject.SetActive(false);
        if (EngineObject.Alive(PlayerInteract)) PlayerInteract.Enabled = true;
        var pause = EngineObject.Alive(Quests) ? Quests._pauseMenu : null;
        if (EngineObject.Alive(pause) && pause.ActiveInHierarchy) return;
        if (EngineObject.Alive(Quests)) Quests.ReturnTimeScale(true);
        else QuestManager.ReturnTimeScaleStatic(true);
    }
}
