namespace Marrowfen.Engine.Navigation;

/// <summary>
/// Where baked grids are kept between runs, by the key of what they were baked from (<see cref="NavigationBakeKey"/>).
/// A store that cannot find or read a grid answers null and the grid is baked again.
/// </summary>
public interface INavigationGridStore
{
    NavigationGrid? Find(string key, NavigationBakeSettings settings);

    void Keep(string key, NavigationGrid grid);
}
