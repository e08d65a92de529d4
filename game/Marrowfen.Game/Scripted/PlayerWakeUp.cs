using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.UI;
using Vorrel;

namespace Marrowfen.Game.Scripted;

using Marrowfen.Game.Flow;
using Marrowfen.Game.Player;

/// <summary>
/// The opening of a day, on a wake-up camera: the player's body is hidden while the camera's animation plays; when it
/// ends the player takes over where the wake-up began and the controls fade in.
/// Scene values: <c>_player</c>, <c>_canvasGroup</c>, optionally <c>_doctorWakeUp</c>; an animation component on the
/// same object whose first clip ends with an event calling <see cref="StopAnimation"/>. Disabled until the day starts it.
/// </summary>
public class PlayerWakeUp : TamrixBehaviour
{
    /// <summary>Seconds from the end of the wake-up to the controls starting to fade in, and to the camera going.</summary>
    internal const float HandOverDelay = 0.5f;

    internal SceneObject? _player;
    internal CanvasGroup? _canvasGroup;
    internal bool _isAnimationEnded;
    internal DoctorWakeUp? _doctorWakeUp;
    internal Vector3 _originalPosition;

    /// <summary>Switched on: hides the player and the controls, plays the camera's clip and sends the doctor off.</summary>
    protected override void OnEnable()
    {
        if (EngineObject.Alive(_player))
        {
            _player.SetActive(false);
            _originalPosition = _player.Transform.Position;
        }
        if (EngineObject.Alive(_canvasGroup))
        {
            _canvasGroup.Alpha = 0f;
            _canvasGroup.Interactable = false;
            // Unseen touch controls take no finger either: a press now would still be held when control comes.
            _canvasGroup.BlocksRaycasts = false;
        }
        var animation = GetComponent<Animation>();
        if (EngineObject.Alive(animation))
        {
            var first = animation.FirstOrDefault();
            if (first is not null) animation.Play(first.Name);
        }
        if (EngineObject.Alive(_doctorWakeUp))
        {
            _doctorWakeUp.SceneObject.SetActive(true);
            _doctorWakeUp.Init();
        }
    }

    /// <summary>The frame after the animation ended: the player back in play, the ambience on, the controls due.</summary>
    protected override void Update()
    {
        if (!_isAnimationEnded) return;
        _isAnimationEnded = false;

        PlayerController? controller = null;
        if (EngineObject.Alive(_player))
        {
            _player.SetActive(true);
            _player.Transform.Position = _originalPosition;
            controller = _player.GetComponent<PlayerController>();
        }

        var controll = EngineObject.Alive(_canvasGroup) ? _canvasGroup.GetComponentInParent<GameControll>(true) : null;
        controll ??= SceneObject.FindFirstObjectByType<GameControll>();
        if (EngineObject.Alive(controll)) controll.StartAmbient();

        // On the player's scheduler: this camera is gone by then.
        var group = _canvasGroup;
        var player = _player;
        if (EngineObject.Alive(controller))
        {
            controller.Invoke(() =>
            {
                if (!EngineObject.Alive(player) || !EngineObject.Alive(group)) return;
                var appear = player.AddComponent<CanvasAppear>();
                appear._canvasGroup = group;
            }, HandOverDelay);
        }

        EngineObject.Destroy(SceneObject, HandOverDelay);
    }

    /// <summary>Ends the wake-up; bound to the end of the animation, and called at once in hard mode.</summary>
    public virtual void StopAnimation() => _isAnimationEnded = true;

    /// <summary>Fades the controls in over half a second, then makes them usable and goes.</summary>
    public class CanvasAppear : ScriptBehaviour
    {
        internal CanvasGroup? _canvasGroup;

        protected override void Update()
        {
            if (!EngineObject.Alive(_canvasGroup))
            {
                EngineObject.Destroy(this);
                return;
            }
            _canvasGroup.Alpha = MathF.Min(1f, _canvasGroup.Alpha + 2f * Time.DeltaTime);
            if (_canvasGroup.Alpha < 1f) return;
            _canvasGroup.Interactable = true;
            _canvasGroup.BlocksRaycasts = true;
            EngineObject.Destroy(this);
        }
    }
}
