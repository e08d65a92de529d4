namespace Marrowfen.Engine.Navigation;

/// <summary>Where the navigation grid gets its floors and obstacles from when it is baked.</summary>
public interface INavigationGeometry
{
    /// <summary>Adds the static boxes of the loaded scenes, in world space, to <paramref name="boxes"/>.</summary>
    void CollectBoxes(List<NavigationBox> boxes);
}
