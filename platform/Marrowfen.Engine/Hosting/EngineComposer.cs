using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Hosting;

/// <summary>
/// Puts an engine together with its systems, in the order the frame loop needs them:
/// input first (edges), UI after input (pointer events) and after animation (so animated alpha shows
/// in the same frame), drawing after everything that moves, audio last.
/// </summary>
public static class EngineComposer
{
    /// <summary>A headless engine: scripted devices, no renderer, no audio device.</summary>
    public static Engine CreateHeadless(EngineOptions? options = null, ScriptedInputDevices? devices = null)
    {
        var engine = new Engine(options ?? new EngineOptions { RealClock = new ManualClock() });
        AddSystems(engine, devices ?? new ScriptedInputDevices(), renderer: null, audio: null, textMeasurer: null);
        return engine;
    }

    /// <summary>Adds the standard systems; null backends mean headless for that part.</summary>
    public static void AddSystems(Engine engine, IInputDevices devices, IRenderer? renderer, IAudioOutput? audio, ITextMeasurer? textMeasurer)
    {
        engine.AddSystem(new InputSystem(devices));
        engine.AddSystem(new PhysicsSystem());
        engine.AddSystem(new NavigationSystem());
        engine.AddSystem(new AnimationSystem());
        var ui = engine.AddSystem(new UiSystem());
        if (textMeasurer is not null) ui.TextMeasurer = textMeasurer;
        engine.AddSystem(new RenderSystem(renderer));
        engine.AddSystem(new AudioSystem(audio));
    }
}
