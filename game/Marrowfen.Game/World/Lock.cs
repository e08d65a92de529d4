using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;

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
        // TODO(WORLD)
    }

    public virtual void UnlockLock()
    {
        // TODO(WORLD)
    }

    public virtual void LoadState()
    {
        // TODO(WORLD)
    }

    /// <summary>The visible part of opening: the body is released and the unlock clip plays.</summary>
    public void UnlockEvent()
    {
        // TODO(WORLD)
    }
}
