using System.Numerics;
using Marrowfen.Engine.Navigation;

namespace Marrowfen.Engine.Tests.Navigation;

/// <summary>Small levels for navigation tests, as boxes. Floors have their top at y = 0 unless said otherwise.</summary>
internal static class NavFixtures
{
    public const float WallHeight = 2.5f;

    // Two rooms, 0..10 along x and 0..6 along z, split by a wall at x = 4.9..5.1 with a doorway at z = 2.4..3.6.
    public const float WallMinX = 4.9f, WallMaxX = 5.1f, DoorMinZ = 2.4f, DoorMaxZ = 3.6f;

    public static StaticNavigationGeometry Room(float sizeX, float sizeZ)
    {
        var g = new StaticNavigationGeometry();
        g.AddMinMax(new Vector3(0f, -0.2f, 0f), new Vector3(sizeX, 0f, sizeZ));
        AddOuterWalls(g, sizeX, sizeZ);
        return g;
    }

    public static StaticNavigationGeometry TwoRooms()
    {
        var g = Room(10f, 6f);
        g.AddMinMax(new Vector3(WallMinX, 0f, 0f), new Vector3(WallMaxX, WallHeight, DoorMinZ));
        g.AddMinMax(new Vector3(WallMinX, 0f, DoorMaxZ), new Vector3(WallMaxX, WallHeight, 6f));
        return g;
    }

    public static void AddOuterWalls(StaticNavigationGeometry g, float sizeX, float sizeZ)
    {
        const float t = 0.2f;
        g.AddMinMax(new Vector3(-t, 0f, -t), new Vector3(sizeX + t, WallHeight, 0f));
        g.AddMinMax(new Vector3(-t, 0f, sizeZ), new Vector3(sizeX + t, WallHeight, sizeZ + t));
        g.AddMinMax(new Vector3(-t, 0f, 0f), new Vector3(0f, WallHeight, sizeZ));
        g.AddMinMax(new Vector3(sizeX, 0f, 0f), new Vector3(sizeX + t, WallHeight, sizeZ));
    }

    /// <summary>True where a point stands in the middle wall of <see cref="TwoRooms"/> or closer to it than <paramref name="margin"/>.</summary>
    public static bool InMiddleWall(Vector3 p, float margin) =>
        p.X > WallMinX - margin && p.X < WallMaxX + margin && (p.Z < DoorMinZ + margin || p.Z > DoorMaxZ - margin);

    /// <summary>Points every few centimetres along a polyline.</summary>
    public static IEnumerable<Vector3> Along(IReadOnlyList<Vector3> corners, float spacing = 0.05f)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            Vector3 a = corners[i - 1], b = corners[i];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / spacing));
            for (int k = 0; k <= n; k++) yield return Vector3.Lerp(a, b, k / (float)n);
        }
    }
}
