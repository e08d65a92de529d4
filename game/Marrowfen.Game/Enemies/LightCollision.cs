using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.Enemies;

/// <summary>
/// A light that slides 2.5 m along its own forward direction while its collider touches level geometry (the default
/// layer) and slides back when free, so it never shines from inside a wall. Its object needs a collider and a rigid body.
/// </summary>
public class LightCollision : ScriptBehaviour
{
    internal const float SlideDistance = 2.5f;
    private const float SlideRate = 20f;

    internal Vector3 _originalLocalPos;
    internal bool _isInCollision;

    /// <summary>On creation: remembers where it belongs.</summary>
    protected override void Awake() => _originalLocalPos = Transform.LocalPosition;

    /// <summary>Every frame: eases towards its own place, or 2.5 m ahead of it while touching geometry.</summary>
    protected override void Update()
    {
        // Its forward in the parent's axes, so a light carried by a turning parent slides ahead, not sideways.
        var forward = Transform.Parent is { } parent ? parent.InverseTransformDirection(Transform.Forward) : Transform.Forward;
        var target = _originalLocalPos + (_isInCollision ? SlideDistance * forward : Vector3.Zero);
        float t = Math.Clamp(SlideRate * Time.FixedDeltaTime, 0f, 1f);
        Transform.LocalPosition += (target - Transform.LocalPosition) * t;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.SceneObject.Layer == Layers.Default) _isInCollision = true;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.Collider.SceneObject.Layer == Layers.Default) _isInCollision = false;
    }
}
