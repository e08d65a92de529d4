/*
 * Answers whether a behaviour type overrides a given contact callback. Trigger and Collision turn
 * a phase number into one flag, and Has tests it against the set that Of finds by reflection the
 * first time it meets a type and reads from the cache afterwards.
 */
using System.Reflection;

namespace Marrowfen.Engine.Physics;

/// <summary>
/// Which contact methods a behaviour type overrides, so a report is only built (and a collision record only
/// allocated) for behaviours that listen to it.
/// </summary>
internal static class ContactMethods
{
    private static readonly Dictionary<Type, Kind> Cache = new();

    [Flags]
    public enum Kind
    {
        None = 0,
        TriggerEnter = 1,
        TriggerStay = 2,
        TriggerExit = 4,
        CollisionEnter = 8,
        CollisionStay = 16,
        CollisionExit = 32,
    }

    /// <summary>0 enter, 1 stay, 2 exit.</summary>
    public static Kind Trigger(int phase) => (Kind)(1 << phase);

    /// <summary>
    /// The collision flags follow the three trigger bits in the same phase order: phase 2 gives 8
    /// &lt;&lt; 2 = 32, CollisionExit.
    /// </summary>
    public static Kind Collision(int phase) => (Kind)(8 << phase);

    public static bool Has(Type type, Kind method) => (Of(type) & method) != 0;

    private static Kind Of(Type type)
    {
        // Held over both lookup and fill, as Dictionary does not allow reads during a write.
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var kinds)) return kinds;
            kinds = Kind.None;
            if (Overrides(type, nameof(ScriptBehaviour.OnTriggerEnter), typeof(Collider))) kinds |= Kind.TriggerEnter;
            if (Overrides(type, nameof(ScriptBehaviour.OnTriggerStay), typeof(Collider))) kinds |= Kind.TriggerStay;
            if (Overrides(type, nameof(ScriptBehaviour.OnTriggerExit), typeof(Collider))) kinds |= Kind.TriggerExit;
            if (Overrides(type, nameof(ScriptBehaviour.OnCollisionEnter), typeof(Collision))) kinds |= Kind.CollisionEnter;
            if (Overrides(type, nameof(ScriptBehaviour.OnCollisionStay), typeof(Collision))) kinds |= Kind.CollisionStay;
            if (Overrides(type, nameof(ScriptBehaviour.OnCollisionExit), typeof(Collision))) kinds |= Kind.CollisionExit;
            Cache[type] = kinds;
            return kinds;
        }
    }

    private static bool Overrides(Type type, string name, Type argument)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [argument]);
        // DeclaringType is the class that supplies the method, so an override in an intermediate
        // base class counts for its subclasses too.
        return m is not null && m.DeclaringType != typeof(ScriptBehaviour);
    }
}
