using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Game.World;

/// <summary>A two-way swinging door with a key lock and a count of separate locks still closed on it.</summary>
public class Door : ScriptBehaviour
{
    public Animation? animationDoor;
    public string openNameA = "";
    public string openNameB = "";
    public string closeNameA = "";
    public string closeNameB = "";
    public string tryOpenName = "";
    public bool locked;
    public AudioClip? openSound;
    public AudioClip? closeSound;
    public AudioClip? tryOpenSound;
    public AudioClip? unlockSound;
    public int keyID;
    /// <summary>0 closed, 1 open towards side A, 2 open towards side B.</summary>
    public int state;
    public int locksCount;
    public EventHook onDoorOpenedWithNegative = new();

    protected override void Awake()
    {
        // TODO(WORLD)
    }

    public virtual void Open()
    {
        // TODO(WORLD)
    }

    public virtual void OpenSound()
    {
        // TODO(WORLD)
    }

    /// <summary>The door pushed from side <paramref name="sideID"/> (0 side A, −1 the special side).</summary>
    public virtual void InteractDoor(int sideID)
    {
        // TODO(WORLD)
    }

    public virtual void CloseSoundSlam()
    {
        // TODO(WORLD)
    }

    public virtual void UnlockDoor()
    {
        // TODO(WORLD)
    }

    /// <summary>Called after one of this door's locks opened.</summary>
    public virtual void UpdateState()
    {
        // TODO(WORLD)
    }

    /// <summary>Called by the save store after it restored the lock flag, state and lock count.</summary>
    public virtual void LoadState()
    {
        // TODO(WORLD)
    }

    public void CloseSound()
    {
        // TODO(WORLD)
    }
}
