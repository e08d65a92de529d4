namespace Marrowfen.Engine;

/// <summary>
/// A subsystem the frame loop drives (input, physics, navigation, animation, audio, rendering).
/// Hooks are called in the order systems were added.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Set when the system is added to an engine.</summary>
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Start of the frame, before physics: poll devices, update input edges.</summary>
    public virtual void OnFrameStart() { }

    /// <summary>One fixed physics step, after the behaviours' FixedUpdate calls.</summary>
    public virtual void OnPhysicsStep(float step) { }

    /// <summary>After all LateUpdate calls: animation evaluation and the look-at pass.</summary>
    public virtual void OnLatePhase() { }

    /// <summary>Drawing: cameras in depth order, then the UI.</summary>
    public virtual void OnRender() { }

    /// <summary>After end-of-frame routines and destroys.</summary>
    public virtual void OnFrameEnd() { }

    public virtual void OnSceneUnloading(Scene scene) { }

    /// <summary>After a scene has been built and created (navigation bakes here).</summary>
    public virtual void OnSceneLoaded(Scene scene) { }

    /// <summary>When the engine shuts down.</summary>
    public virtual void OnShutdown() { }
}
