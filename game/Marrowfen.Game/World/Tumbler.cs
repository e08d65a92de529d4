using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;
using Vorrel;

namespace Marrowfen.Game.World;

using Marrowfen.Game.Flow;
using Marrowfen.Game.Player;
using Marrowfen.Game.Scripted;

/// <summary>
/// Used once, plays a short scene: the screen fades, a figure stands there while the view is blurred, then
/// everything returns to normal. Seven seconds of game time, so a pause holds it where it is.
/// </summary>
/// <remarks>
/// Scene values: <c>_controll</c>, <c>_controller</c> (its camera carries a bloom filter, off) and <c>_girl</c>, the figure,
/// inactive. <see cref="ActivateEffects"/> is bound to the tumbler's <see cref="InteractCallEvent"/>.
/// </remarks>
public class Tumbler : TamrixBehaviour
{
    internal const string HintKey = "omg";
    internal const float GirlAt = 1f;
    internal const float BlurAt = 1.5f;
    internal const float FadeBackAt = 5f;
    internal const float NormalAt = 6f;
    internal const float ControlsAt = 7f;

    internal GameControll? _controll;
    internal PlayerController? _controller;
    internal SceneObject? _girl;

    /// <summary>Runs the scene; its interaction goes at once, so it cannot run twice.</summary>
    public void ActivateEffects()
    {
        EngineObject.Destroy(GetComponent<InteractCallEvent>());
        SetControls(false);
        if (EngineObject.Alive(_controll)) _controll.ScreenFade(1);
        if (EngineObject.Alive(_controller)) _controller.lockedMovement = true;
        Invoke(ShowGirl, GirlAt);
        Invoke(Blur, BlurAt);
        Invoke(FadeBack, FadeBackAt);
        Invoke(BackToNormal, NormalAt);
        Invoke(ControlsBack, ControlsAt);
    }

    private void ShowGirl() => SetGirl(true);

    private void Blur()
    {
        if (EngineObject.Alive(_controll)) _controll.ScreenFade(0);
        SetBlur(true);
    }

    private void FadeBack()
    {
        if (EngineObject.Alive(_controll)) _controll.ScreenFade(1);
    }

    private void BackToNormal()
    {
        if (EngineObject.Alive(_controll)) _controll.ScreenFade(0);
        if (EngineObject.Alive(_controller)) _controller.lockedMovement = false;
        SetGirl(false);
        SetBlur(false);
    }

    private void ControlsBack()
    {
        SetControls(true);
        var hints = EngineObject.Alive(_controll) ? _controll.GetComponent<FadeText>() : null;
        if (EngineObject.Alive(hints)) hints.ShowText(HintKey);
    }

    private void SetControls(bool shown)
    {
        var group = EngineObject.Alive(_controll) ? _controll.controlsGroup : null;
        if (!EngineObject.Alive(group)) return;
        group.Interactable = shown;
        group.Alpha = shown ? 1f : 0f;
    }

    private void SetGirl(bool shown)
    {
        if (_girl is not null && _girl.IsAlive) _girl.SetActive(shown);
    }

    private void SetBlur(bool on)
    {
        var filter = EngineObject.Alive(_controller) ? _controller.GetComponentInChildren<BloomFilter>(includeInactive: true) : null;
        if (EngineObject.Alive(filter)) filter.Enabled = on;
    }
}
