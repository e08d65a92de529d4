using System.Numerics;
using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.World;

namespace Marrowfen.Content;

/// <summary>What a level's placement script hands back to the shared part of the game scene.</summary>
public sealed class PlacedLevel
{
    /// <summary>The bed the player wakes in.</summary>
    public required MarkPlacement WakeUpBed { get; init; }

    /// <summary>The door the doctor leaves by and that is shut behind him.</summary>
    public required Door WakeUpDoor { get; init; }

    /// <summary>The figure whose cutscene the screwdriver's pickup plays, if the level has one.</summary>
    public Enemy? Mob { get; init; }

    /// <summary>The day's patroller, hidden while the cutscene runs.</summary>
    public SceneObject? MainEnemy { get; init; }

    public required IReadOnlyList<Document> Notes { get; init; }

    /// <summary>The term of the notes quest's text, which says how many there are.</summary>
    public string NotesQuestKey { get; init; } = SandboxQuests.ReadNotes + "_desc";

    /// <summary>The F7 tour's stops: name, where the eye stands, yaw.</summary>
    public required List<TourStop> Tour { get; init; }

    /// <summary>The script's own result (the sandbox's or the building's set), for tests.</summary>
    public required object Details { get; init; }
}
