using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;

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
        // Whatever the scene says, a door starts closed; the save store reopens it.
        state = 0;
    }

    public virtual void Open()
    {
        OpenSound();
        Play(openNameA);
    }

    public virtual void OpenSound()
    {
        PlayAtDoor(openSound);
    }

    /// <summary>The door pushed from side <paramref name="sideID"/> (0 side A, −1 the special side).</summary>
    public virtual void InteractDoor(int sideID)
    {
        if (sideID == -1)
        {
            if (locked || locksCount > 0)
            {
                InteractDoor(0);
                return;
            }
            onDoorOpenedWithNegative.Invoke();
            return;
        }

        // A push while the leaf still moves is dropped, not queued.
        if (EngineObject.Alive(animationDoor) && animationDoor.IsPlaying()) return;

        if (locked || locksCount != 0)
        {
            PlayAtDoor(tryOpenSound);
            Play(tryOpenName);
            return;
        }

        if (state == 0)
        {
            PlayAtDoor(openSound);
            if (sideID == 0)
            {
                Play(openNameA);
                state = 1;
            }
            else
            {
                Play(openNameB);
                state = 2;
            }
            return;
        }

        // An open door closes the way it opened, whichever side pushes it.
        PlayAtDoor(closeSound);
        Play(state == 1 ? closeNameA : closeNameB);
        state = 0;
    }

    public virtual void CloseSoundSlam()
    {
        // Doors reopened by a loaded save swing at start-up; they stay quiet.
        if (Time.RealtimeSinceStartup < 5f) return;
        Invoke(nameof(CloseSound), 0.5f);
    }

    public virtual void UnlockDoor()
    {
        PlayAtDoor(unlockSound);
        locked = false;
    }

    /// <summary>Called after one of this door's locks opened.</summary>
    public virtual void UpdateState()
    {
        if (locksCount > 0) return;
        locked = false;
        ReleaseBody();
    }

    /// <summary>Called by the save store after it restored the lock flag, state and lock count.</summary>
    public virtual void LoadState()
    {
        if (EngineObject.Alive(animationDoor))
        {
            if (state == 1) Play(openNameA);
            else if (state == 2) Play(openNameB);
        }
        if (locksCount <= 0) ReleaseBody();
    }

    public void CloseSound()
    {
        PlayAtDoor(closeSound);
    }

    private void Play(string clip)
    {
        if (EngineObject.Alive(animationDoor) && !string.IsNullOrEmpty(clip)) animationDoor.Play(clip);
    }

    private void PlayAtDoor(AudioClip? clip) => AudioSource.PlayClipAtPoint(clip, Transform.Position);

    private void ReleaseBody()
    {
        var body = GetComponent<Rigidbody>();
        if (EngineObject.Alive(body)) body.IsKinematic = false;
    }
}
