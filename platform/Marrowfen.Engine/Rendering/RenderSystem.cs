using System.Numerics;
using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Rendering;

/// <summary>
/// Turns the scene into a <see cref="RenderFrame"/> every frame and hands it to the backend (none headless).
/// Particles step after the late phase; cameras are collected in the render phase: texture targets first,
/// then screen cameras by depth, each with its culled renderers, its most influential lights and its filters.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    public const int MaxDirectionalLights = 2;

    /// <summary>
    /// Meshes smaller than this along every side (metres) cast no shadow: a key or a screw leaves none worth a
    /// shadow map's texel, and things that small are the ones that jiggle and would redraw a still room's map.
    /// </summary>
    public const float MinShadowCasterSize = 0.15f;

    private readonly List<DebugLine> _lines = new();
    private readonly List<ScreenshotRequest> _screenshots = new();
    private readonly List<Camera> _order = new();
    private float[] _sortKeys = new float[256];
    private readonly List<Camera> _screenOrder = new();
    private readonly List<ImageFilter> _filterScratch = new();
    private readonly List<LightData> _lightScratch = new();
    private RenderRegistry? _registry;
    private QualityPreset? _scaledQuality;
    private QualityPreset? _scaledFrom;

    public RenderSystem(IRenderer? renderer = null)
    {
        Renderer = renderer;
    }

    /// <summary>The backend; null headless.</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>Where the UI of a frame comes from; null takes the UI system's draw list (none without one).</summary>
    public Func<UiDrawList?>? UiSource { get; set; }

    /// <summary>
    /// Moves the world's render scale with the frame time at levels that allow it; off until a host that measures
    /// its frames turns it on (fixed-step runs keep their pictures the same).
    /// </summary>
    public RenderScaleGovernor ScaleGovernor { get; } = new();

    /// <summary>
    /// Seconds the last frame took to make, without any wait for the frame rate (the window measures it); 0 reads the
    /// engine's frame time instead.
    /// </summary>
    public float FrameWorkTime { get; set; }

    /// <summary>The frame description built in the latest render phase.</summary>
    public RenderFrame LastFrame { get; } = new();

    /// <summary>Drawn for renderers that have no material: plain lit grey.</summary>
    public static Material DefaultMaterial { get; } = new("Default") { Color = new Color(0.7f, 0.7f, 0.7f) };

    public IReadOnlyList<Camera> Cameras => Registry.EnabledCameras;

    public IReadOnlyList<Light> Lights => Registry.EnabledLights;

    public IReadOnlyList<Renderer> Renderers => Registry.EnabledRenderers;

    public IReadOnlyList<DebugLine> DebugLines => _lines;

    /// <summary>Frames the render phase has run.</summary>
    public int FramesRendered { get; private set; }

    private RenderRegistry Registry => _registry ??= RenderRegistry.For(Engine);

    public void AddLine(Vector3 start, Vector3 end, Color color, float duration = 0f, bool depthTest = true) =>
        _lines.Add(new DebugLine(start, end, color, depthTest, Time.UnscaledTime + MathF.Max(0f, duration)));

    public void ClearLines() => _lines.Clear();

    /// <summary>Writes the next rendered frame to a PNG file. Headless (no backend) the request fails at once.</summary>
    public ScreenshotRequest RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var r = new ScreenshotRequest(Path.GetFullPath(path));
        _screenshots.Add(r);
        return r;
    }

    /// <summary>
    /// Draws a camera right now into an image of the given size (after clearing it to <paramref name="clearFirst"/>,
    /// transparent black by default) and returns its pixels; null without a backend.
    /// </summary>
    public Texture2D? Capture(Camera camera, int width, int height, Color? clearFirst = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "capture sizes are positive");
        if (Renderer is null) return null;
        var frame = new RenderFrame { FrameNumber = FramesRendered, ScreenWidth = width, ScreenHeight = height, Quality = QualityLevels.Current };
        FillEnvironment(frame);
        var pass = frame.RentPass();
        BuildPass(pass, camera, frame.Quality, new Rect(0f, 0f, width, height), null, false, width / (float)height);
        pass.PreClearColor = clearFirst ?? Color.Clear;
        return Renderer.Capture(frame, pass, width, height);
    }

    public override void OnLatePhase()
    {
        float dt = Time.DeltaTime;
        var systems = Registry.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.IsActiveAndEnabled) ps.Simulate(dt);
        }
    }

    public override void OnRender()
    {
        var frame = BuildFrame();
        FramesRendered++;
        if (Renderer is not null)
        {
            Renderer.Render(frame);
        }
        foreach (var s in frame.Screenshots)
        {
            if (!s.IsDone) s.Complete(false, Renderer is null ? "there is no renderer (headless)" : "the renderer did not write it");
        }
        foreach (var pass in frame.Passes)
        {
            pass.Camera.RenderedFrames++;
            pass.Target?.MarkRendered();
        }
        RemoveExpiredLines(Time.UnscaledTime);
    }

    // In place and in order, without the closure a RemoveAll predicate over the time would allocate each frame.
    private void RemoveExpiredLines(float now)
    {
        int kept = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.ExpiresAt <= now) continue;
            _lines[kept++] = line;
        }
        if (kept < _lines.Count) _lines.RemoveRange(kept, _lines.Count - kept);
    }

    public override void OnSceneUnloading(Scene scene) => Registry.OnDemand.Clear();

    public override void OnSceneLoaded(Scene scene) => Renderer?.SceneChanged();

    /// <summary>Collects this frame's description (also what <see cref="OnRender"/> hands to the backend).</summary>
    internal RenderFrame BuildFrame()
    {
        var reg = Registry;
        var frame = LastFrame;
        frame.Passes.Clear();
        frame.Lines.Clear();
        frame.Screenshots.Clear();
        frame.FrameNumber = Time.FrameCount;
        frame.ScreenWidth = Screen.Width;
        frame.ScreenHeight = Screen.Height;
        frame.Quality = ScaledQuality();
        frame.Brightness = Application.Brightness;
        FillEnvironment(frame);
        frame.Ui = UiSource is not null ? UiSource() : Engine.GetSystem<UiSystem>()?.DrawList;
        frame.Lines.AddRange(_lines);
        frame.Screenshots.AddRange(_screenshots);
        _screenshots.Clear();

        // Texture cameras first so screen cameras show this frame's picture; each camera at most once.
        _order.Clear();
        _screenOrder.Clear();
        foreach (var c in reg.EnabledCameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            (c.TargetTexture is null ? _screenOrder : _order).Add(c);
        }
        foreach (var c in reg.OnDemand)
        {
            if (!c.IsAlive || _order.Contains(c) || _screenOrder.Contains(c)) continue;
            (c.TargetTexture is null ? _screenOrder : _order).Add(c);
        }
        SortByDepth(_order);
        SortByDepth(_screenOrder);
        var main = Camera.Main;
        bool linesPlaced = false;
        foreach (var c in _order) AddPass(frame, c, reg, ref linesPlaced, main);
        foreach (var c in _screenOrder) AddPass(frame, c, reg, ref linesPlaced, main);
        if (!linesPlaced)
        {
            foreach (var p in frame.Passes)
            {
                if (p.Target is null)
                {
                    p.DrawsDebugLines = true;
                    break;
                }
            }
        }
        reg.OnDemand.Clear();
        return frame;
    }

    private void AddPass(RenderFrame frame, Camera c, RenderRegistry reg, ref bool linesPlaced, Camera? main)
    {
        var pass = frame.RentPass();
        BuildPass(pass, c, frame.Quality, c.PixelRect, c.TargetTexture, reg.OnDemand.Contains(c) && !c.IsActiveAndEnabled);
        if (c == main && c.TargetTexture is null && !linesPlaced)
        {
            pass.DrawsDebugLines = true;
            linesPlaced = true;
        }
    }

    private void BuildPass(CameraPass pass, Camera c, QualityPreset quality, Rect pixelRect, RenderTexture? target, bool onDemand, float aspectOverride = 0f)
    {
        var reg = Registry;
        var t = c.Transform;
        float aspect = aspectOverride > 0f ? aspectOverride : c.Aspect;
        var view = c.WorldToCameraMatrix;
        var proj = Camera.Perspective(c.FieldOfView, aspect, c.NearClipPlane, c.FarClipPlane);
        var vp = view * proj;
        var frustum = Frustum.FromMatrix(vp);
        var eye = t.Position;

        pass.Camera = c;
        pass.Target = target;
        pass.PixelRect = pixelRect;
        pass.View = view;
        pass.Projection = proj;
        pass.ViewProjection = vp;
        pass.Position = eye;
        pass.Forward = t.Forward;
        pass.NearClip = c.NearClipPlane;
        pass.FarClip = c.FarClipPlane;
        pass.ClearFlags = c.ClearFlags;
        pass.Background = c.BackgroundColor;
        pass.OnDemand = onDemand;
        pass.PreClearColor = null;

        int mask = c.CullingMask;
        foreach (var r in reg.EnabledRenderers)
        {
            // The layer test first: it is cheap, and walking up for the active flags is not.
            if (!r.IsInMask(mask) || !r.IsActiveAndEnabled) continue;
            if (r is MeshRenderer mr)
            {
                var mesh = mr.Mesh;
                if (mesh is null || !mesh.IsAlive || mesh.Indices.Length == 0) continue;
                var world = mr.Transform.LocalToWorldMatrix;
                var bounds = mesh.Bounds.Transformed(world);
                if (!frustum.Intersects(bounds)) continue;
                var mat = mr.Material is { IsAlive: true } m ? m : DefaultMaterial;
                var item = new DrawItem(mesh, mat, world, Vector3.DistanceSquared(eye, bounds.Center), mr);
                (mat.Transparent ? pass.Transparent : pass.Opaque).Add(item);
            }
            else if (r is ParticleSystem ps)
            {
                if (ps.ParticleCount == 0 || !frustum.Intersects(ps.Bounds)) continue;
                pass.Particles.Add(ps);
            }
        }
        SortByDistance(pass.Opaque, farFirst: false);
        SortByDistance(pass.Transparent, farFirst: true);

        SelectLights(pass, frustum, eye, quality.MaxLights);
        AssignShadows(pass, c.DrawsShadows ? quality.ShadowLights : 0, mask);

        _filterScratch.Clear();
        c.SceneObject.GetComponents(_filterScratch);
        foreach (var f in _filterScratch)
        {
            if (f.IsActiveAndEnabled && (quality.FiltersEnabled || f.SceneNeedsIt)) pass.Filters.Add(f);
        }
    }

    /// <summary>
    /// Influence = intensity × the colour's strongest channel, falling with the distance from the camera to the
    /// light's sphere of reach; lights whose reach lies outside the view volume have none.
    /// </summary>
    private void SelectLights(CameraPass pass, Frustum frustum, Vector3 eye, int maxLights)
    {
        _lightScratch.Clear();
        foreach (var l in Registry.EnabledLights)
        {
            if (!l.IsActiveAndEnabled || l.Intensity <= 0f) continue;
            var col = l.Color;
            // The strongest channel, not the luminance: a deep red lamp lights a face as much as a white one of the
            // same intensity, and must not lose its place to them.
            float lum = MathF.Max(col.r, MathF.Max(col.g, col.b));
            if (lum <= 0f) continue;
            var lt = l.Transform;
            var colour = new Color(col.r * l.Intensity, col.g * l.Intensity, col.b * l.Intensity, 1f);
            if (l.Type == LightType.Directional)
            {
                pass.DirectionalLights.Add(new LightData(l.Type, lt.Position, lt.Forward, colour, 0f, 0f, l.Intensity * lum));
                continue;
            }
            if (l.Range <= 0f) continue;
            var pos = lt.Position;
            if (!frustum.Intersects(pos, l.Range)) continue;
            // A lamp whose room lies outside the view lights nothing in it.
            if (l.Confinement is Bounds room && !frustum.Intersects(room)) continue;
            float gap = MathF.Max(0f, Vector3.Distance(eye, pos) - l.Range);
            float influence = l.Intensity * lum / (1f + gap * gap);
            // Seen from outside its room a lamp lights only what shows through the doorway.
            if (l.Confinement is Bounds box && !box.Contains(eye)) influence *= 0.5f;
            _lightScratch.Add(new LightData(l.Type, pos, lt.Forward, colour, l.Range, l.SpotAngle, influence)
            {
                Confinement = l.Confinement,
                ShadowSlot = l.CastsShadows ? 0 : -1,
            });
        }
        _lightScratch.Sort(static (a, b) => b.Influence.CompareTo(a.Influence));
        for (int i = 0; i < _lightScratch.Count && i < maxLights; i++) pass.Lights.Add(_lightScratch[i]);
        pass.DirectionalLights.Sort(static (a, b) => b.Influence.CompareTo(a.Influence));
        if (pass.DirectionalLights.Count > MaxDirectionalLights)
            pass.DirectionalLights.RemoveRange(MaxDirectionalLights, pass.DirectionalLights.Count - MaxDirectionalLights);
    }

    // The governor's scale (the player's when set) over the quality level's; the copy is kept while neither changes.
    private QualityPreset ScaledQuality()
    {
        var level = QualityLevels.Current;
        float frame = FrameWorkTime > 0f ? FrameWorkTime : Time.UnscaledDeltaTime;
        float scale = ScaleGovernor.Next(level, frame, RenderScaleGovernor.BudgetFor(Application.TargetFrameRate), Application.RenderScale);
        if (scale == level.RenderScale) return level;
        if (_scaledQuality is null || !ReferenceEquals(_scaledFrom, level) || _scaledQuality.RenderScale != scale)
        {
            _scaledQuality = level with { RenderScale = scale };
            _scaledFrom = level;
        }
        return _scaledQuality;
    }

    /// <summary>
    /// Gives the most influential shadowing lights their shadow slots (the rest lose the wish) and gathers what blocks
    /// them: opaque shadow-casting meshes in the camera's layers that reach into a slot light's sphere.
    /// </summary>
    private void AssignShadows(CameraPass pass, int slots, int mask)
    {
        int used = 0;
        var lights = pass.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i].ShadowSlot < 0) continue;
            lights[i] = lights[i] with { ShadowSlot = used < slots ? used++ : -1 };
        }
        pass.ShadowLightCount = used;
        if (used == 0) return;
        foreach (var r in Registry.EnabledRenderers)
        {
            if (r is not MeshRenderer { CastsShadows: true } mr || !r.IsInMask(mask) || !r.IsActiveAndEnabled) continue;
            var mesh = mr.Mesh;
            if (mesh is null || !mesh.IsAlive || mesh.Indices.Length == 0) continue;
            if (mr.Material is { IsAlive: true, Transparent: true }) continue;
            var world = mr.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transformed(world);
            var size = bounds.Size;
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < MinShadowCasterSize) continue;
            foreach (var l in lights)
            {
                if (l.ShadowSlot < 0 || !SphereTouches(bounds, l.Position, l.Range)) continue;
                if (l.Confinement is Bounds room && !room.Intersects(bounds)) continue;
                pass.ShadowCasters.Add(new ShadowCaster(mesh, world, bounds));
                break;
            }
        }
    }

    private static bool SphereTouches(Bounds b, Vector3 centre, float radius) =>
        Vector3.DistanceSquared(b.ClosestPoint(centre), centre) <= radius * radius;

    private void FillEnvironment(RenderFrame frame)
    {
        var env = Engine.Scenes.ActiveScene.Environment;
        frame.AmbientLight = env.AmbientLight;
        frame.FogEnabled = env.FogEnabled;
        frame.FogColor = env.FogColor;
        frame.FogDensity = env.FogDensity;
    }

    // By a key array: hundreds of draws a pass, and comparing floats beats a comparison delegate over large structs.
    private void SortByDistance(List<DrawItem> items, bool farFirst)
    {
        int n = items.Count;
        if (n < 2) return;
        if (_sortKeys.Length < n) _sortKeys = new float[Math.Max(n, 2 * _sortKeys.Length)];
        var keys = _sortKeys.AsSpan(0, n);
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < n; i++) keys[i] = span[i].DistanceSquared;
        keys.Sort(span);
        if (farFirst) span.Reverse();
    }

    // Stable: cameras of equal depth keep the order they were enabled in.
    private static void SortByDepth(List<Camera> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Depth > c.Depth)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }
}
