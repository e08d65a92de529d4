using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Bench.Physics;

/// <summary>
/// A 60 × 60 m storey built from colliders: a floor, outer walls, a grid of 8 × 8 rooms with doorways,
/// furniture until there are 300 static colliders, 50 crates dropped into the rooms, 20 trigger zones (some
/// with crates inside), each with a listener, and one character controller walking in circles. With
/// <see cref="ColliderKinds.Mixed"/> the floor is a triangle mesh, furniture alternates boxes, capsules and
/// spheres and crates alternate boxes, spheres and capsules; <see cref="ColliderKinds.Boxes"/> uses boxes only.
/// </summary>
public sealed class PhysicsBenchScene : IDisposable
{
    public const int StaticColliders = 300;
    public const int Crates = 50;
    public const int Zones = 20;
    private const float Size = 60f, Room = 7.5f, WallHeight = 3f;

    public PhysicsBenchScene(ColliderKinds kinds)
    {
        Engine = new EngineInstance(new EngineOptions { Strict = false, Seed = 1, RealClock = new ManualClock() });
        System = Engine.AddSystem(new PhysicsSystem { AutoSimulation = false });
        Engine.Scenes.Register(0, "PhysicsBench", _ => Build(kinds));
        Engine.Scenes.LoadNow(0);
        // One frame so the frame time the controller moves by is set; physics is stepped by hand below.
        Engine.Step(0.02f);
        for (int i = 0; i < 300; i++) System.Simulate(0.02f);
    }

    public EngineInstance Engine { get; }

    public PhysicsSystem System { get; }

    public CharacterController Player { get; private set; } = null!;

    public List<Rigidbody> Bodies { get; } = new();

    public int StaticCount { get; private set; }

    private void Build(ColliderKinds kinds)
    {
        var random = new Random(5);
        if (kinds == ColliderKinds.Mixed) MeshFloor();
        else Box("floor", new Vector3(0f, -0.25f, 0f), new Vector3(Size, 0.5f, Size));
        float h = Size / 2f;
        Box("wall N", new Vector3(0f, WallHeight / 2f, h), new Vector3(Size, WallHeight, 0.3f));
        Box("wall S", new Vector3(0f, WallHeight / 2f, -h), new Vector3(Size, WallHeight, 0.3f));
        Box("wall E", new Vector3(h, WallHeight / 2f, 0f), new Vector3(0.3f, WallHeight, Size));
        Box("wall W", new Vector3(-h, WallHeight / 2f, 0f), new Vector3(0.3f, WallHeight, Size));
        // Inner walls between the rooms, each segment with a 1.5 m doorway.
        for (int k = 1; k < 8; k++)
        {
            float line = -h + k * Room;
            for (int s = 0; s < 8; s++)
            {
                float from = -h + s * Room + 1.5f, to = -h + (s + 1) * Room;
                float mid = (from + to) / 2f, len = to - from;
                Box("wall", new Vector3(mid, WallHeight / 2f, line), new Vector3(len, WallHeight, 0.2f));
                Box("wall", new Vector3(line, WallHeight / 2f, mid), new Vector3(0.2f, WallHeight, len));
            }
        }
        // Furniture in the rooms' corners, away from the doorways.
        int n = 0;
        while (StaticCount < StaticColliders)
        {
            int room = n % 64;
            float x0 = -h + (room % 8) * Room, z0 = -h + (room / 8) * Room;
            var at = new Vector3(x0 + 2.5f + (float)random.NextDouble() * 3f, 0f, z0 + 2.5f + (float)random.NextDouble() * 3f);
            float height = 0.5f + (float)random.NextDouble();
            switch (kinds == ColliderKinds.Mixed ? n % 3 : 0)
            {
                case 0:
                    Box("table", at + new Vector3(0f, height / 2f, 0f), new Vector3(0.8f + (float)random.NextDouble(), height, 0.8f));
                    break;
                case 1:
                    var pillar = Place("pillar", at + new Vector3(0f, 1f, 0f)).AddComponent<CapsuleCollider>();
                    pillar.Radius = 0.3f;
                    pillar.Height = 2f;
                    StaticCount++;
                    break;
                default:
                    Place("ball", at + new Vector3(0f, 0.4f, 0f)).AddComponent<SphereCollider>().Radius = 0.4f;
                    StaticCount++;
                    break;
            }
            n++;
        }
        for (int i = 0; i < Crates; i++)
        {
            int room = (i * 7) % 64;
            var at = new Vector3(-h + (room % 8) * Room + 1.2f, 1f + (i % 3) * 0.8f, -h + (room / 8) * Room + 1.2f + (i % 2) * 0.4f);
            var crate = Place("crate", at);
            switch (kinds == ColliderKinds.Mixed ? i % 3 : 0)
            {
                case 0: crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f); break;
                case 1: crate.AddComponent<SphereCollider>().Radius = 0.25f; break;
                default:
                    var c = crate.AddComponent<CapsuleCollider>();
                    c.Radius = 0.2f;
                    c.Height = 0.8f;
                    break;
            }
            var rb = crate.AddComponent<Rigidbody>();
            rb.Mass = 5f;
            if (i % 5 == 0) crate.AddComponent<ImpactListener>();
            Bodies.Add(rb);
        }
        for (int i = 0; i < Zones; i++)
        {
            // Every other zone covers a room's crate corner, so it reports stays every step.
            int room = i % 2 == 0 ? (i * 7) % 64 : (i * 11 + 3) % 64;
            float x = -h + (room % 8) * Room + (i % 2 == 0 ? 1.2f : 4f), z = -h + (room / 8) * Room + (i % 2 == 0 ? 1.3f : 4f);
            var zone = Place("zone", new Vector3(x, 1f, z)).AddComponent<BoxCollider>();
            zone.Size = new Vector3(2f);
            zone.IsTrigger = true;
            zone.SceneObject.AddComponent<ZoneListener>();
        }
        var player = Place("player", new Vector3(-h + 3.5f * Room + 3.75f, 1.05f, -h + 3.5f * Room + 3.75f));
        player.Tag = "Player";
        Player = player.AddComponent<CharacterController>();
    }

    private void MeshFloor()
    {
        const int cells = 30;
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        float step = Size / cells, h = Size / 2f;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++) vertices.Add(new Vector3(-h + x * step, 0f, -h + z * step));
        }
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                indices.AddRange([a, c, b, b, c, d]);
            }
        }
        Place("floor", Vector3.Zero).AddComponent<MeshCollider>().SetMesh(vertices, indices);
        StaticCount++;
    }

    private void Box(string name, Vector3 center, Vector3 size)
    {
        Place(name, center).AddComponent<BoxCollider>().Size = size;
        StaticCount++;
    }

    private static SceneObject Place(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o;
    }

    public void Dispose() => Engine.Dispose();

    /// <summary>A zone's listener: counts what passes through it.</summary>
    private sealed class ZoneListener : ScriptBehaviour
    {
        public int Reports;

        protected override void OnTriggerEnter(Collider other) => Reports++;

        protected override void OnTriggerStay(Collider other) => Reports++;

        protected override void OnTriggerExit(Collider other) => Reports++;
    }

    /// <summary>A noisy prop: hears when it starts touching something.</summary>
    private sealed class ImpactListener : ScriptBehaviour
    {
        public float Loudest;

        protected override void OnCollisionEnter(Collision collision) => Loudest = MathF.Max(Loudest, collision.RelativeVelocity.Length());
    }
}

public enum ColliderKinds
{
    Boxes,
    Mixed,
}
