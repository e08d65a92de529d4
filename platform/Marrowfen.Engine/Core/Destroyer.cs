namespace Marrowfen.Engine;

/// <summary>Collects destroy requests and carries them out at the end of the frame.</summary>
public sealed class Destroyer
{
    private readonly Engine _engine;
    private readonly List<EngineObject> _pending = new();
    private readonly List<(EngineObject obj, float due)> _delayed = new();
    // Lists reused from one destroy to the next (a one-shot sound's object goes every few seconds); a stack, as
    // OnDestroy handlers may destroy at once in turn.
    private readonly Stack<List<EngineObject>> _spareBatches = new();
    private readonly Stack<List<SceneObject>> _spareTrees = new();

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
            var batch = _spareBatches.Count > 0 ? _spareBatches.Pop() : new List<EngineObject>();
            batch.AddRange(_pending);
            _pending.Clear();
            try
            {
                foreach (var o in batch) DestroyNow(o);
            }
            finally
            {
                batch.Clear();
                _spareBatches.Push(batch);
            }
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
        var all = _spareTrees.Count > 0 ? _spareTrees.Pop() : new List<SceneObject>();
        try
        {
            CollectObjects(so, all);
            foreach (var o in all) DestroyComponents(o);
            so.Transform.DetachFromParentForDestroy();
            so.Scene.RemoveRoot(so);
            foreach (var o in all)
            {
                foreach (var c in o.Components) c.MarkDead();
                o.MarkDead();
            }
            _engine.HierarchyChanged();
        }
        finally
        {
            all.Clear();
            _spareTrees.Push(all);
        }
    }

    // On a copy of the list (rented): OnDestroy handlers may add or remove components.
    private void DestroyComponents(SceneObject o)
    {
        var components = o.Components;
        int count = components.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) copy[i] = components[i];
            for (int i = 0; i < count; i++)
            {
                if (copy[i] is not Transform) _engine.Lifecycle.Destroyed(copy[i]);
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(copy);
        }
    }

    private static void CollectObjects(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children) CollectObjects(child.SceneObject, into);
    }
}
