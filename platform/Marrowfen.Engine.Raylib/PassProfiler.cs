using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Marrowfen.Engine.Raylib;

/// <summary>
/// Where a frame's GPU time goes, for the rendering benchmark: each stage waits for the GL to finish before the
/// clock moves on (which costs the overlap between stages, so only use it to compare stages), and, asked to, the
/// world passes count the fragments that passed the depth test and the lights each was shaded with. Unset on the
/// renderer, it costs nothing; it needs the desktop GL library.
/// </summary>
public sealed class PassProfiler
{
    /// <summary>The stages of a frame, in the order they run.</summary>
    public static readonly string[] StageNames = { "engine", "shadow maps", "world", "filters", "finish", "ui", "present" };

    public const int Engine = 0, Shadows = 1, World = 2, Filters = 3, Finish = 4, Ui = 5, Present = 6;

    private const uint GlSamplesPassed = 0x8914, GlQueryResult = 0x8866, GlSamples = 0x80A9;

    private readonly double[] _seconds = new double[StageNames.Length];
    private readonly Stopwatch _clock = new();
    private uint _query;
    private bool _counting;
    private int _stage;

    /// <summary>
    /// Whether each mesh's fragments are counted: it waits for the GL after every mesh, so the stages' times are only
    /// worth reading while it is off.
    /// </summary>
    public bool CountsFragments { get; set; }

    /// <summary>Frames measured since the last <see cref="Reset"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>Fragments that passed the depth test in the world passes since the last <see cref="Reset"/>.</summary>
    public long WorldFragments { get; private set; }

    /// <summary>Fragments that passed the depth test, each times the lights its mesh was given, since the last <see cref="Reset"/>.</summary>
    public long LightFragments { get; private set; }

    /// <summary>Pixels of the world passes' viewports since the last <see cref="Reset"/>.</summary>
    public long WorldPixels { get; private set; }

    /// <summary>Samples per pixel of the framebuffer bound now (the window's, outside a texture mode); 0 is one.</summary>
    public static int FramebufferSamples()
    {
        Gl.GetIntegerv(GlSamples, out int samples);
        return samples;
    }

    /// <summary>Mean milliseconds per frame of a stage.</summary>
    public double Milliseconds(int stage) => Frames == 0 ? 0 : _seconds[stage] * 1000 / Frames;

    public void Reset()
    {
        Array.Clear(_seconds);
        Frames = 0;
        WorldFragments = 0;
        LightFragments = 0;
        WorldPixels = 0;
    }

    /// <summary>Starts a frame's clock in the world stage; what ran since the last frame's end is the engine's.</summary>
    internal void BeginFrame()
    {
        if (_clock.IsRunning) _seconds[Engine] += _clock.Elapsed.TotalSeconds;
        Gl.Finish();
        _clock.Restart();
        _stage = World;
    }

    /// <summary>Waits for the GL, books the time since the last switch to the stage that ran, and returns it.</summary>
    internal int Switch(int stage)
    {
        Gl.Finish();
        _seconds[_stage] += _clock.Elapsed.TotalSeconds;
        _clock.Restart();
        int was = _stage;
        _stage = stage;
        return was;
    }

    /// <summary>After the buffers were swapped.</summary>
    internal void EndFrame()
    {
        Switch(Engine);
        _clock.Restart();
        Frames++;
    }

    internal void BeginWorld(int pixels) => WorldPixels += pixels;

    /// <summary>Before one mesh of a world pass is drawn (waits for the GL: slow, and only for the breakdown).</summary>
    internal void BeginDraw()
    {
        if (!CountsFragments) return;
        if (_query == 0) Gl.GenQueries(1, out _query);
        Gl.BeginQuery(GlSamplesPassed, _query);
        _counting = true;
    }

    /// <summary>After the mesh: its fragments, and as many times <paramref name="lights"/> of them.</summary>
    internal void EndDraw(int lights)
    {
        if (!_counting) return;
        _counting = false;
        Gl.EndQuery(GlSamplesPassed);
        Gl.GetQueryObjectuiv(_query, GlQueryResult, out uint samples);
        WorldFragments += samples;
        LightFragments += (long)samples * lights;
    }

    private static class Gl
    {
        private const string Lib = "libGL.so.1";

        [DllImport(Lib, EntryPoint = "glFinish")]
        public static extern void Finish();

        [DllImport(Lib, EntryPoint = "glGenQueries")]
        public static extern void GenQueries(int n, out uint id);

        [DllImport(Lib, EntryPoint = "glBeginQuery")]
        public static extern void BeginQuery(uint target, uint id);

        [DllImport(Lib, EntryPoint = "glEndQuery")]
        public static extern void EndQuery(uint target);

        [DllImport(Lib, EntryPoint = "glGetIntegerv")]
        public static extern void GetIntegerv(uint pname, out int value);

        [DllImport(Lib, EntryPoint = "glGetQueryObjectuiv")]
        public static extern void GetQueryObjectuiv(uint id, uint pname, out uint value);
    }
}
