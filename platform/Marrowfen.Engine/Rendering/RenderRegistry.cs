using System.Runtime.CompilerServices;

namespace Marrowfen.Engine.Rendering;

/// <summary>
/// The cameras, lights and renderers of one engine. Components enter it themselves, so they work (and
/// <see cref="Camera.Main"/> answers) even when no render system is running.
/// </summary>
internal sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<Engine, RenderRegistry> PerEngine = new();

    public readonly List<Camera> EnabledCameras = new();
    public readonly List<Light> EnabledLights = new();
    public readonly List<Renderer> EnabledRenderers = new();
    public readonly List<ParticleSystem> ParticleSystems = new();
    public readonly List<Camera> OnDemand = new();

    public static RenderRegistry? Current => Engine.HasCurrent ? For(Engine.Current) : null;

    public static RenderRegistry For(Engine engine) => PerEngine.GetValue(engine, static _ => new RenderRegistry());

    public static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
