using Marrowfen.Engine;
using Marrowfen.Engine.Navigation;
using Marrowfen.Game.World;

namespace Marrowfen.Content.World;

/// <summary>
/// Keeps a door out of the enemies' paths while they cannot get through it, and in them once they can. Enemies walk
/// their paths without bumping into colliders, so a door whose leaf the bake ignored would let them walk through it
/// shut. An enemy opens a closed door (unlocking a key lock first) but not one with screws or plates still in, nor a
/// key-locked door it cannot push (a card-reader door); those stay obstacles until they open or their locks come off.
/// When that changes the grid is baked again (rare: a lock opening, a door opened by its reader, a save restored).
/// </summary>
public sealed class DoorNavigation : ScriptBehaviour
{
    public Door? Door;
    public NavModifier? Modifier;

    // An enemy pushes a door through its faces, tagged or not; a door without any (a card-reader door) it cannot.
    private bool _pushable;
    private bool _passable;

    /// <summary>Whether an enemy could get through the door now.</summary>
    public bool Passable => EngineObject.Alive(Door) && IsPassable(Door!);

    protected override void Awake()
    {
        _pushable = GetComponentInChildren<DoorSiders>(includeInactive: true) is not null;
        _passable = Passable;
        Apply(_passable);
    }

    protected override void Update()
    {
        bool now = Passable;
        if (now == _passable) return;
        _passable = now;
        Apply(now);
        EngineInstanceNavigation()?.RequestRebake();
    }

    private bool IsPassable(Door door) => door.state != 0 || (door.locksCount <= 0 && (_pushable || !door.locked));

    private void Apply(bool passable)
    {
        if (EngineObject.Alive(Modifier)) Modifier.Mode = passable ? NavModifierMode.Ignore : NavModifierMode.NotWalkable;
    }

    private static NavigationSystem? EngineInstanceNavigation() =>
        Marrowfen.Engine.Engine.HasCurrent ? Marrowfen.Engine.Engine.Current.GetSystem<NavigationSystem>() : null;
}
