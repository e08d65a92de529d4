using System.Collections;
using System.Globalization;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.UI;
using Vorrel;
using Vorrel.Extensions;

namespace Marrowfen.Game.Player;

/// <summary>The injury state: slowed walking, a pulsing blood overlay, a heartbeat and a countdown for a number of seconds.</summary>
/// <remarks>
/// On the game controller's object. Scene values: <c>_slowedSpeed</c>, the overlay bounds <c>_minAlpha</c>/<c>_maxAlpha</c>,
/// the overlay image, the countdown label (its object being shown is what "on" means, so keep it out of panels that
/// other code hides) and the heartbeat source.
/// </remarks>
public class Headache : TamrixBehaviour
{
    private const float PulseRate = 0.25f;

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
        if (EngineObject.Alive(_heartSource)) _heartSource.Enabled = false;
        if (EngineObject.Alive(_controller)) _originalSpeed = _controller.walkSpeed;
    }

    public virtual bool HasHeadache() => EngineObject.Alive(_timerText) && _timerText.SceneObject.ActiveInHierarchy;

    /// <summary>Starts a headache of <paramref name="time"/> seconds, or makes a running one last that much longer.</summary>
    public virtual void ActivateHeadache(float time)
    {
        if (HasHeadache())
        {
            _timer += time;
            return;
        }

        SetSpeeds(_slowedSpeed);
        SetOverlayAlpha(0f);
        if (EngineObject.Alive(_heartSource)) _heartSource.Enabled = true;
        StartRoutine(HeadacheCountdown(time));
        if (EngineObject.Alive(_timerText)) _timerText.SceneObject.SetActive(true);
    }

    /// <summary>The countdown routine, run at the end of frames until the time is up.</summary>
    public IEnumerator HeadacheCountdown(float time)
    {
        _timer = time;
        bool stronger = true;
        string label = Loc.Translate("discomfort");
        yield return CoroutineEx.waitForEndOfFrame;

        while (true)
        {
            float dt = Time.DeltaTime;
            _timer -= dt;
            if (EngineObject.Alive(_timerText)) _timerText.Text = FormatCountdown(label, _timer);

            if (EngineObject.Alive(_bloodImage))
            {
                float a = _bloodImage.Color.a;
                if (a <= _minAlpha) stronger = true;
                else if (a >= _maxAlpha) stronger = false;
                SetOverlayAlpha(stronger ? a + PulseRate * dt : a - PulseRate * dt);
            }

            if (_timer <= 0f)
            {
                SetOverlayAlpha(0f);
                SetSpeeds(_originalSpeed);
                if (EngineObject.Alive(_timerText)) _timerText.SceneObject.SetActive(false);
                if (EngineObject.Alive(_heartSource)) _heartSource.Enabled = false;
                yield break;
            }

            yield return CoroutineEx.waitForEndOfFrame;
        }
    }

    /// <summary>The label, then minutes and the seconds part shown one higher, so the last second reads 0:01.</summary>
    internal static string FormatCountdown(string label, float seconds)
    {
        var span = TimeSpan.FromSeconds(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0} {1}:{2}{3}",
            label, span.Minutes, span.Seconds < 9 ? "0" : "", span.Seconds + 1);
    }

    private void SetSpeeds(float speed)
    {
        if (!EngineObject.Alive(_controller)) return;
        _controller.walkSpeed = speed;
        _controller.moveSpeed = speed;
    }

    private void SetOverlayAlpha(float alpha)
    {
        if (!EngineObject.Alive(_bloodImage)) return;
        var color = _bloodImage.Color;
        color.a = alpha;
        _bloodImage.Color = color;
    }
}
