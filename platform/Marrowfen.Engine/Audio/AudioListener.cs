namespace Marrowfen.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the view camera: spatial sources are attenuated and panned
/// against its position and facing. The statics are the global listener settings of the running engine.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Global volume 0..1 over everything (pause and advertisements set it to 0).</summary>
    public static float Volume
    {
        get => AudioWorld.Current.ListenerVolume;
        set => AudioWorld.Current.ListenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While true, sources stand still (except those set to ignore it).</summary>
    public static bool Pause
    {
        get => AudioWorld.Current.ListenerPaused;
        set => AudioWorld.Current.ListenerPaused = value;
    }

    /// <summary>When enabled: becomes the listener the mix is heard from.</summary>
    protected internal override void OnEnabled()
    {
        var world = AudioWorld.Current;
        world.Listeners.Remove(this);
        world.Listeners.Add(this);
    }

    /// <summary>When disabled: the previous listener, if any, takes over.</summary>
    protected internal override void OnDisabled() => AudioWorld.Current.Listeners.Remove(this);

    protected internal override void OnDestroyed() => AudioWorld.Current.Listeners.Remove(this);
}
