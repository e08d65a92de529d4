using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;

namespace Marrowfen.Engine.Animation;

/// <summary>Delivers clip events: the named method on every script behaviour of the animated object.</summary>
/// <remarks>
/// A walk clip fires its footstep events many times a second, so the receiving method is bound once per type and
/// name into a delegate: no reflection call, argument array or boxing when an event fires.
/// </remarks>
internal static class AnimationEventDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), Action<ScriptBehaviour, AnimationEvent>?> Receivers = new();
    private static readonly MethodInfo BindNoArgument = typeof(AnimationEventDispatcher).GetMethod(nameof(BindWithout), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo BindOneArgument = typeof(AnimationEventDispatcher).GetMethod(nameof(BindWith), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Fires the events a clip crossed this frame, in order, and empties the list. Handlers may play, stop or destroy,
    /// so they run on a copy (rented: footsteps fire several times a second), and a destroyed animator stops the rest.
    /// </summary>
    public static void FireAll(Behaviour owner, List<(AnimationEvent, Motion)> pending, HashSet<(string Kind, string Name, int Detail)> reported)
    {
        int count = pending.Count;
        var fire = ArrayPool<(AnimationEvent, Motion)>.Shared.Rent(count);
        try
        {
            pending.CopyTo(fire);
            pending.Clear();
            for (int i = 0; i < count; i++)
            {
                if (!owner.IsAlive) return;
                var (e, motion) = fire[i];
                Fire(owner.SceneObject, e, motion, reported);
            }
        }
        finally
        {
            Array.Clear(fire, 0, count);
            ArrayPool<(AnimationEvent, Motion)>.Shared.Return(fire);
        }
    }

    public static void Fire(SceneObject target, AnimationEvent e, Motion motion, HashSet<(string Kind, string Name, int Detail)> reported)
    {
        if (!target.IsAlive) return;
        bool received = false;
        var components = target.Components;
        // Handlers may add or remove components; walk a copy (rented, as handlers may fire events of their own).
        int count = components.Count;
        var snapshot = ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) snapshot[i] = components[i];
            for (int i = 0; i < count; i++)
            {
                if (snapshot[i] is not ScriptBehaviour sb || !sb.IsAlive) continue;
                var receive = Receivers.GetOrAdd((sb.GetType(), e.FunctionName), static key => Bind(key.Item1, key.Item2));
                if (receive is null) continue;
                received = true;
                try
                {
                    receive(sb, e);
                }
                catch (Exception ex)
                {
                    Engine.Current.ReportException(ex, sb, $"AnimationEvent {e.FunctionName}");
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
        if (!received && reported.Add((motion.Name, e.FunctionName, 1)))
            Log.Debug($"Animation: event '{e.FunctionName}' of '{motion.Name}' has no receiver on '{target.Name}'");
    }

    private static Action<ScriptBehaviour, AnimationEvent>? Bind(Type type, string name)
    {
        var m = Find(type, name);
        if (m is null) return null;
        var ps = m.GetParameters();
        var bind = ps.Length == 0
            ? BindNoArgument.MakeGenericMethod(m.DeclaringType!)
            : BindOneArgument.MakeGenericMethod(m.DeclaringType!, ps[0].ParameterType);
        return (Action<ScriptBehaviour, AnimationEvent>)bind.Invoke(null, [m])!;
    }

    private static Action<ScriptBehaviour, AnimationEvent> BindWithout<TTarget>(MethodInfo m) where TTarget : ScriptBehaviour
    {
        var call = m.CreateDelegate<Action<TTarget>>();
        return (sb, _) => call((TTarget)sb);
    }

    private static Action<ScriptBehaviour, AnimationEvent> BindWith<TTarget, TArg>(MethodInfo m) where TTarget : ScriptBehaviour
    {
        var call = m.CreateDelegate<Action<TTarget, TArg>>();
        return (sb, e) => call((TTarget)sb, Argument<TArg>(e));
    }

    private static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? withArg = null;
        for (Type? t = type; t is not null && t != typeof(ScriptBehaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return m;
                if (ps.Length == 1 && Supported(ps[0].ParameterType)) withArg ??= m;
            }
        }
        return withArg;
    }

    private static bool Supported(Type p) =>
        p == typeof(float) || p == typeof(int) || p == typeof(string) || p == typeof(bool) || p == typeof(AnimationEvent) || !p.IsValueType;

    private static TArg Argument<TArg>(AnimationEvent e)
    {
        if (typeof(TArg) == typeof(float)) return (TArg)(object)e.FloatParameter;
        if (typeof(TArg) == typeof(int)) return (TArg)(object)e.IntParameter;
        if (typeof(TArg) == typeof(bool)) return (TArg)(object)(e.IntParameter != 0);
        if (typeof(TArg) == typeof(string)) return (TArg)(object)e.StringParameter;
        if (typeof(TArg) == typeof(AnimationEvent)) return (TArg)(object)e;
        return e.ObjectReferenceParameter is TArg o ? o : default!;
    }
}
