using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.Enemies;

/// <summary>
/// A light that slides 2.5 m along its own forward direction while its collider touches level geometry (the default
/// layer) and slides back when free, so it never shines from inside a wall. Its object needs a sphere collider and a
/// rigid body; the sphere keeps to the light's own place while the light slides.
/// </summary>
public class LightCollision : ScriptBehaviour
{
    internal const float SlideDistance = 2.5f;
    private const float SlideRate = 20f;

    internal Vector3 _originalLocalPos;
    internal bool _isInCollision;

    private SphereCollider? _probe;
    private Vector3 _probeCentre;

    /// <summary>On creation: remembers where it belongs.</summary>
    protected override void Awake()
    {
        _originalLocalPos = Transform.LocalPosition;
        _probe = GetComponent<SphereCollider>();
        if (EngineObject.Alive(_probe)) _probeCentre = _probe.Center;
    }

    /// <summary>Every frame: eases towards its own place, or 2.5 m ahead of it while touching geometry.</summary>
    protected override void Update()
    {
        var parent = Transform.Parent;
        // Its forward in the parent's axes, so a light carried by a turning parent slides ahead, not sideways.
        var forward = parent is null ? Transform.Forward : parent.InverseTransformDirection(Transform.Forward);
        var target = _originalLocalPos + (_isInCollision ? SlideDistance * forward : Vector3.Zero);
        float t = Math.Clamp(SlideRate * Time.FixedDeltaTime, 0f, 1f);
        var local = Transform.LocalPosition + (target - Transform.LocalPosition) * t;
        Transform.LocalPosition = local;
        KeepProbeHome(parent, local);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.SceneObject.Layer == Layers.Default) _isInCollision = true;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.Collider.SceneObject.Layer == Layers.Default) _isInCollision = false;
    }

    // A sphere that slid with the light would leave the wall and bring the light straight back, over and over;
    // kept at the light's own place it touches the wall for as long as that place is in it.
    private void KeepProbeHome(Transform? parent, Vector3 local)
    {
        if (!EngineObject.Alive(_probe)) return;
        var offset = local - _originalLocalPos;
        var world = parent is null ? offset : parent.TransformDirection(offset);
        var centre = _probeCentre - Transform.InverseTransformDirection(world);
        if (Vector3.DistanceSquared(centre, _probe.Center) > 1e-8f) _probe.Center = centre;
    }
}
