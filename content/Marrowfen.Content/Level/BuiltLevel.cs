using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content.Level;

/// <summary>
/// What <see cref="LevelBuilder"/> made: the root object and, for the scene's placement script, where the rooms,
/// marked spots and doorways are in the world.
/// </summary>
public sealed class BuiltLevel
{
    private readonly Dictionary<LevelPart, List<SceneObject>> _parts = new();
    private readonly Dictionary<string, MarkPlacement> _marks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DoorPlacement> _doors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Bounds> _roomBounds = new(StringComparer.Ordinal);
    private readonly List<MarkPlacement> _markList = new();
    private readonly List<DoorPlacement> _doorList = new();
    private readonly List<Light> _lights = new();

    internal BuiltLevel(FloorPlan plan, SceneObject root, LevelMaterials materials, Vector3 origin)
    {
        Plan = plan;
        Root = root;
        Materials = materials;
        Origin = origin;
        foreach (LevelPart p in Enum.GetValues<LevelPart>()) _parts[p] = new List<SceneObject>();
    }

    public FloorPlan Plan { get; }

    /// <summary>Parent of everything built; destroying it removes the level.</summary>
    public SceneObject Root { get; }

    public LevelMaterials Materials { get; }

    /// <summary>World position of the plan's origin.</summary>
    public Vector3 Origin { get; }

    /// <summary>Room boxes in the world, floor to ceiling, by room name.</summary>
    public IReadOnlyDictionary<string, Bounds> RoomBounds => _roomBounds;

    public IReadOnlyList<MarkPlacement> Marks => _markList;

    public IReadOnlyList<DoorPlacement> Doors => _doorList;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The objects of one kind, in the order they were built.</summary>
    public IReadOnlyList<SceneObject> Parts(LevelPart part) => _parts[part];

    public MarkPlacement Mark(string name) =>
        _marks.GetValueOrDefault(name) ?? throw new KeyNotFoundException($"Level {Plan.Name} has no mark named '{name}'.");

    public MarkPlacement? FindMark(string name) => _marks.GetValueOrDefault(name);

    /// <summary>Marks of one kind in reading order.</summary>
    public IReadOnlyList<MarkPlacement> MarksOfKind(string kind) =>
        _markList.Where(m => string.Equals(m.Kind, kind, StringComparison.OrdinalIgnoreCase)).ToArray();

    public Vector3 MarkPosition(string name) => Mark(name).Position;

    public DoorPlacement Door(string name) =>
        _doors.GetValueOrDefault(name) ?? throw new KeyNotFoundException($"Level {Plan.Name} has no door named '{name}'.");

    /// <summary>Doorways between two rooms, either way round; null stands for the outside.</summary>
    public IReadOnlyList<DoorPlacement> DoorsBetween(string? roomA, string? roomB) =>
        _doorList.Where(d => (d.SideA == roomA && d.SideB == roomB) || (d.SideA == roomB && d.SideB == roomA)).ToArray();

    public Bounds RoomBoundsOf(string room) =>
        _roomBounds.TryGetValue(room, out var b) ? b : throw new KeyNotFoundException($"Level {Plan.Name} has no room named '{room}'.");

    /// <summary>
    /// The box a lamp of the room stays in: the room with its own wall faces and half of each doorway's depth, short of
    /// the next room (walls are a whole cell thick).
    /// </summary>
    public Bounds LightConfinementOf(string room)
    {
        var b = RoomBoundsOf(room);
        float spill = Plan.CellSize * 0.6f;
        return Bounds.FromMinMax(b.Min - new Vector3(spill, 0.05f, spill), b.Max + new Vector3(spill, 0.05f, spill));
    }

    /// <summary>The room a world point is in, or null in walls, doorways and outside.</summary>
    public string? RoomAt(Vector3 world) => Plan.RoomAt(world - Origin)?.Name;

    /// <summary>The plan's room at a world point, or null in a wall, a doorway or outside.</summary>
    public PlanRoom? PlanRoomAt(Vector3 world) => Plan.RoomAt(world - Origin);

    internal void AddPart(LevelPart part, SceneObject obj) => _parts[part].Add(obj);

    internal void AddMark(MarkPlacement m)
    {
        _markList.Add(m);
        _marks.Add(m.Name, m);
    }

    internal void AddDoor(DoorPlacement d)
    {
        _doorList.Add(d);
        _doors.Add(d.Name, d);
    }

    internal void AddRoom(string name, Bounds bounds) => _roomBounds.Add(name, bounds);

    internal void AddLight(Light light) => _lights.Add(light);
}
