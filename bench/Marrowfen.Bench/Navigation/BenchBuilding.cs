using System.Numerics;
using Marrowfen.Engine.Navigation;

namespace Marrowfen.Bench.Navigation;

/// <summary>
/// A one-storey building as boxes: outer walls, a corridor with pillars along the middle, rooms of 10 m on
/// both sides with doorways to the corridor and to their neighbours, furniture, and one room with a stage
/// reached by stairs. Doors stand in every corridor doorway (moving bodies: not part of the grid).
/// </summary>
public sealed class BenchBuilding
{
    public const float WallHeight = 3f;
    private const float Wall = 0.2f, Door = 1.2f, Corridor = 2.5f, RoomWidth = 10f;

    private readonly List<NavigationBox> _static = new();
    private readonly List<NavigationBox> _doors = new();

    public BenchBuilding(float sizeX, float sizeZ, int seed = 7)
    {
        SizeX = sizeX;
        SizeZ = sizeZ;
        var random = new Random(seed);
        float mid = sizeZ / 2f, c0 = mid - Corridor / 2f, c1 = mid + Corridor / 2f;

        AddMinMax(new Vector3(0f, -0.3f, 0f), new Vector3(sizeX, 0f, sizeZ));
        AddMinMax(new Vector3(-0.3f, 0f, -0.3f), new Vector3(sizeX + 0.3f, WallHeight, 0f));
        AddMinMax(new Vector3(-0.3f, 0f, sizeZ), new Vector3(sizeX + 0.3f, WallHeight, sizeZ + 0.3f));
        AddMinMax(new Vector3(-0.3f, 0f, 0f), new Vector3(0f, WallHeight, sizeZ));
        AddMinMax(new Vector3(sizeX, 0f, 0f), new Vector3(sizeX + 0.3f, WallHeight, sizeZ));

        int rooms = (int)(sizeX / RoomWidth);
        for (int side = 0; side < 2; side++)
        {
            float z0 = side == 0 ? 0f : c1, z1 = side == 0 ? c0 : sizeZ;
            float wallZ = side == 0 ? c0 - Wall : c1;
            for (int r = 0; r < rooms; r++)
            {
                float x0 = r * RoomWidth, x1 = x0 + RoomWidth;
                // Corridor wall with a doorway (and its door) in the middle of the room.
                float dx = (x0 + x1) / 2f;
                AddMinMax(new Vector3(x0, 0f, wallZ), new Vector3(dx - Door / 2f, WallHeight, wallZ + Wall));
                AddMinMax(new Vector3(dx + Door / 2f, 0f, wallZ), new Vector3(x1, WallHeight, wallZ + Wall));
                _doors.Add(NavigationBox.FromMinMax(new Vector3(dx - Door / 2f, 0f, wallZ + 0.05f), new Vector3(dx + Door / 2f, 2.2f, wallZ + Wall - 0.05f)));
                // Partition to the next room, with a doorway near the outer wall.
                if (r < rooms - 1)
                {
                    float dz = side == 0 ? z0 + 2f : z1 - 2f;
                    AddMinMax(new Vector3(x1 - Wall / 2f, 0f, z0), new Vector3(x1 + Wall / 2f, WallHeight, MathF.Min(dz, dz + Door) - (side == 0 ? 0f : Door)));
                    AddMinMax(new Vector3(x1 - Wall / 2f, 0f, side == 0 ? dz + Door : dz), new Vector3(x1 + Wall / 2f, WallHeight, z1));
                }
                if (side == 1 && r == 0) AddStage(x0 + 1f, z1 - 6f);
                else AddFurniture(random, x0, side == 0 ? z0 : z0 + Wall, x1, side == 0 ? wallZ : z1);
            }
        }
        for (float x = 6f; x < sizeX - 3f; x += 6f)
        {
            AddMinMax(new Vector3(x - 0.2f, 0f, mid - 0.2f), new Vector3(x + 0.2f, WallHeight, mid + 0.2f));
        }
    }

    public float SizeX { get; }
    public float SizeZ { get; }

    /// <summary>Floors, walls and furniture: what the grid is baked from.</summary>
    public IReadOnlyList<NavigationBox> StaticBoxes => _static;

    /// <summary>The doors in the corridor doorways (kinematic bodies in the collider scene).</summary>
    public IReadOnlyList<NavigationBox> Doors => _doors;

    private void AddMinMax(Vector3 min, Vector3 max) => _static.Add(NavigationBox.FromMinMax(min, max));

    /// <summary>Beds, tables and crates, kept 1.5 m off the walls so doorways stay clear.</summary>
    private void AddFurniture(Random random, float x0, float z0, float x1, float z1)
    {
        for (int i = 0; i < 8; i++)
        {
            float w = 0.5f + (float)random.NextDouble() * 1.5f;
            float d = 0.5f + (float)random.NextDouble() * 1.5f;
            float h = i % 3 == 0 ? 0.45f : 0.8f + (float)random.NextDouble() * 1.2f;
            float cx = x0 + 1.5f + w / 2f + (float)random.NextDouble() * MathF.Max(0f, x1 - x0 - 3f - w);
            float cz = z0 + 1.5f + d / 2f + (float)random.NextDouble() * MathF.Max(0f, z1 - z0 - 3f - d);
            float yaw = (float)random.NextDouble() * 90f;
            _static.Add(new NavigationBox(new Vector3(cx, h / 2f, cz), new Vector3(w, h, d), Marrowfen.Engine.Rotations.Euler(0f, yaw, 0f)));
        }
    }

    /// <summary>A 0.9 m stage of 6 × 4 m with six 0.15 m steps up to it from the -x side.</summary>
    private void AddStage(float x, float z)
    {
        AddMinMax(new Vector3(x + 3f, 0f, z), new Vector3(x + 9f, 0.9f, z + 4f));
        for (int s = 1; s <= 6; s++)
        {
            float sx = x + 3f - (7 - s) * 0.3f;
            AddMinMax(new Vector3(sx, 0f, z + 1f), new Vector3(sx + 0.3f, s * 0.15f, z + 3f));
        }
    }
}
