using System.Collections.Concurrent;
using System.Reflection;

namespace Marrowfen.Engine.Animation;

/// <summary>Delivers clip events: the named method on every script behaviour of the animated object.</summary>
internal static class AnimationEventDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    public static void Fire(SceneObject target, AnimationEvent e, Motion motion, HashSet<string> reported)
    {
        if (!target.IsAlive) return;
        bool received = false;
        var components = target.Components;
        // Handlers may add or remove components; walk a copy.
        var snapshot = components.ToArray();
        foreach (var c in snapshot)
        {
            if (c is not ScriptBehaviour sb || !sb.IsAlive) continue;
            var m = Methods.GetOrAdd((sb.GetType(), e.FunctionName), static key => Find(key.Item1, key.Item2));
            if (m is null) continue;
            received = true;
            var ps = m.GetParameters();
            object?[]? args = ps.Length == 0 ? null : new[] { Argument(ps[0].ParameterType, e) };
            try
            {
                m.Invoke(sb, args);
            }
            catch (TargetInvocationException tie) when (tie.InnerException is not null)
            {
                Engine.Current.ReportException(tie.InnerException, sb, $"AnimationEvent {e.FunctionName}");
            }
        }
        if (!received && reported.Add(motion.Name + "|" + e.FunctionName))
            Log.Debug($"Animation: event '{e.FunctionName}' of '{motion.Name}' has no receiver on '{target.Name}'");
    }

    private static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? withArg = null;
        for (Type? t = type; t is not null && t != typeof(ScriptBehaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return m;
                if (ps.Length == 1 && Supported(ps[0].ParameterType)) withArg ??= m;
            }
        }
        return withArg;
    }

    private static bool Supported(Type p) =>
        p == typeof(float) || p == typeof(int) || p == typeof(string) || p == typeof(bool) || p == typeof(AnimationEvent) || !p.IsValueType;

    private static object? Argument(Type p, AnimationEvent e)
    {
        if (p == typeof(float)) return e.FloatParameter;
        if (p == typeof(int)) return e.IntParameter;
        if (p == typeof(string)) return e.StringParameter;
        if (p == typeof(bool)) return e.IntParameter != 0;
        if (p == typeof(AnimationEvent)) return e;
        return e.ObjectReferenceParameter is { } o && p.IsInstanceOfType(o) ? o : null;
    }
}
