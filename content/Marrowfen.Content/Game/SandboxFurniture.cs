using System.Numerics;
using Marrowfen.Content.Furniture;
using Marrowfen.Content.Level;
using Marrowfen.Engine;

namespace Marrowfen.Content;

/// <summary>
/// The sandbox's furniture and fittings, all against walls and out of every walkway: a cabinet and a wash basin in the
/// ward, an instrument trolley in the storage room's corner, and the boiler room's pipes along its north wall.
/// </summary>
public static class SandboxFurniture
{
    public static void Build(BuiltLevel level)
    {
        var ward = level.RoomBoundsOf("Ward");
        // The north-west corner, away from the bed and the crates; the basin on the west wall beside it, facing the room.
        FurnitureModels.Cabinet("Ward Cabinet", new Vector3(ward.Min.X + 0.6f, ward.Min.Y, ward.Max.Z - 0.26f), Rotations.Euler(0f, 180f, 0f));
        FurnitureModels.Sink("Ward Sink", new Vector3(ward.Min.X + 0.24f, ward.Min.Y, ward.Max.Z - 1.25f), Rotations.Euler(0f, 90f, 0f));

        var storage = level.RoomBoundsOf("Storage");
        FurnitureModels.Trolley("Storage Trolley", new Vector3(storage.Min.X + 0.65f, storage.Min.Y, storage.Max.Z - 0.4f), Rotations.Euler(0f, 180f, 0f));

        var boiler = level.RoomBoundsOf("Boiler Room");
        float north = boiler.Max.Z - 0.14f, y = boiler.Min.Y;
        var rust = new Color(0.42f, 0.3f, 0.22f);
        FurnitureModels.Pipes("Boiler Pipe", new[]
        {
            new Vector3(boiler.Min.X + 0.3f, y + 2.6f, north),
            new Vector3(boiler.Max.X - 3f, y + 2.6f, north),
            new Vector3(boiler.Max.X - 3f, y + 2.99f, north),
        }, 0.09f, Vector3.UnitZ, rust);
        FurnitureModels.Pipes("Boiler Return", new[]
        {
            new Vector3(boiler.Min.X + 1.5f, y + 2.99f, north),
            new Vector3(boiler.Min.X + 1.5f, y + 2.3f, north),
            new Vector3(boiler.Max.X - 0.3f, y + 2.3f, north),
        }, 0.05f, Vector3.UnitZ, new Color(0.3f, 0.32f, 0.3f));
    }
}
