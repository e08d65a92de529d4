namespace Marrowfen.Content;

/// <summary>
/// The placement scripts by level name: each names its plan and puts the level's components on its marks. The game
/// scene builds the rest the same way for every level.
/// </summary>
public static class LevelPlacements
{
    public const string Sandbox = "Sandbox";
    public const string Building = "Building";

    public sealed record Script(string Name, string PlanFile, Func<PlacementContext, PlacedLevel> Place);

    private static readonly Dictionary<string, Script> Scripts = new(StringComparer.Ordinal)
    {
        [Sandbox] = new(Sandbox, "plans/sandbox.plan", SandboxPlacements.Place),
        [Building] = new(Building, "plans/building.plan", BuildingPlacements.Place),
    };

    public static IEnumerable<string> Names => Scripts.Keys;

    public static Script Get(string name) =>
        Scripts.TryGetValue(name, out var script) ? script : throw new ArgumentException($"No placement script named '{name}'", nameof(name));
}
