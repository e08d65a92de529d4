namespace Marrowfen.Engine.UI;

/// <summary>
/// Delivery of UI events: to every enabled handler on one object, or to the first object from the
/// hit upwards that has one. A handler that throws is reported like any behaviour error.
/// </summary>
internal static class UiEvents
{
    public static bool Accepts(Component c) =>
        c.IsAlive && (c is Behaviour b ? b.IsActiveAndEnabled : c.SceneObject.ActiveInHierarchy);

    public static bool HasHandler<T>(SceneObject obj) where T : class
    {
        foreach (var c in obj.Components)
        {
            if (c is T && Accepts(c)) return true;
        }
        return false;
    }

    /// <summary>The object itself or the nearest ancestor with an enabled handler of <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? obj) where T : class
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.IsAlive && HasHandler<T>(t.SceneObject)) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Calls every enabled handler on <paramref name="obj"/>; false when it has none.</summary>
    public static bool Execute<T>(SceneObject? obj, Action<T> call, string phase) where T : class
    {
        if (obj is null || !obj.IsAlive || !HasHandler<T>(obj)) return false;
        foreach (var c in obj.Components.ToArray())
        {
            if (c is not T handler || !Accepts(c)) continue;
            try
            {
                call(handler);
            }
            catch (Exception e) when (e is not BehaviourException)
            {
                obj.Engine.ReportException(e, c, phase);
            }
        }
        return true;
    }

    /// <summary>Delivers to the first object from <paramref name="obj"/> upwards that handles it; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? obj, Action<T> call, string phase) where T : class
    {
        var target = GetEventHandler<T>(obj);
        if (target is not null) Execute(target, call, phase);
        return target;
    }
}
