namespace Marrowfen.Engine;

/// <summary>Collects destroy requests and carries them out at the end of the frame.</summary>
public sealed class Destroyer
{
    private readonly Engine _engine;
    private readonly List<EngineObject> _pending = new();
    private readonly List<(EngineObject obj, float due)> _delayed = new();

    internal Destroyer(Engine engine) => _engine = engine;

    internal void Destroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            _delayed.Add((obj, _engine.Time.FrameTime + delay));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _pending.Add(obj);
    }

    /// <summary>Moves delayed destroys that fell due to the pending list.</summary>
    internal void TickDelayed()
    {
        if (_delayed.Count == 0) return;
        float now = _engine.Time.FrameTime;
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].due <= now)
            {
                var o = _delayed[i].obj;
                _delayed.RemoveAt(i);
                if (o.IsAlive) Destroy(o, 0f);
            }
        }
    }

    internal void Flush()
    {
        // Destroy calls made by OnDestroy handlers are carried out in the same flush.
        while (_pending.Count > 0)
        {
            var batch = _pending.ToArray();
            _pending.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (!obj.IsAlive) return;
        switch (obj)
        {
            case SceneObject so:
                DestroyObject(so);
                break;
            case Transform t:
                DestroyObject(t.SceneObject);
                break;
            case Component c:
                _engine.Lifecycle.Destroyed(c);
                c.SceneObject.RemoveComponentInternal(c);
                c.MarkDead();
                break;
            default:
                obj.MarkDead();
                break;
        }
    }

    private void DestroyObject(SceneObject so)
    {
        if (!so.IsAlive) return;
        var all = new List<SceneObject>();
        CollectObjects(so, all);
        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c is Transform) continue;
                _engine.Lifecycle.Destroyed(c);
            }
        }
        so.Transform.DetachFromParentForDestroy();
        so.Scene.RemoveRoot(so);
        foreach (var o in all)
        {
            foreach (var c in o.Components) c.MarkDead();
            o.MarkDead();
        }
        _engine.HierarchyChanged();
    }

    private static void CollectObjects(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children) CollectObjects(child.SceneObject, into);
    }
}
