using System.Collections.Concurrent;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content;

/// <summary>
/// Generated textures made once per process, keyed by everything that shapes their pixels: the game scene is rebuilt
/// on every lost day, and painting the building's surfaces again each time would lengthen the reload for nothing.
/// Nobody may change a shared texture's pixels.
/// </summary>
public static class SharedTextures
{
    private static readonly ConcurrentDictionary<string, Lazy<Texture2D>> Made = new();

    public static Texture2D Get(string key, Func<Texture2D> make)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(make);
        return Made.GetOrAdd(key, _ => new Lazy<Texture2D>(make)).Value;
    }
}
