namespace Vorrel;

/// <summary>
/// A singleton with a static <see cref="Instance"/>. The first live component registers itself, a later
/// one leaves a live registration alone, and a registration whose component is gone is replaced.
/// </summary>
public abstract class SingletonComponent<T> : SingletonComponent
    where T : SingletonComponent<T>
{
    private static T? _instance;

    /// <summary>The registered instance; none when the registered one belongs to an engine that has been disposed.</summary>
    public static T? Instance
    {
        get
        {
            var instance = _instance;
            return instance is null || !instance.IsAlive || instance.IsLive ? instance : null;
        }
    }

    /// <summary>Registers this component when exactly one of (the registered instance, this component) is alive.</summary>
    public override void SingletonSetup()
    {
        if (Live(Instance) != IsLive) _instance = (T)this;
    }

    /// <summary>Clears the registration when the registered instance and this component are both alive or both gone.</summary>
    public override void SingletonClear()
    {
        if (Live(Instance) == IsLive) _instance = null;
    }
}
