namespace Marrowfen.Engine.Services;

/// <summary>Completes a dependency check on a worker thread, as the real services do.</summary>
internal static class DependencyCheck
{
    public static void CompleteOnWorker(string service, DependencyStatus status, Action<DependencyStatus> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        Task.Run(() =>
        {
            try
            {
                onCompleted(status);
            }
            catch (Exception e)
            {
                // Nobody waits on this task: a failing continuation would vanish without this line.
                Log.Error($"{service}: the dependency check's continuation failed: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
            }
        });
    }
}
