/*
 * Supplies bakes with a hand-made list of boxes: the shorter Add and AddMinMax both end in the one
 * Add that stores a box and returns this, so calls can be chained.
 */
using System.Numerics;

namespace Marrowfen.Engine.Navigation;

/// <summary>A fixed list of boxes: for builders that know the level's shape, tools and tests.</summary>
public sealed class StaticNavigationGeometry : INavigationGeometry
{
    private readonly List<NavigationBox> _boxes = new();

    public IReadOnlyList<NavigationBox> Boxes => _boxes;

    public StaticNavigationGeometry Add(NavigationBox box)
    {
        _boxes.Add(box);
        return this;
    }

    public StaticNavigationGeometry Add(Vector3 center, Vector3 size, bool walkable = true) =>
        Add(new NavigationBox(center, size, Quaternion.Identity, walkable));

    public StaticNavigationGeometry AddMinMax(Vector3 min, Vector3 max, bool walkable = true) =>
        Add(NavigationBox.FromMinMax(min, max, walkable));

    public void Clear() => _boxes.Clear();

    /// <summary>
    /// Appends to the caller's list without clearing it; NavigationSystem empties its own before
    /// the call.
    /// </summary>
    public void CollectBoxes(List<NavigationBox> boxes) => boxes.AddRange(_boxes);
}
