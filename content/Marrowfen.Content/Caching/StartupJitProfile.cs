using System.Runtime;
using Marrowfen.Engine;

namespace Marrowfen.Content.Caching;

/// <summary>
/// Records which methods a run compiles and, on the next start of the same build, compiles them ahead on spare cores
/// while the menu shows, so the building's first load does not wait for the compiler. The record sits in the asset
/// cache's folder for this build: a new build starts a new one, and no data folder or disk cache means no record.
/// </summary>
public static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    private static int _started;

    /// <summary>
    /// Starts recording (and replaying the record the last run left), once a process: a second start would cut the
    /// record short. False when there is nowhere to keep it or it already runs.
    /// </summary>
    /// <param name="dataRoot">the data folder, before the services have opened it: the sooner the replay starts, the more it is ahead</param>
    public static bool Start(string? dataRoot)
    {
        string? folder = GeneratedAssets.FolderUnder(dataRoot);
        if (folder is null || Volatile.Read(ref _started) != 0) return false;
        try
        {
            PrivateFiles.CreateFolder(folder);
            // The runtime writes over the record and keeps its mode, so the first record is made private here.
            string record = Path.Combine(folder, FileName);
            if (File.Exists(record)) PrivateFiles.Restrict(record);
            else PrivateFiles.CreateNew(record).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (Interlocked.Exchange(ref _started, 1) != 0) return false;
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
        return true;
    }
}
