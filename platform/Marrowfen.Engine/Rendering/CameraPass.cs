using System.Numerics;

namespace Marrowfen.Engine.Rendering;

/// <summary>Everything one camera draws this frame, already culled, sorted and lit.</summary>
public sealed class CameraPass
{
    public Camera Camera { get; internal set; } = null!;

    /// <summary>Null draws to the screen.</summary>
    public RenderTexture? Target { get; internal set; }

    /// <summary>Viewport in the target's pixels, origin top-left.</summary>
    public Rect PixelRect { get; internal set; }

    public Matrix4x4 View { get; internal set; }

    public Matrix4x4 Projection { get; internal set; }

    public Matrix4x4 ViewProjection { get; internal set; }

    public Vector3 Position { get; internal set; }

    public Vector3 Forward { get; internal set; }

    public float NearClip { get; internal set; }

    public float FarClip { get; internal set; }

    public CameraClearFlags ClearFlags { get; internal set; }

    public Color Background { get; internal set; }

    /// <summary>Opaque meshes, near to far.</summary>
    public List<DrawItem> Opaque { get; } = new();

    /// <summary>Transparent meshes, far to near.</summary>
    public List<DrawItem> Transparent { get; } = new();

    public List<ParticleSystem> Particles { get; } = new();

    /// <summary>Point and spot lights, most influential first, at most the quality's count.</summary>
    public List<LightData> Lights { get; } = new();

    /// <summary>
    /// Opaque meshes that block the pass's shadow-mapped lights: everything within their reach, seen by the camera
    /// or not (a wall behind the viewer still keeps the lamp's light in its room).
    /// </summary>
    public List<ShadowCaster> ShadowCasters { get; } = new();

    /// <summary>Lights of <see cref="Lights"/> that have a shadow slot.</summary>
    public int ShadowLightCount { get; internal set; }

    /// <summary>Directional lights, strongest first (at most <see cref="RenderSystem.MaxDirectionalLights"/>).</summary>
    public List<LightData> DirectionalLights { get; } = new();

    /// <summary>Enabled filters in component order (empty when the quality switches them off).</summary>
    public List<ImageFilter> Filters { get; } = new();

    /// <summary>When set, the target is cleared to this colour (and depth) before the camera's own clear.</summary>
    public Color? PreClearColor { get; internal set; }

    /// <summary>Whether the frame's debug lines are drawn in this pass.</summary>
    public bool DrawsDebugLines { get; internal set; }

    /// <summary>Asked for by <see cref="Camera.Render"/> rather than drawn because the camera is enabled.</summary>
    public bool OnDemand { get; internal set; }

    internal void Reset()
    {
        Opaque.Clear();
        Transparent.Clear();
        Particles.Clear();
        Lights.Clear();
        ShadowCasters.Clear();
        ShadowLightCount = 0;
        DirectionalLights.Clear();
        Filters.Clear();
        DrawsDebugLines = false;
        OnDemand = false;
        Target = null;
    }
}
