using Marrowfen.Engine;

namespace Marrowfen.Content.Items;

/// <summary>Removes its object a while after it comes alive: for one-off effects such as the muzzle flash.</summary>
public sealed class TimedRemoval : ScriptBehaviour
{
    /// <summary>Seconds of game time the object lives.</summary>
    public float seconds = 1f;

    protected override void Awake() => EngineObject.Destroy(SceneObject, seconds);
}
