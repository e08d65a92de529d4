using System.Numerics;

namespace Marrowfen.Engine.Rendering;

/// <summary>
/// A view into the world. Enabled cameras draw every frame in <see cref="Depth"/> order; a disabled one draws
/// only when <see cref="Render"/> asks for it. Screen and viewport points have their origin at the top-left.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera the main one.</summary>
    public const string MainCameraTag = "MainCamera";

    private float _aspectOverride;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.1f;

    public float FarClipPlane { get; set; } = 500f;

    /// <summary>Drawing order: lower depth draws first, higher draws over it.</summary>
    public float Depth { get; set; }

    /// <summary>Layer bit mask of the objects this camera draws.</summary>
    public int CullingMask { get; set; } = Layers.AllLayers;

    /// <summary>Whether this camera's view gets shadow maps (an overlay such as the held item's needs none).</summary>
    public bool DrawsShadows { get; set; } = true;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.02f, 0.02f, 0.025f, 1f);

    /// <summary>Null draws to the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Part of the target this camera fills, 0..1, origin top-left.</summary>
    public Rect ViewportRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Width over height: set to force one, <see cref="ResetAspect"/> to follow the target again.</summary>
    public float Aspect
    {
        get
        {
            if (_aspectOverride > 0f) return _aspectOverride;
            var r = PixelRect;
            return r.Height > 0f ? r.Width / r.Height : 1f;
        }
        set => _aspectOverride = value > 0f ? value : 0f;
    }

    /// <summary>The camera's viewport in pixels of its target (the screen or its texture), origin top-left.</summary>
    public Rect PixelRect
    {
        get
        {
            float w = TargetTexture?.Width ?? Screen.Width;
            float h = TargetTexture?.Height ?? Screen.Height;
            var v = ViewportRect;
            return new Rect(v.X * w, v.Y * h, v.Width * w, v.Height * h);
        }
    }

    /// <summary>How often this camera has been drawn (counted by the render system).</summary>
    [field: NotCloned]
    public int RenderedFrames { get; internal set; }

    /// <summary>The first enabled camera tagged "MainCamera", else the enabled camera with the highest depth.</summary>
    public static Camera? Main
    {
        get
        {
            var reg = RenderRegistry.Current;
            if (reg is null) return null;
            Camera? best = null;
            foreach (var c in reg.EnabledCameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag(MainCameraTag)) return c;
                if (best is null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderRegistry.Current?.EnabledCameras ?? (IReadOnlyList<Camera>)Array.Empty<Camera>();

    /// <summary>World to view space: +X right, +Y up, +Z along the camera's forward (left-handed).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            return Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>View to clip space; depth maps near..far to -1..1 and w is the view depth.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>Left-handed perspective for row vectors (v * M), clip depth -1 at near and +1 at far.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float fov = Math.Clamp(fieldOfViewDegrees, 0.01f, 179f) * Mathx.Deg2Rad;
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near + 1e-3f);
        float ys = 1f / MathF.Tan(fov * 0.5f);
        float xs = ys / MathF.Max(aspect, 1e-4f);
        return new Matrix4x4(
            xs, 0f, 0f, 0f,
            0f, ys, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>Draws this camera once in this frame's render pass, whether it is enabled or not.</summary>
    public void Render()
    {
        if (!IsAlive) return;
        var reg = RenderRegistry.Current;
        if (reg is not null) RenderRegistry.Add(reg.OnDemand, this);
    }

    /// <summary>Forgets a forced aspect; the aspect follows the target's size again.</summary>
    public void ResetAspect() => _aspectOverride = 0f;

    /// <summary>Pixels (origin top-left) and, in z, the distance in front of the camera along its forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>0..1 across the viewport (origin top-left) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, 0.5f - clip.Y / w * 0.5f, clip.W);
    }

    /// <summary>The world point at viewport x, y (0..1, origin top-left) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (dirView, _) = ViewDirection(viewport.X, viewport.Y);
        var view = dirView / dirView.Z * viewport.Z;
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        return ViewportToWorldPoint(new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z));
    }

    /// <summary>A ray from the camera through a screen pixel (origin top-left), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        return ViewportPointToRay(new Vector2((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height));
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var (dirView, _) = ViewDirection(viewport.X, viewport.Y);
        var dirWorld = Vector3.Transform(dirView, Transform.Rotation);
        var origin = Transform.Position + Vector3.Transform(dirView / dirView.Z * NearClipPlane, Transform.Rotation);
        return new Ray(origin, dirWorld);
    }

    /// <summary>Whether a world box is at least partly inside the view volume.</summary>
    public bool IsVisible(Bounds bounds) => Frustum.FromMatrix(ViewProjectionMatrix).Intersects(bounds);

    protected internal override void OnEnabled()
    {
        var reg = RenderRegistry.Current;
        if (reg is not null) RenderRegistry.Add(reg.EnabledCameras, this);
    }

    protected internal override void OnDisabled() => RenderRegistry.Current?.EnabledCameras.Remove(this);

    protected internal override void OnDestroyed() => RenderRegistry.Current?.OnDemand.Remove(this);

    // Direction in view space through a viewport point, with z = 1.
    private (Vector3 dir, float tanHalf) ViewDirection(float vx, float vy)
    {
        float tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * Mathx.Deg2Rad * 0.5f);
        float ndcX = vx * 2f - 1f;
        float ndcY = 1f - vy * 2f;
        return (new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f), tanHalf);
    }
}
