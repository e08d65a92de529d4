using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>What the view holds around the workshop's tumbler: the glass from the tour's stop, the figure while its scene runs.</summary>
public class SandboxTumblerViewTests
{
    [Fact]
    public void TumblerTourStop_ReachedWithF7_HasTheGlassInAnUnblockedView()
    {
        using var p = new SandboxPlayer();
        var tour = p.F.Engine.Scenes.ActiveScene.RootObjects.SelectMany(o => o.GetComponentsInChildren<DebugKeys>()).Single().Tour;
        int stop = tour.FindIndex(s => s.Name == "Workshop Tumbler");
        Assert.True(stop >= 0, "no tour stop at the tumbler");
        for (int i = 0; i <= stop; i++)
        {
            p.Tap(KeyCode.F7);
        }
        p.F.Frames(2);

        var glass = SandboxPlayer.Middle(p.B.Workshop.Tumbler.SceneObject);
        AssertInView(p, glass, "the glass");
        var eye = p.Body.cameraTransform!.Position;
        Assert.True(Vector3.Distance(eye, glass) < p.View.rayDistance, $"the glass is {Vector3.Distance(eye, glass):F2} m away, out of reach");
    }

    /// <summary>Where a player might stand to use the glass: offsets on the floor from the table's front, x east, z north.</summary>
    [Theory]
    [InlineData(0f, 0.9f)]
    [InlineData(0f, 1.55f)]
    [InlineData(-0.5f, 1.1f)]
    [InlineData(0.5f, 1.1f)]
    public void TumblerFigure_SceneRunsAfterUseFromNearby_StandsInTheUnblockedView(float east, float north)
    {
        using var p = new SandboxPlayer();
        var tumbler = p.B.Workshop.Tumbler;
        var glass = tumbler.SceneObject;
        p.StandAt(glass.Transform.Position with { Y = 0f } + new Vector3(east, 0f, north));
        p.Use(glass);
        // Between the fade lifting and falling again: the figure is there, the view blurred.
        p.F.Seconds(2.5f);
        var girl = tumbler._girl!;
        Assert.True(girl.ActiveInHierarchy);

        var feet = girl.Transform.Position;
        AssertInView(p, feet + new Vector3(0f, 1f, 0f), "her chest");
        // Close up, looking down at the glass, her head may stand above the view: the body must not.
        AssertInView(p, feet + new Vector3(0f, 0.7f, 0f), "her waist");
    }

    private static void AssertInView(SandboxPlayer p, Vector3 point, string what)
    {
        var camera = p.Body.cameraTransform!.GetComponent<Camera>()!;
        var v = camera.WorldToViewportPoint(point);
        Assert.True(v.Z > 0f && v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.95f, $"{what} is at {v} of the view, outside it");
        var eye = camera.Transform.Position;
        var to = point - eye;
        bool blocked = Physics.Raycast(eye, Vector3.Normalize(to), out var hit, to.Length() - 0.05f, 1 << Layers.Default, QueryTriggerInteraction.Ignore);
        Assert.False(blocked, $"{what} is hidden behind {hit.Collider?.SceneObject.Name}");
    }
}
