/*
 * Turns a RenderFrame into the window's picture through raylib and rlgl, and renders single passes
 * into textures on request. Render draws passes with a texture target first, then the screen
 * passes either into the shared _world image or directly on the window, and last the brightness,
 * UI and screenshots. DrawPass is the common path for a camera: it sets the viewport, clears,
 * draws meshes through _lit, then particles and debug lines. RenderShadows has to run before it
 * and outside a texture mode, since the shadow maps bind their own target. GL state is global
 * here, so each step puts back what the next one relies on.
 */
using System.Numerics;
using Marrowfen.Engine.Rendering;
using Raylib_cs;
using static Marrowfen.Engine.Raylib.GlConvert;
using EngineColor = Marrowfen.Engine.Color;
using EngineRect = Marrowfen.Engine.Rect;
using EngineTexture2D = Marrowfen.Engine.Rendering.Texture2D;

namespace Marrowfen.Engine.Raylib;

/// <summary>
/// Draws the engine's frames with our own shaders: texture cameras first, then the screen cameras into a world
/// image at the quality's render scale (or straight to the window when nothing needs one), their filters,
/// debug lines and particles, then the UI at full resolution. Needs the window to be open.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>
    /// Frames after a scene change before the GPU copies of what went are released: the systems' working lists
    /// (the last physics steps' contacts, this frame's UI and draw lists) still point at the old scene for a few.
    /// </summary>
    public const int SceneSettleFrames = 60;

    private readonly GpuResources _gpu;
    private readonly LitShader _lit;
    private readonly PostEffects _post;
    private readonly ShadowMaps _shadows;
    private readonly UiPainter _ui;
    private readonly EngineTexture2D _glow;
    /// <summary>
    /// Only valid while _hasWorld is true. The filters may swap it for one of PostEffects' scratch
    /// images of the same size, so read the field again after ApplyToWorld instead of keeping a
    /// copy.
    /// </summary>
    private RenderTexture2D _world;
    private bool _hasWorld;
    private int _frames;
    /// <summary>
    /// The value of _frames at which old GPU copies are released; -1 matches no frame, because
    /// _frames only counts up from 0.
    /// </summary>
    private int _releaseAtFrame = -1;
    private PassProfiler? _profiler;

    public RaylibRenderer(RaylibTextMeasurer text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Text = text;
        _gpu = new GpuResources();
        _lit = new LitShader();
        _post = new PostEffects();
        _shadows = new ShadowMaps(_gpu);
        _ui = new UiPainter(_gpu, text);
        _glow = MakeGlow(64);
    }

    public RaylibTextMeasurer Text { get; }

    /// <summary>Meshes drawn in the last frame (all passes).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>GPU copies of engine meshes, textures and render targets the renderer holds now.</summary>
    public GpuObjectCounts GpuObjects => _gpu.Counts;

    /// <summary>Meshes drawn into shadow maps in the last frame.</summary>
    public int LastShadowDrawCalls { get; private set; }

    /// <summary>Whether the last frame drew the world into an off-screen image (render scale or filters).</summary>
    public bool LastUsedWorldImage { get; private set; }

    /// <summary>Whether the last frame's world image went to the screen through the finishing pass (its filters on the way).</summary>
    public bool LastFinishedOnScreen { get; private set; }

    /// <summary>Times each stage of a frame when set (the rendering benchmark's breakdown); slows the frame down.</summary>
    public PassProfiler? Profiler
    {
        get => _profiler;
        // PostEffects gets the same profiler, because Finish switches stages itself between the
        // glow and the finishing pass.
        set => _post.Profiler = _profiler = value;
    }

    public void Render(RenderFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _gpu.BeginFrame();
        // The sweep runs on every 120th frame only, counted over the renderer's life and not per
        // scene.
        if (++_frames % 120 == 0) _gpu.Sweep();
        LastDrawCalls = 0;
        LastShadowDrawCalls = 0;
        _profiler?.BeginFrame();
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));

        foreach (var pass in frame.Passes)
        {
            // Texture targets are finished before any screen pass starts, so a screen camera that
            // shows one sees this frame's image.
            if (pass.Target is null) continue;
            var target = _gpu.Target(pass.Target);
            RenderShadows(frame, pass);
            Raylib_cs.Raylib.BeginTextureMode(target);
            DrawPass(frame, pass, target.Texture.Width, target.Texture.Height, pass.PixelRect);
            Raylib_cs.Raylib.EndTextureMode();
            // Apply copies its result back into the target, which has to stay the same object
            // because _gpu holds it. It opens texture modes of its own, hence the call after
            // EndTextureMode.
            if (pass.Filters.Count > 0) _post.Apply(target, pass.Filters);
        }

        int sw = Raylib_cs.Raylib.GetRenderWidth(), sh = Raylib_cs.Raylib.GetRenderHeight();
        float scale = Math.Clamp(frame.Quality.RenderScale, 0.1f, 2f);
        bool filters = false;
        // Filters that only draw over the image (the grain) need no image of the world to read.
        foreach (var p in frame.Passes) filters |= p.Target is null && PostEffects.ReadsImage(p.Filters);
        // The tolerance treats a scale such as 1.0005 as 1, which saves the off-screen image and
        // its copy to the window.
        bool offscreen = filters || MathF.Abs(scale - 1f) > 1e-3f;
        LastUsedWorldImage = offscreen;
        if (offscreen)
        {
            // A 1920 × 1080 window at scale 0.5 gives a 960 × 540 image; the lower bound of 1
            // keeps a tiny or minimised window from asking for an empty texture.
            int ww = Math.Max(1, (int)(sw * scale)), wh = Math.Max(1, (int)(sh * scale));
            EnsureWorld(ww, wh);
            Raylib_cs.Raylib.BeginTextureMode(_world);
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            // Pass rectangles are in the frame's screen units, so they are rescaled to image
            // pixels: with a screen width of 1920 and ww of 960, kx is 0.5 and a left edge at 480
            // lands on 240.
            float kx = ww / (float)Math.Max(1, frame.ScreenWidth), ky = wh / (float)Math.Max(1, frame.ScreenHeight);
            // Once a pass's filters finish on the way to the screen, the passes after it draw on the screen.
            bool onScreen = false;
            for (int i = 0; i < frame.Passes.Count; i++)
            {
                var pass = frame.Passes[i];
                if (pass.Target is not null) continue;
                if (onScreen)
                {
                    DrawOnScreen(frame, pass, sw, sh);
                    continue;
                }
                if (pass.ShadowLightCount > 0)
                {
                    // The world image is unbound while the shadow maps are drawn and bound again
                    // afterwards. Binding does not clear, so what earlier passes drew stays.
                    Raylib_cs.Raylib.EndTextureMode();
                    RenderShadows(frame, pass);
                    Raylib_cs.Raylib.BeginTextureMode(_world);
                }
                var r = pass.PixelRect;
                DrawPass(frame, pass, ww, wh, new EngineRect(r.X * kx, r.Y * ky, r.Width * kx, r.Height * ky));
                // Leaves the texture mode open for the next pass, or for the EndTextureMode after
                // the loop.
                if (pass.Filters.Count == 0) continue;
                Raylib_cs.Raylib.EndTextureMode();
                _profiler?.Switch(PassProfiler.Filters);
                // The tail of the filters may merge with the copy to the screen only if no later
                // screen pass has to read the image. For bloom, grading, grain, FinishStart gives
                // 1: bloom runs on the image, the other two in Finish. Otherwise finish is the
                // whole count and every filter runs on the image.
                int finish = NoLaterImageFilters(frame, i) ? PostEffects.FinishStart(pass.Filters) : pass.Filters.Count;
                _post.ApplyToWorld(ref _world, pass.Filters, finish);
                if (finish < pass.Filters.Count)
                {
                    // Covers the whole window, so it has to come before the passes that follow,
                    // which then draw on top of it. No texture mode is open from here on.
                    _post.Finish(_world, pass.Filters, finish, sw, sh);
                    onScreen = true;
                    continue;
                }
                _profiler?.Switch(PassProfiler.World);
                Raylib_cs.Raylib.BeginTextureMode(_world);
            }
            // Without a finishing pass the world image is still bound and has not reached the
            // window yet.
            if (!onScreen)
            {
                Raylib_cs.Raylib.EndTextureMode();
                _profiler?.Switch(PassProfiler.Finish);
                Raylib_cs.Raylib.BeginShaderMode(_post.Copy);
                // The negative source height turns the image upright, as render textures are
                // stored bottom row first.
                Raylib_cs.Raylib.DrawTexturePro(_world.Texture, new Rectangle(0, 0, ww, -wh), new Rectangle(0, 0, sw, sh), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
                Raylib_cs.Raylib.EndShaderMode();
            }
            LastFinishedOnScreen = onScreen;
        }
        else
        {
            LastFinishedOnScreen = false;
            foreach (var pass in frame.Passes)
            {
                if (pass.Target is null) DrawOnScreen(frame, pass, sw, sh);
            }
        }

        _profiler?.Switch(PassProfiler.Ui);
        BrightnessPass.Apply(frame.Brightness, sw, sh);
        if (frame.Ui is { Count: > 0 } ui) _ui.Paint(ui);
        // Sends out what is still batched, so that the screenshots read a complete picture. They
        // are taken before EndDrawing, which swaps the buffer they read from.
        Rlgl.DrawRenderBatchActive();
        foreach (var shot in frame.Screenshots) WriteScreenshot(shot, sw, sh);
        _profiler?.Switch(PassProfiler.Present);
        Raylib_cs.Raylib.EndDrawing();
        _profiler?.EndFrame();
        // Equality is enough because _frames rises by exactly one per Render.
        if (_frames == _releaseAtFrame) _gpu.ReleaseUnreachable();
    }

    public void SceneChanged()
    {
        // A change at frame 100 sets the release for the end of frame 160; another at frame 130
        // moves it to 190, so quick changes in a row release once, after the last.
        _releaseAtFrame = _frames + SceneSettleFrames;
        _shadows.Invalidate();
    }

    /// <summary>
    /// Draws one pass into a temporary texture and reads it back, filters included. The pass's own
    /// PixelRect is ignored and the whole width × height is filled. It uses Apply and not
    /// ApplyToWorld, since a swapped image would leave this method reading and unloading the wrong
    /// texture.
    /// </summary>
    public EngineTexture2D? Capture(RenderFrame frame, CameraPass pass, int width, int height)
    {
        var target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        try
        {
            RenderShadows(frame, pass);
            Raylib_cs.Raylib.BeginTextureMode(target);
            DrawPass(frame, pass, width, height, new EngineRect(0, 0, width, height));
            Raylib_cs.Raylib.EndTextureMode();
            if (pass.Filters.Count > 0) _post.Apply(target, pass.Filters);
            return ReadTexture(target.Texture.Id, width, height);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
    }

    public void Dispose()
    {
        // Whichever image _world holds after swaps belongs to the renderer and the other one to
        // _post, so each is unloaded once.
        if (_hasWorld) Raylib_cs.Raylib.UnloadRenderTexture(_world);
        _hasWorld = false;
        _post.Dispose();
        _shadows.Dispose();
        _lit.Dispose();
        _gpu.Dispose();
    }

    /// <summary>Straight onto the screen: a screen pass whose filters only draw over the image (the grain).</summary>
    private void DrawOnScreen(RenderFrame frame, CameraPass pass, int sw, int sh)
    {
        float kx = sw / (float)Math.Max(1, frame.ScreenWidth), ky = sh / (float)Math.Max(1, frame.ScreenHeight);
        // Set before the shadows, because RenderShadows returns the clock to the stage it found.
        _profiler?.Switch(PassProfiler.World);
        RenderShadows(frame, pass);
        var r = pass.PixelRect;
        var rect = new EngineRect(r.X * kx, r.Y * ky, r.Width * kx, r.Height * ky);
        DrawPass(frame, pass, sw, sh, rect);
        if (pass.Filters.Count > 0)
        {
            Rlgl.Viewport(0, 0, sw, sh);
            // Overlay draws the grain and skips other filters. Nothing is lost, as this method is
            // reached only for passes whose filters do not read the image.
            _post.Overlay(pass.Filters, rect, sh);
        }
        Rlgl.Viewport(0, 0, sw, sh);
    }

    // No screen pass after this one has a filter that reads the image, so it may finish on the screen.
    private static bool NoLaterImageFilters(RenderFrame frame, int index)
    {
        // Texture passes are ignored here, as they were drawn earlier and never touch the world
        // image.
        for (int i = index + 1; i < frame.Passes.Count; i++)
        {
            if (frame.Passes[i].Target is null && PostEffects.ReadsImage(frame.Passes[i].Filters)) return false;
        }
        return true;
    }

    private void DrawPass(RenderFrame frame, CameraPass pass, int targetW, int targetH, EngineRect rect)
    {
        // Shapes batched earlier would otherwise be drawn with this pass's viewport and depth
        // state.
        Rlgl.DrawRenderBatchActive();
        int vx = (int)MathF.Round(rect.X), vw = Math.Max(1, (int)MathF.Round(rect.Width));
        int vh = Math.Max(1, (int)MathF.Round(rect.Height));
        // GL counts from the bottom edge and the rectangle from the top: in a target 1080 high, a
        // rectangle at Y 0 with height 540 gets vy 540, the upper half.
        int vy = targetH - (int)MathF.Round(rect.Y) - vh;
        Rlgl.Viewport(vx, vy, vw, vh);
        // A GL clear ignores the viewport but obeys the scissor, so this confines the clears to
        // the pass's rectangle and spares other cameras' pictures.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        if (pass.PreClearColor is EngineColor pre) Clear(pre, colour: true);
        switch (pass.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Clear(pass.Background, colour: true);
                break;
            case CameraClearFlags.DepthOnly:
                Clear(default, colour: false);
                break;
        }
        Rlgl.DisableScissorTest();

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        _lit.Begin(frame, pass, pass.ShadowLightCount > 0 ? _shadows : null);
        // A camera drawn over another (the held item's) adds fragments, not pixels.
        if (pass.ClearFlags != CameraClearFlags.DepthOnly) _profiler?.BeginWorld(vw * vh);
        var vp = pass.ViewProjection;
        foreach (var item in pass.Opaque) DrawMesh(item, vp);
        if (pass.Transparent.Count > 0)
        {
            // Transparent meshes are still tested against the opaque depth but write none, so one
            // does not cut out another drawn after it. The list's order decides how they blend.
            Rlgl.DisableDepthMask();
            foreach (var item in pass.Transparent) DrawMesh(item, vp);
            Rlgl.EnableDepthMask();
        }
        _lit.End();
        // The last mesh may have been double-sided and left culling off.
        Rlgl.EnableBackfaceCulling();

        if (pass.Particles.Count > 0 || (pass.DrawsDebugLines && frame.Lines.Count > 0))
        {
            var oldProjection = Rlgl.GetMatrixProjection();
            var oldModelView = Rlgl.GetMatrixModelview();
            // Particles and lines go through rlgl's batch, which takes these matrices when it is
            // flushed, not when vertices are added. That is why the flush has to come before the
            // old ones are put back.
            Rlgl.SetMatrixProjection(Gl(pass.Projection));
            Rlgl.SetMatrixModelView(Gl(pass.View));
            if (pass.Particles.Count > 0) DrawParticles(pass);
            if (pass.DrawsDebugLines) DrawLines(frame.Lines);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(oldProjection);
            Rlgl.SetMatrixModelView(oldModelView);
        }
        // Back to the state raylib's 2D drawing expects. The depth mask has to stay on as well, or
        // the next pass's clear would leave the old depth values.
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    // Outside any texture mode: the maps have their own target.
    private void RenderShadows(RenderFrame frame, CameraPass pass)
    {
        if (pass.ShadowLightCount == 0) return;
        // Remembers the running stage, so the shadow time is booked apart and the caller's stage
        // resumes. Without a profiler the 0 is not used.
        int was = _profiler?.Switch(PassProfiler.Shadows) ?? 0;
        _shadows.Render(pass, frame.Quality.ShadowResolution);
        _profiler?.Switch(was);
        LastShadowDrawCalls += _shadows.LastDrawCalls;
    }

    /// <summary>
    /// ClearScreenBuffers clears colour and depth together, so for a depth-only clear the colour
    /// writes are masked off. They have to be switched on again, or later draws would leave no
    /// colour.
    /// </summary>
    private static void Clear(EngineColor c, bool colour)
    {
        if (!colour) Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
        Rlgl.ClearScreenBuffers();
        if (!colour) Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawMesh(in DrawItem item, in Matrix4x4 vp)
    {
        var (mesh, indexed) = _gpu.Mesh(item.Mesh);
        var m = item.Material;
        _lit.SetDraw(item.LocalToWorld, vp, m, item.Mesh.Bounds.Transformed(item.LocalToWorld));
        var tex = _gpu.Texture(m.Texture);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(tex.Id);
        // Set both ways for each mesh, so the order of single- and double-sided meshes does not
        // matter.
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        if (Rlgl.EnableVertexArray(mesh.VaoId))
        {
            _profiler?.BeginDraw();
            // The null pointer means offset zero in the index buffer bound with the vertex array;
            // 12 triangles read 36 indices.
            if (indexed) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            else Rlgl.DrawVertexArray(0, mesh.VertexCount);
            _profiler?.EndDraw(_lit.DrawLightCount);
            Rlgl.DisableVertexArray();
        }
        Rlgl.DisableTexture();
        LastDrawCalls++;
    }

    /// <summary>
    /// Draws each particle as a square facing the camera, spanned by the camera's right and up
    /// axes. Depth is tested but not written, so particles hide behind meshes without cutting into
    /// each other.
    /// </summary>
    private void DrawParticles(CameraPass pass)
    {
        var cam = pass.Camera.Transform;
        var right = cam.Right;
        var up = cam.Up;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var ps in pass.Particles)
        {
            // The previous system's quads have to be drawn before the blend mode changes.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(ps.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var mat = ps.Material;
            // A system without a material, or whose material has no texture, gets the round glow.
            var tex = _gpu.Texture(mat?.Texture ?? _glow);
            var tint = mat?.Color ?? EngineColor.White;
            var parts = ps.Particles;
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < parts.Length; i++)
            {
                // Half the edge length: a size of 0.4 puts the corners 0.2 from the centre along
                // each axis. Particles of no size are skipped.
                float h = ps.DrawSize(i) * 0.5f;
                if (h <= 0f) continue;
                // Makes room for the whole quad before its first vertex, so a full batch is never
                // flushed in the middle of one.
                Rlgl.CheckRenderBatchLimit(4);
                var p = parts[i];
                var c = p.Color * tint;
                Rlgl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
                var r = right * h;
                var u = up * h;
                Corner(p.Position - r + u, 0f, 1f);
                Corner(p.Position - r - u, 0f, 0f);
                Corner(p.Position + r - u, 1f, 0f);
                Corner(p.Position + r + u, 1f, 1f);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // The last quads need the particle state, so they are flushed before it is reset.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        static void Corner(Vector3 v, float s, float t)
        {
            Rlgl.TexCoord2f(s, t);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }

    /// <summary>
    /// Goes over the list twice: depth-tested lines first, then the others without a depth test, so
    /// those show through everything drawn. The batch does not record the depth test, hence the
    /// flush around each round. Leaves the test on, as it was in DrawPass.
    /// </summary>
    private static void DrawLines(List<DebugLine> lines)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            bool depth = pass == 0;
            Rlgl.DrawRenderBatchActive();
            if (depth) Rlgl.EnableDepthTest();
            else Rlgl.DisableDepthTest();
            Rlgl.Begin(DrawMode.Lines);
            foreach (var l in lines)
            {
                if (l.DepthTest != depth) continue;
                Rlgl.CheckRenderBatchLimit(2);
                var c = l.Color;
                Rlgl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
                Rlgl.Vertex3f(l.Start.X, l.Start.Y, l.Start.Z);
                Rlgl.Vertex3f(l.End.X, l.End.Y, l.End.Z);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableDepthTest();
    }

    private void EnsureWorld(int w, int h)
    {
        // Swaps with the filters' scratch images keep the size, so this check holds for them too,
        // and a new image is made only when the window or the scale changes.
        if (_hasWorld && _world.Texture.Width == w && _world.Texture.Height == h) return;
        if (_hasWorld) Raylib_cs.Raylib.UnloadRenderTexture(_world);
        _world = Raylib_cs.Raylib.LoadRenderTexture(w, h);
        // The same filter and wrap settings as PostEffects gives its scratch images, which matters
        // because the two can trade places.
        Raylib_cs.Raylib.SetTextureFilter(_world.Texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(_world.Texture, TextureWrap.Clamp);
        _hasWorld = true;
    }

    // Reads the window's back buffer (top row first from rlgl) into a PNG.
    private static void WriteScreenshot(ScreenshotRequest shot, int w, int h)
    {
        try
        {
            byte* data = Rlgl.ReadScreenPixels(w, h);
            if (data == null)
            {
                shot.Complete(false, "the screen could not be read");
                return;
            }
            var tex = new EngineTexture2D(w, h);
            var px = tex.Pixels;
            for (int y = 0; y < h; y++)
            {
                byte* row = data + (long)y * w * 4;
                // Turns the rows over into the engine's bottom-first order: with h of 3, the top
                // row y = 0 goes to row 2. Alpha is set to 255 whatever the window holds.
                int dst = (h - 1 - y) * w;
                for (int x = 0; x < w; x++) px[dst + x] = new Color32(row[x * 4], row[x * 4 + 1], row[x * 4 + 2], 255);
            }
            // Freed before the file is written, so a failed write does not leak the pixels.
            Raylib_cs.Raylib.MemFree(data);
            PngCodec.Write(shot.Path, tex);
            shot.Complete(true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // File errors are reported to whoever asked for the shot and the frame goes on; other
            // exceptions pass through.
            shot.Complete(false, e.Message);
        }
    }

    // Texture memory comes back bottom row first, the engine's order.
    private static EngineTexture2D ReadTexture(uint id, int w, int h)
    {
        var tex = new EngineTexture2D(w, h);
        byte* data = (byte*)Rlgl.ReadTexturePixels(id, w, h, PixelFormat.UncompressedR8G8B8A8);
        if (data != null)
        {
            // Copies the bytes as they are, which relies on Color32 being four bytes in red,
            // green, blue, alpha order. If the read gives null, the texture keeps the pixels it
            // was created with.
            new ReadOnlySpan<Color32>(data, w * h).CopyTo(tex.Pixels);
            Raylib_cs.Raylib.MemFree(data);
        }
        tex.Apply();
        return tex;
    }

    private static EngineTexture2D MakeGlow(int size)
    {
        var t = new EngineTexture2D(size, size) { Name = "ParticleGlow", WrapMode = WrapMode.Clamp };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Pixel centres mapped to -1 to 1: at size 64, x = 0 gives about -0.984 and x = 63
                // about 0.984, so the glow is symmetric.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                // Falls from 1 at the centre to 0 at the edge of the circle, and the clamp keeps
                // the corners, about 1.39 away, at 0. Squaring softens the rim: halfway out, k is
                // 0.5 and the alpha 0.25.
                float k = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.Pixels[y * size + x] = new Color32(255, 255, 255, ToByte(k * k));
            }
        }
        t.Apply();
        return t;
    }
}
