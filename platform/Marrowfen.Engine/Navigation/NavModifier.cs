namespace Marrowfen.Engine.Navigation;

/// <summary>
/// Marks an object (and its children) for the navigation bake: not walkable on top, or ignored.
/// Read when the grid is baked; changing it later takes effect on the next bake.
/// </summary>
public sealed class NavModifier : Behaviour
{
    private NavModifierMode _mode = NavModifierMode.NotWalkable;

    public NavModifierMode Mode
    {
        get => _mode;
        set => _mode = value;
    }
}
