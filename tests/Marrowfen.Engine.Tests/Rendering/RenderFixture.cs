/*
 * Sets up and tears down the engine that the rendering tests share, and offers helpers that place
 * cameras, boxes and lights. The helpers are static and take no engine, so a fixture must exist
 * before they are called for their objects to appear in its frames. Global state is reset on both
 * sides of a test.
 */
using System.Numerics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.Tests.Core;

namespace Marrowfen.Engine.Tests.Rendering;

/// <summary>A headless engine with a render system and no backend; frames are described, not drawn.</summary>
internal sealed class RenderFixture : IDisposable
{
    private readonly TestEngine _engine;

    public RenderFixture(Action<Scene>? build = null)
    {
        // Application state outlives a single engine, so it is reset before the new one starts.
        Marrowfen.Engine.Application.Reset();
        Screen.SetSize(1280, 720);
        _engine = new TestEngine(build: build);
        Render = _engine.Engine.AddSystem(new RenderSystem());
    }

    public Engine Engine => _engine.Engine;

    public RenderSystem Render { get; }

    /// <summary>
    /// Steps the whole engine once, then returns the description the render system left behind
    /// during that step.
    /// </summary>
    public RenderFrame Frame(float dt = 1f / 60f)
    {
        Engine.Step(dt);
        return Render.LastFrame;
    }

    public static Camera Camera(string name, float depth, Vector3? position = null, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position ?? Vector3.Zero;
        var c = o.AddComponent<Camera>();
        c.Depth = depth;
        return c;
    }

    public static MeshRenderer Box(string name, Vector3 position, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(1f);
        return r;
    }

    public static Light PointLight(string name, Vector3 position, float intensity = 1f, float range = 5f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var l = o.AddComponent<Light>();
        l.Intensity = intensity;
        l.Range = range;
        return l;
    }

    public void Dispose()
    {
        _engine.Dispose();
        // Tests may replace the quality table, which is static and would otherwise carry over into
        // the next test.
        QualityLevels.ResetLevels();
        Marrowfen.Engine.Application.Reset();
    }
}
