using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Raylib;

/// <summary>
/// The desktop backend in one place: the window with its renderer and font, plus the input devices and audio
/// output that their engineers provide (set after construction, once the window exists).
/// </summary>
public sealed class RaylibBackend : IDisposable
{
    public RaylibBackend(RaylibWindowOptions? options = null)
    {
        Host = new RaylibWindowHost(options);
    }

    public RaylibWindowHost Host { get; }

    public RaylibRenderer Renderer => Host.Renderer;

    public ITextMeasurer TextMeasurer => Host.TextMeasurer;

    public IInputDevices? Input { get; set; }

    public IAudioOutput? Audio { get; set; }

    /// <summary>
    /// Gives the engine's render system (added when missing) this backend's renderer, and the UI system,
    /// when there is one, the real font's measurer.
    /// </summary>
    public RenderSystem AttachRenderer(Marrowfen.Engine.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var render = engine.GetSystem<RenderSystem>() ?? engine.AddSystem(new RenderSystem());
        render.Renderer = Renderer;
        if (engine.GetSystem<UiSystem>() is { } ui) ui.TextMeasurer = TextMeasurer;
        return render;
    }

    /// <summary>Attaches the renderer and runs the window loop; see <see cref="RaylibWindowHost.Run"/>.</summary>
    public int Run(Marrowfen.Engine.Engine engine)
    {
        AttachRenderer(engine);
        return Host.Run(engine);
    }

    public void Dispose()
    {
        Audio?.Dispose();
        Host.Dispose();
    }
}
