/*
 * Supplies the navigation benchmarks with a building by size, its scene colliders, and random
 * walks across its grid. The random numbers are seeded, so repeated runs measure the same walks.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Bench.Navigation;

/// <summary>Shared set-up of the navigation benchmarks.</summary>
public static class NavigationBenchSetup
{
    public static BenchBuilding Building(string size) => size switch
    {
        "60x40" => new BenchBuilding(60f, 40f),
        "60x60" => new BenchBuilding(60f, 60f),
        _ => throw new ArgumentException($"unknown building size {size}", nameof(size)),
    };

    /// <summary>The building as scene objects with box colliders; doors get kinematic bodies.</summary>
    public static void BuildColliders(BenchBuilding building)
    {
        int i = 0;
        foreach (var b in building.StaticBoxes) Collider("Static" + i++, b);
        // Doors are numbered from 0 again under their own prefix.
        i = 0;
        foreach (var b in building.Doors) Collider("Door" + i++, b).AddComponent<Rigidbody>().IsKinematic = true;
    }

    private static SceneObject Collider(string name, NavigationBox b)
    {
        var o = new SceneObject(name);
        o.Transform.Position = b.Center;
        o.Transform.Rotation = b.Rotation;
        // The box's size goes to the collider and the transform keeps its scale; position and
        // rotation come from the transform.
        o.AddComponent<BoxCollider>().Size = b.Size;
        return o;
    }

    /// <summary>Start and end points on the grid, at least <paramref name="minApart"/> metres apart (straight line).</summary>
    public static (Vector3 from, Vector3 to)[] Pairs(NavigationGrid grid, BenchBuilding building, int count, float minApart, int seed = 11)
    {
        var random = new Random(seed);
        var pairs = new (Vector3, Vector3)[count];
        int made = 0;
        // Ends only when count pairs are found, so minApart must be reachable in the building: a
        // 60 × 40 m floor has a diagonal of about 72 m.
        while (made < count)
        {
            if (!Sample(grid, building, random, out var a) || !Sample(grid, building, random, out var b)) continue;
            if (Vector3.Distance(a, b) < minApart) continue;
            pairs[made++] = (a, b);
        }
        return pairs;
    }

    private static bool Sample(NavigationGrid grid, BenchBuilding building, Random random, out Vector3 point)
    {
        var p = new Vector3((float)random.NextDouble() * building.SizeX, 0f, (float)random.NextDouble() * building.SizeZ);
        // The height test keeps points on the ground floor and rejects hits on raised surfaces
        // such as the 0.9 m stage or its steps.
        bool ok = grid.SamplePosition(p, 0.5f, out var hit) && hit.Position.Y < 0.01f;
        point = hit.Position;
        return ok;
    }
}
