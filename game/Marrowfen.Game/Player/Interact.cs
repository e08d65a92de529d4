using System.Collections;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.UI;
using Vorrel.Extensions;

namespace Marrowfen.Game.Player;

using Marrowfen.Game.Inventory;
using Marrowfen.Game.World;

/// <summary>
/// Casts the view ray every frame and performs the looked-at object's interaction when "Interact" is pressed, timed holds included.
/// Sits on the view camera. Scene values: <see cref="rayDistance"/>, <see cref="interactLayers"/>, <see cref="interactTag"/>,
/// the inventories, the player, the interact button and the hold's label and fill image (whose parent object is the progress panel).
/// </summary>
public class Interact : ScriptBehaviour
{
    public float rayDistance;
    public int interactLayers;
    public string interactTag = "";
    public Inventory? inventory;
    public InvSystem? invSystem;
    public Image? interactButton;
    public PlayerController? player;
    internal Label? _interactTimerText;
    internal Image? _interactFillImage;
    internal Routine? _interactHold;

    /// <summary>Every frame: the target, the button, and on "Interact" the target's interaction.</summary>
    protected override void Update()
    {
        var target = RayCastCheck();
        if (target is null)
        {
            Show(interactButton, false);
            StopInteractHold();
            return;
        }

        Show(interactButton, _interactHold is null);

        if (!VirtualInput.GetButtonDown("Interact"))
        {
            var looked = target.GetComponent<RaycastCallEvent>();
            if (EngineObject.Alive(looked)) looked.InteractCall();
            return;
        }

        // A second press cancels a running hold; it never resumes.
        StopInteractHold();

        var door = target.GetComponent<Door>();
        if (EngineObject.Alive(door) && door.locked && HoldsItem(door.keyID)) door.UnlockDoor();

        var call = target.GetComponent<InteractCallEvent>();
        if (EngineObject.Alive(call))
        {
            Use(call!);
            return;
        }

        var lockOn = target.GetComponent<Lock>();
        if (EngineObject.Alive(lockOn))
        {
            Use(lockOn!);
            return;
        }

        var item = target.GetComponent<Item>();
        if (EngineObject.Alive(item))
        {
            if (EngineObject.Alive(invSystem) && invSystem.PickupItem(item))
                AudioSource.PlayClipAtPoint(item.pickupSound, Transform.Position);
            return;
        }

        var side = target.GetComponent<DoorSiders>();
        if (EngineObject.Alive(side))
        {
            var genDoor = side.genDoor;
            if (EngineObject.Alive(genDoor) && genDoor.locked && HoldsItem(genDoor.keyID))
            {
                inventory!.RemoveItem();
                genDoor.UnlockDoor();
            }
            else
            {
                side.InteractWithDoor();
            }
        }
    }

    /// <summary>The interactive object along the view, or null. Trigger zones neither stop nor count.</summary>
    public SceneObject? RayCastCheck()
    {
        if (!Physics.Raycast(Transform.Position, Transform.Forward, out var hit, rayDistance, interactLayers, QueryTriggerInteraction.Ignore))
            return null;
        var hitObject = hit.SceneObject;
        return hitObject is not null && hitObject.IsAlive && hitObject.Tag == interactTag ? hitObject : null;
    }

    /// <summary>Cancels the running hold, if any, and hides its panel.</summary>
    public void StopInteractHold()
    {
        if (_interactHold is null) return;
        ShowPanel(false);
        StopRoutine(_interactHold);
        _interactHold = null;
    }

    /// <summary>
    /// The timed hold: a progress bar emptying over <paramref name="executeTime"/> seconds of game time, labelled with the
    /// translation of <paramref name="localizedKey"/>; <paramref name="animationAction"/> runs every frame of it and
    /// <paramref name="action"/> at the end.
    /// </summary>
    public IEnumerator InteractHold(Action? action, float executeTime, string localizedKey, Action? animationAction)
    {
        float remaining = executeTime;
        string label = Loc.Translate(localizedKey ?? "");
        ShowPanel(true);
        yield return CoroutineEx.waitForEndOfFrame;
        while (true)
        {
            // Scaled time: a paused game holds the bar where it is.
            remaining -= Time.DeltaTime;
            animationAction?.Invoke();
            if (EngineObject.Alive(_interactTimerText)) _interactTimerText.Text = label;
            if (EngineObject.Alive(_interactFillImage)) _interactFillImage.FillAmount = executeTime > 0f ? remaining / executeTime : 0f;
            if (remaining <= 0f)
            {
                action?.Invoke();
                _interactHold = null;
                yield break;
            }
            yield return CoroutineEx.waitForEndOfFrame;
        }
    }

    private void Use(InteractCallEvent call)
    {
        if (call.InteractTime == 0f)
        {
            call.InteractCall();
            return;
        }
        if (!string.IsNullOrEmpty(call.InteractItem) && HeldItem()?.itemName != call.InteractItem) return;
        StartHold(call.InteractTime, call.InteractLangKey, () => call.InteractCall(), null);
    }

    private void Use(Lock target)
    {
        if (!HoldsItem(target.needItem) || target.isOpen) return;
        void Complete()
        {
            if (target.removeAfterOpen && EngineObject.Alive(inventory)) inventory.RemoveItem();
            if (target.playItemAnim) PlayItemAnim(target.itemAnimation);
            target.UnlockLock();
        }
        if (target.InteractTime != 0f)
        {
            Action? perFrame = target.playItemAnim ? () => PlayItemAnim(target.itemAnimation) : null;
            StartHold(target.InteractTime, target.InteractLangKey, Complete, perFrame);
            return;
        }
        Complete();
    }

    private void StartHold(float time, string langKey, Action complete, Action? perFrame)
    {
        void Finish()
        {
            complete();
            StopInteractHold();
        }
        var routine = StartRoutine(InteractHold(Finish, time, langKey, perFrame));
        // A hold that could not start (inactive object) or already ended leaves nothing to track.
        if (!routine.IsDone) _interactHold = routine;
    }

    private void PlayItemAnim(string clip)
    {
        if (EngineObject.Alive(player) && EngineObject.Alive(player.inventory)) player.inventory.PlayItemAnim(clip);
    }

    /// <summary>The item in hand, or null.</summary>
    private Item? HeldItem()
    {
        if (!EngineObject.Alive(inventory) || !EngineObject.Alive(inventory.CurrentItem)) return null;
        var item = inventory.CurrentItem.GetComponent<Item>();
        return EngineObject.Alive(item) ? item : null;
    }

    /// <summary>Something is in hand and it is of kind <paramref name="itemID"/>.</summary>
    private bool HoldsItem(int itemID) =>
        EngineObject.Alive(inventory) && EngineObject.Alive(inventory.CurrentItem) && inventory.CurrentItemID == itemID;

    private void ShowPanel(bool shown)
    {
        if (!EngineObject.Alive(_interactFillImage)) return;
        var panel = _interactFillImage.Transform.Parent;
        if (panel is not null) panel.SceneObject.SetActive(shown);
    }

    private static void Show(Image? image, bool shown)
    {
        if (EngineObject.Alive(image)) image.SceneObject.SetActive(shown);
    }
}
