using System.Collections;
using System.Reflection;

namespace Marrowfen.Engine;

/// <summary>
/// Copies an object tree: new objects, new components, fields copied, and references into the copied
/// tree pointed at the copies. Lists and arrays are copied one level deep, <see cref="SettingsRecordAttribute"/> records
/// field by field; other references are shared.
/// </summary>
internal sealed class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public SceneObject Clone(SceneObject original, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var engine = Engine.Current;
        bool wasBuilding = engine.Lifecycle.Building;
        // Build the whole copy first, then create it in execution order like a scene.
        if (!wasBuilding) engine.Lifecycle.BeginBuild();
        SceneObject copy;
        try
        {
            copy = CloneObject(original, parent, map);
            // A snapshot: copying records adds them to the map.
            foreach (var (src, dst) in map.ToArray())
            {
                if (src is Component sc && dst is Component dc && src is not Transform) CopyFields(sc, dc, map);
            }
        }
        finally
        {
            if (!wasBuilding) engine.Lifecycle.EndBuild();
        }
        return copy;
    }

    private static SceneObject CloneObject(SceneObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        if (parent is not null) dst.Transform.SetParent(parent, false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        if (!src.ActiveSelf) dst.SetActive(false);
        foreach (var c in src.Components)
        {
            if (c is Transform || !c.IsAlive) continue;
            var nc = dst.AddComponent(c.GetType());
            if (c is Behaviour b) ((Behaviour)nc).Enabled = b.Enabled;
            map[c] = nc;
        }
        foreach (var child in src.Transform.Children) CloneObject(child.SceneObject, dst.Transform, map);
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        CopyFieldValues(src, dst, map);
        if (src is ICloneHook hook) hook.AfterClone((Component)map[src]);
    }

    private static void CopyFieldValues(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            object? v = f.GetValue(src);
            f.SetValue(dst, Remap(v, map));
        }
    }

    /// <summary>
    /// The copy's value for <paramref name="v"/>. The map holds the copied tree's objects and the records copied so
    /// far, so a record shared by two fields stays shared in the copy.
    /// </summary>
    private static object? Remap(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var m) ? m : eo;
            case Array arr:
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var nl = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var item in list) nl.Add(Remap(item, map));
                return nl;
            default:
                return IsRecord(v.GetType()) ? CopyRecord(v, map) : v;
        }
    }

    private static object CopyRecord(object record, Dictionary<object, object> map)
    {
        if (map.TryGetValue(record, out var done)) return done;
        var copy = Activator.CreateInstance(record.GetType(), nonPublic: true)!;
        map[record] = copy;
        CopyFieldValues(record, copy, map);
        return copy;
    }

    private static bool IsRecord(Type t) => t.IsClass && t.IsDefined(typeof(SettingsRecordAttribute), inherit: false);

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (Type? x = t; x is not null && x != typeof(ScriptBehaviour) && x != typeof(Behaviour) && x != typeof(Component); x = x.BaseType)
            {
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsDefined(typeof(NotClonedAttribute))) continue;
                    list.Add(f);
                }
            }
            fs = list.ToArray();
            FieldCache[t] = fs;
            return fs;
        }
    }
}

/// <summary>Lets an engine component fix up a copy after its fields were copied.</summary>
public interface ICloneHook
{
    void AfterClone(Component copy);
}
