namespace Marrowfen.Content.Level;

/// <summary>
/// A step of the way out: a door that stays shut, or a marked thing that cannot be had, until every mark in
/// <see cref="By"/> has been reached (a key picked up, a tool found, a puzzle solved). Read by the scene's placement
/// code, which locks the door or hides the thing, and by the checks that every exit can be reached.
/// </summary>
public sealed class PlanLock
{
    internal PlanLock(string target, PlanDoor? door, PlanMark? mark, IReadOnlyList<PlanMark> by, int line)
    {
        Target = target;
        Door = door;
        Mark = mark;
        By = by;
        Line = line;
    }

    /// <summary>The name of the locked door or mark.</summary>
    public string Target { get; }

    /// <summary>The locked door, or null when a mark is locked.</summary>
    public PlanDoor? Door { get; }

    /// <summary>The locked mark, or null when a door is locked.</summary>
    public PlanMark? Mark { get; }

    /// <summary>What opens it, in the order the plan writes them.</summary>
    public IReadOnlyList<PlanMark> By { get; }

    public int Line { get; }

    public override string ToString() => $"Lock {Target} by {string.Join(", ", By.Select(m => m.Name))}";
}
