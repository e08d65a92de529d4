using System.Runtime.CompilerServices;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>
/// Reloading the game scene, as a lost day does, leaves nothing of the old building behind: its objects, meshes and
/// sounds can be collected, and what the engine's systems hold stays the same from one reload to the next.
/// </summary>
public sealed class SandboxReloadTests : IDisposable
{
    private readonly GameFixture _f = new(strict: false, seed: 7);

    public SandboxReloadTests()
    {
        ContentScenes.Register(_f.Engine.Scenes);
        _f.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
        _f.Seconds(2f);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Reload_OldBuilding_IsCollected()
    {
        var old = WatchCurrentScene();
        Reload();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var kept = StillHeld(old);
        Assert.True(kept.Count == 0, "still reachable after the reload: " + string.Join(", ", kept));
    }

    [Fact]
    public void Reload_Repeated_SystemsHoldTheSame()
    {
        Reload();
        var first = Census();
        for (int i = 0; i < 3; i++) Reload();
        Assert.Equal(first, Census());
    }

    [Fact]
    public void Reload_AmbientDrones_MadeOnceAndShared()
    {
        var before = Drones();
        Reload();
        var after = Drones();
        Assert.All(before.Zip(after), p => Assert.Same(p.First, p.Second));
    }

    [Fact]
    public void Reload_SurfacesAndModels_PaintedAndBuiltOnceAndShared()
    {
        var before = Shared();
        Reload();
        var after = Shared();
        Assert.All(before.Zip(after), p => Assert.Same(p.First, p.Second));
    }

    // The ward's floor, the walls, the patroller's head and the bed's frame.
    private static object?[] Shared()
    {
        var b = GameScene.Last!;
        var wardFloor = b.Level.Parts(Marrowfen.Content.Level.LevelPart.Floor)
            .First(f => b.Level.RoomAt(f.Transform.Position with { Y = 0.1f }) == "Ward").GetComponent<MeshRenderer>()!;
        var wall = b.Level.Parts(Marrowfen.Content.Level.LevelPart.Wall)[0].GetComponent<MeshRenderer>()!;
        var head = b.Enemies.Patroller.Transform.Find("Hips/Spine/Chest/Head/Head Shape/Head Skin")!.SceneObject.GetComponent<MeshRenderer>()!;
        var bed = SceneObject.Find("Bed")!.Transform.Find("Bed Model Steel")!.SceneObject.GetComponent<MeshRenderer>()!;
        return [wardFloor.Material!.Texture, wall.Material!.Texture, head.Mesh, bed.Mesh];
    }

    private static AudioClip?[] Drones()
    {
        var gc = GameScene.Last!.Controll;
        return [gc.dangerAmbient!.Clip, gc._ambientSource!.Clip, gc._horrorAmbient];
    }

    private void Reload()
    {
        // As the lost day does: a request served at the end of the frame.
        _f.Engine.Scenes.LoadScene(ContentScenes.Sandbox);
        _f.Seconds(2f);
    }

    // Not inlined, so no local of the caller keeps the old scene alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string What, WeakReference<object> Ref)> WatchCurrentScene()
    {
        var b = GameScene.Last!;
        var watched = new List<(string, WeakReference<object>)>
        {
            ("the player", new(b.Player.SceneObject)),
            ("the game controller", new(b.Controll)),
            ("the HUD canvas", new(b.Hud.Canvas)),
        };
        var mesh = SceneObject.FindObjectsByType<MeshRenderer>().First(r => r.Mesh is not null);
        watched.Add(($"the mesh of {mesh.SceneObject.Name}", new(mesh.Mesh!)));
        var sound = SceneObject.FindObjectsByType<AudioSource>().First(s => s.Clip is not null);
        watched.Add(($"the sound source {sound.SceneObject.Name}", new(sound.SceneObject)));
        var agent = SceneObject.FindObjectsByType<NavAgent>().First();
        watched.Add(($"the agent {agent.SceneObject.Name}", new(agent)));
        return watched;
    }

    // Not inlined either: a debug build keeps a target fetched here alive until the method returns.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<string> StillHeld(List<(string What, WeakReference<object> Ref)> watched) =>
        watched.Where(w => w.Ref.TryGetTarget(out _)).Select(w => w.What).ToList();

    private (int, int, int, int, int, int, int, int, int) Census()
    {
        var e = _f.Engine;
        var physics = e.GetSystem<PhysicsSystem>()!;
        var render = e.GetSystem<RenderSystem>()!;
        var ui = e.GetSystem<UiSystem>()!;
        return (physics.ColliderCount, physics.RigidbodyCount, render.Renderers.Count, render.Lights.Count,
            e.GetSystem<NavigationSystem>()!.Agents.Count, ui.Canvases.Count, e.Routines.Count, e.Timers.Count,
            e.Scenes.ActiveScene.RootObjects.Count);
    }
}
