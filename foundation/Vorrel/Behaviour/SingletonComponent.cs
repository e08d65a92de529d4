using Marrowfen.Engine;

namespace Vorrel;

/// <summary>
/// A behaviour with one registered instance per type. It registers itself when created and
/// gives the registration up when destroyed; see <see cref="SingletonComponent{T}"/> for the rules.
/// </summary>
public abstract class SingletonComponent : TamrixBehaviour
{
    // Components outlive a disposed engine as plain objects; one made under another engine counts as gone.
    private readonly Engine? _engine = Engine.HasCurrent ? Engine.Current : null;

    /// <summary>Registers this component as its type's instance if the rules allow it.</summary>
    public abstract void SingletonSetup();

    /// <summary>Clears its type's registration if the rules ask for it.</summary>
    public abstract void SingletonClear();

    /// <summary>When the component is created: registers it. Overrides call the base.</summary>
    protected override void Awake() => SingletonSetup();

    /// <summary>When the component is destroyed: gives the registration up. Overrides call the base.</summary>
    protected override void OnDestroy() => SingletonClear();

    /// <summary>Registers every singleton on <paramref name="obj"/> and its children, inactive ones too (they have not been created yet).</summary>
    public static void InitializeSingletons(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        foreach (var singleton in obj.GetComponentsInChildren<SingletonComponent>(includeInactive: true))
        {
            singleton.SingletonSetup();
        }
    }

    /// <summary>Not destroyed, and part of the engine that is running now.</summary>
    internal bool IsLive => IsAlive && _engine is not null && Engine.HasCurrent && ReferenceEquals(_engine, Engine.Current);

    internal static bool Live(SingletonComponent? component) => component is not null && component.IsLive;
}
