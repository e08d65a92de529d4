namespace Marrowfen.Engine;

/// <summary>A component with an enabled flag.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAlive && HasSceneObject) Engine.Current.Lifecycle.Refresh(this);
        }
    }

    internal bool HasSceneObject => SceneObjectOrNull is not null;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && HasSceneObject && SceneObject.ActiveInHierarchy;

    internal override bool WantsEnabled => _enabled && SceneObject.ActiveInHierarchy;
}
