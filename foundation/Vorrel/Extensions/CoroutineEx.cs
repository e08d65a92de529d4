using Marrowfen.Engine;

namespace Vorrel.Extensions;

/// <summary>
/// Shared wait objects, one per kind of wait, so that routines allocate nothing for waiting after the first use.
/// Wait objects hold no per-routine state, so sharing them is safe. Main thread only.
/// </summary>
public static class CoroutineEx
{
    public static readonly WaitForEndOfFrame waitForEndOfFrame = new();

    public static readonly WaitForFixedUpdate waitForFixedUpdate = new();

    /// <summary>One wait per number of seconds ever asked for; entries are never evicted.</summary>
    public static readonly Dictionary<float, WaitForSeconds> waitForSecondsBuffer = new();

    /// <summary>The shared wait for exactly <paramref name="seconds"/> of scaled game time.</summary>
    public static WaitForSeconds waitForSeconds(float seconds)
    {
        if (!waitForSecondsBuffer.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            waitForSecondsBuffer.Add(seconds, wait);
        }
        return wait;
    }
}
