using System.Runtime.CompilerServices;

namespace Marrowfen.Engine.Audio;

/// <summary>
/// Audio state that belongs to one engine rather than the process: the listener settings,
/// the enabled listeners and the sources that have something playing. Kept per engine so that
/// one test's muted listener never leaks into the next.
/// </summary>
internal sealed class AudioWorld
{
    private static readonly ConditionalWeakTable<Engine, AudioWorld> Worlds = new();
    private static readonly AudioWorld Detached = new();

    public float ListenerVolume = 1f;
    public bool ListenerPaused;
    public readonly List<AudioListener> Listeners = new();
    public readonly List<AudioSource> Playing = new();

    public static AudioWorld Current => Engine.HasCurrent ? Worlds.GetValue(Engine.Current, static _ => new AudioWorld()) : Detached;

    public static AudioWorld For(Engine engine) => Worlds.GetValue(engine, static _ => new AudioWorld());

    /// <summary>The listener the mix is heard from: the most recently enabled one still enabled.</summary>
    public AudioListener? ActiveListener
    {
        get
        {
            for (int i = Listeners.Count - 1; i >= 0; i--)
            {
                if (Listeners[i].IsActiveAndEnabled) return Listeners[i];
            }
            return null;
        }
    }
}
