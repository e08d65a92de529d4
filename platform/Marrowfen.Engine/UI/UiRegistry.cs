using System.Runtime.CompilerServices;

namespace Marrowfen.Engine.UI;

/// <summary>The enabled canvases of one engine, kept whether or not a UI system is running yet.</summary>
internal sealed class UiRegistry
{
    private static readonly ConditionalWeakTable<Engine, UiRegistry> Registries = new();
    private readonly List<Canvas> _canvases = new();
    private long _next;

    public static UiRegistry For(Engine engine) => Registries.GetValue(engine, static _ => new UiRegistry());

    public UiRegistry() => Canvases = new ListView<Canvas>(_canvases);

    public ListView<Canvas> Canvases { get; }

    public long AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        return ++_next;
    }

    public void RemoveCanvas(Canvas c) => _canvases.Remove(c);
}
