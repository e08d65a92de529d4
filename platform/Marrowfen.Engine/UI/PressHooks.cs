namespace Marrowfen.Engine.UI;

/// <summary>
/// A pointer going down on this object and coming up again, as hooks the scene binds: a hold-to-act on-screen
/// button. The release follows its press even when the pointer slid off the object meanwhile.
/// </summary>
public sealed class PressHooks : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public EventHook OnPress { get; } = new();

    public EventHook OnRelease { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => OnPress.Invoke();

    public void OnPointerUp(PointerEventData eventData) => OnRelease.Invoke();
}
