using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.World;

/// <summary>A removable lock or screw opened with a held item; counts down its door's remaining locks.</summary>
public class Lock : ScriptBehaviour
{
    public Door? door;
    public int needItem;
    public bool removeAfterOpen;
    public bool isOpen;
    public Animation? lockAnimation;
    public string unlockAnim = "";
    public bool playItemAnim;
    public string itemAnimation = "";
    public AudioClip? unlockSound;
    public EventHook OnLockOpened = new();
    public float InteractTime;
    public string InteractLangKey = "";

    protected override void Awake()
    {
        // The lock's own clip player wins over whatever the scene pointed at.
        var own = GetComponent<Animation>();
        if (EngineObject.Alive(own)) lockAnimation = own;
    }

    /// <summary>Opens the lock. Callers refuse locks that are already open.</summary>
    public virtual void UnlockLock()
    {
        if (EngineObject.Alive(door))
        {
            door.locksCount--;
            door.UpdateState();
        }
        isOpen = true;
        AudioSource.PlayClipAtPoint(unlockSound, Transform.Position);
        UnlockEvent();
        OnLockOpened.Invoke();
    }

    /// <summary>Replays an open lock's opening after a load: no sound, no hook, the door's count untouched.</summary>
    public virtual void LoadState()
    {
        if (isOpen) UnlockEvent();
    }

    /// <summary>The visible part of opening: the body is released and the unlock clip plays.</summary>
    public void UnlockEvent()
    {
        var body = GetComponent<Rigidbody>();
        if (EngineObject.Alive(body)) body.IsKinematic = false;
        if (EngineObject.Alive(lockAnimation) && !string.IsNullOrEmpty(unlockAnim)) lockAnimation.Play(unlockAnim);
    }
}
