using Marrowfen.Engine.Navigation;

namespace Marrowfen.Content.Caching;

/// <summary>
/// Baked navigation grids kept beside the generated assets, one file per bake key: the key hashes the boxes the plan
/// builds, so a changed plan bakes afresh, and the folder's generator stamp covers a changed baker.
/// </summary>
public sealed class NavigationGridFiles : INavigationGridStore
{
    private const string Extension = ".nav";

    public NavigationGrid? Find(string key, NavigationBakeSettings settings)
    {
        if (GeneratedAssets.Folder is not { } folder) return null;
        var data = AssetCacheFile.Read(Path.Combine(folder, AssetCacheFile.FileName(key, Extension)), key);
        return data is null ? null : NavigationGridFile.Read(data, settings);
    }

    public void Keep(string key, NavigationGrid grid)
    {
        if (GeneratedAssets.Folder is not { } folder) return;
        AssetCacheFile.Write(Path.Combine(folder, AssetCacheFile.FileName(key, Extension)), key, NavigationGridFile.Write(grid));
    }
}
