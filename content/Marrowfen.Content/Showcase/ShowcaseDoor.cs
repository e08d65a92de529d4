using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Input;

namespace Marrowfen.Content;

/// <summary>A door leaf that swings open and shut on a key press; its clips call <see cref="OpenSound"/> by name.</summary>
public sealed class ShowcaseDoor : ScriptBehaviour
{
    public KeyCode ToggleKey = KeyCode.O;
    public Animation? Swing;
    public AudioSource? Source;
    public AudioClip? CreakClip;

    /// <summary>Opens or closes by itself every this many seconds (0: only on the key), so a still screenshot shows it moving.</summary>
    public float AutoToggleSeconds;

    [NotCloned] private bool _open;
    [NotCloned] private float _nextAuto;

    public bool IsOpen => _open;

    public int SoundsPlayed { get; private set; }

    protected override void Start() => _nextAuto = AutoToggleSeconds;

    protected override void Update()
    {
        bool auto = AutoToggleSeconds > 0f && Time.CurrentTime >= _nextAuto;
        if (!Input.GetKeyDown(ToggleKey) && !auto) return;
        if (auto) _nextAuto = Time.CurrentTime + AutoToggleSeconds;
        if (Swing is null || Swing.IsPlaying()) return;
        _open = !_open;
        Swing.Play(_open ? "Open" : "Close");
    }

    /// <summary>Called by the clips' events as the leaf starts to move.</summary>
    public void OpenSound()
    {
        SoundsPlayed++;
        if (Source is not null && CreakClip is not null) Source.PlayOneShot(CreakClip);
    }
}
