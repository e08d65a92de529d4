using System.Numerics;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Tests.Core;

namespace Marrowfen.Engine.Tests.Navigation;

/// <summary>A test engine with a navigation system, and a scene baked from the given boxes.</summary>
internal sealed class NavWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public NavWorld(StaticNavigationGeometry geometry, Action<Scene>? build = null, NavigationBakeSettings? settings = null)
    {
        Test = new TestEngine();
        Nav = Test.Engine.AddSystem(new NavigationSystem(geometry, settings));
        Test.Engine.Scenes.Register(1, "Navigation", build ?? (_ => { }));
        Test.Engine.Scenes.LoadNow(1);
    }

    public TestEngine Test { get; }

    public Engine Engine => Test.Engine;

    public NavigationSystem Nav { get; }

    public static NavAgent MakeAgent(Vector3 at, float speed = 3.5f, float acceleration = 8f, float stopping = 0f)
    {
        var o = new SceneObject("Agent");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Acceleration = acceleration;
        agent.StoppingDistance = stopping;
        return agent;
    }

    public void Frames(int n) => Test.Frames(n, Frame);

    /// <summary>Steps until the agent has stood still for a few frames (or the time runs out); calls <paramref name="each"/> after every frame.</summary>
    public int RunUntilStill(NavAgent agent, float maxSeconds = 20f, Action? each = null)
    {
        int still = 0, frames = 0;
        while (frames * Frame < maxSeconds)
        {
            Test.Frames(1, Frame);
            frames++;
            each?.Invoke();
            still = agent.Velocity.LengthSquared() < 1e-10f ? still + 1 : 0;
            if (still >= 5) break;
        }
        return frames;
    }

    public void Dispose() => Test.Dispose();
}
