using System.Collections;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.UI;
using Vorrel;

namespace Marrowfen.Game.Player;

/// <summary>The injury state: slowed walking, a pulsing blood overlay, a heartbeat and a countdown for a number of seconds.</summary>
public class Headache : TamrixBehaviour
{
    internal Image? _bloodImage;
    internal float _slowedSpeed;
    internal PlayerController? _controller;
    internal float _minAlpha;
    internal float _maxAlpha;
    internal Label? _timerText;
    internal float _originalSpeed;
    internal float _timer;
    internal AudioSource? _heartSource;

    protected override void Start()
    {
        // TODO(FLOW)
    }

    public virtual bool HasHeadache()
    {
        // TODO(FLOW)
        return false;
    }

    public virtual void ActivateHeadache(float time)
    {
        // TODO(FLOW)
    }

    /// <summary>The countdown routine, run at the end of frames until the time is up.</summary>
    public IEnumerator HeadacheCountdown(float time)
    {
        // TODO(FLOW)
        yield break;
    }
}
