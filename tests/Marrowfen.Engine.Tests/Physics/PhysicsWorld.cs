/*
 * Gives the physics tests a small world to build in. PhysicsWorld starts a test engine, adds a
 * physics system to it and offers builders for static, trigger and dynamic boxes, while
 * ContactRecorder is a script that turns contact callbacks into text entries a test can compare.
 * Scene objects are created without naming an engine, so tests construct the world before any
 * object and dispose it at the end.
 */
using System.Numerics;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Tests.Core;

namespace Marrowfen.Engine.Tests.Physics;

/// <summary>A strict headless engine with a physics world; one frame of 0.02 s is one physics step.</summary>
internal sealed class PhysicsWorld : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsWorld(bool strict = true)
    {
        Test = new TestEngine(strict);
        System = Test.Engine.AddSystem(new PhysicsSystem());
    }

    public TestEngine Test { get; }

    public PhysicsSystem System { get; }

    public void Steps(int frames) => Test.Frames(frames, Step);

    /// <summary>A static box whose top face is at <paramref name="top"/>, centred on the origin.</summary>
    public BoxCollider Floor(float top = 0f, float size = 40f) =>
        StaticBox("floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(size, 1f, size));

    /// <summary>
    /// The box is static because its object gets no Rigidbody. The position is the centre of the
    /// box, not a corner or its base.
    /// </summary>
    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public BoxCollider Trigger(string name, Vector3 position, Vector3 size)
    {
        var box = StaticBox(name, position, size);
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// Builds a cube with edge length size. Mass and drag keep their defaults, so a test whose
    /// numbers depend on them sets them itself.
    /// </summary>
    public Rigidbody DynamicBox(string name, Vector3 position, float size = 1f, bool gravity = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>
    /// Passing one list to several recorders merges their entries in call order, which lets a test
    /// check order across objects. Without a list, each recorder keeps its own.
    /// </summary>
    public static ContactRecorder Record(SceneObject o, string id, List<string>? log = null, bool enabled = true)
    {
        var r = o.AddComponent<ContactRecorder>();
        r.Id = id;
        if (log is not null) r.Log = log;
        r.Enabled = enabled;
        return r;
    }

    public void Dispose() => Test.Dispose();
}

/// <summary>Writes every contact report it receives as "id:Kind:other".</summary>
internal sealed class ContactRecorder : ScriptBehaviour
{
    public List<string> Log = new();
    public string Id = "";
    /// <summary>
    /// Filled by the collision callbacks only; trigger reports go to the log alone.
    /// </summary>
    public List<Collision> Collisions = new();
    public Action<Collider>? OnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Log.Add($"{Id}:TriggerEnter:{other.Name}");
        // Runs after the entry is logged, so a callback that reads the log already finds this
        // contact in it.
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Log.Add($"{Id}:TriggerStay:{other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Id}:TriggerExit:{other.Name}");

    protected internal override void OnCollisionEnter(Collision collision) => Record("CollisionEnter", collision);
    protected internal override void OnCollisionStay(Collision collision) => Record("CollisionStay", collision);
    protected internal override void OnCollisionExit(Collision collision) => Record("CollisionExit", collision);

    private void Record(string kind, Collision c)
    {
        Log.Add($"{Id}:{kind}:{c.Collider.Name}");
        Collisions.Add(c);
    }

    public int Count(string entry) => Log.Count(e => e == entry);

    /// <summary>The log with runs of the same entry squeezed to one (stays repeat every step).</summary>
    public List<string> Squeezed()
    {
        var result = new List<string>();
        foreach (var e in Log)
        {
            // Only neighbouring repeats are dropped: A, A, B, A becomes A, B, A, so a contact that
            // returns later still shows.
            if (result.Count == 0 || result[^1] != e) result.Add(e);
        }
        return result;
    }
}
