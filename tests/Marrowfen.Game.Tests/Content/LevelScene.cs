/*
 * Builds a floor plan inside a running engine for tests that need its geometry. The constructor
 * adds the systems, loads the one scene, whose callback builds the level, and steps a frame;
 * disposing it disposes the engine.
 */
using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Game.Tests.Content;

/// <summary>A strict headless engine with physics (and navigation when asked) and one scene that holds a built plan.</summary>
internal sealed class LevelScene : IDisposable
{
    public LevelScene(FloorPlan plan, LevelBuildOptions? options = null, bool navigation = false)
    {
        Engine = new EngineInstance(new EngineOptions { Strict = true, Seed = 1, RealClock = new ManualClock() });
        Engine.AddSystem(new PhysicsSystem());
        if (navigation) Engine.AddSystem(new NavigationSystem(new ColliderNavigationGeometry()));
        BuiltLevel? built = null;
        Engine.Scenes.Register(0, "Level", _ => built = LevelBuilder.Build(plan, options));
        Engine.Scenes.LoadNow(0);
        // The load must have run the callback by now, or Level would be null.
        Level = built!;
        Engine.StepFrames(1, 0.02f);
    }

    public EngineInstance Engine { get; }

    public BuiltLevel Level { get; }

    public void Dispose() => Engine.Dispose();
}
