using System.Collections;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Vorrel.Extensions;

namespace Marrowfen.Game.World;

/// <summary>A box screwed shut: when its last screw is out it falls open, released to the physics simulation.</summary>
/// <remarks>
/// Scene values: <c>_screws</c> (locks with no door, each bound to <see cref="OnLockRemove"/> through its
/// <c>OnLockOpened</c>) and <c>_onBoxOpened</c>. The box's object carries a kinematic body. A missing screw counts as out.
/// </remarks>
public class MetalBox : ScriptBehaviour
{
    internal const float RestoredOpenDelay = 2f;

    internal EventHook _onBoxOpened = new();
    internal Lock?[] _screws = [];

    // The removal lands at the end of the frame; until then the box must not open twice.
    private bool _released;

    /// <summary>Screws the save store restored open let the box fall a little after the start, without the hook.</summary>
    protected override void Start() => StartRoutine(OpenIfRestored());

    /// <summary>Opens the box when no screw is left closed.</summary>
    public virtual void OnLockRemove()
    {
        if (_released || !AllScrewsOut()) return;
        _onBoxOpened.Invoke();
        Release();
    }

    private IEnumerator OpenIfRestored()
    {
        yield return CoroutineEx.waitForSeconds(RestoredOpenDelay);
        if (!_released && AllScrewsOut()) Release();
    }

    private bool AllScrewsOut()
    {
        foreach (var screw in _screws)
        {
            if (EngineObject.Alive(screw) && !screw.isOpen) return false;
        }
        return true;
    }

    private void Release()
    {
        _released = true;
        var body = GetComponent<Rigidbody>();
        if (EngineObject.Alive(body)) body.IsKinematic = false;
        EngineObject.Destroy(this);
    }
}
