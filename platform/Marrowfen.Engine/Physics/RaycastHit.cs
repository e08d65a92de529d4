using System.Numerics;

namespace Marrowfen.Engine.Physics;

/// <summary>The result of a ray cast or sphere cast.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit; null when nothing was hit.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>World point of the hit (on the surface of the collider).</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal at the hit, facing the caster.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance travelled along the cast's direction to the hit.</summary>
    public float Distance { get; internal set; }

    /// <summary>The rigid body the collider belongs to, or null for static geometry.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The reported object: the rigid body's object when the collider has one, else the collider's.</summary>
    public readonly SceneObject? SceneObject => Rigidbody?.SceneObject ?? Collider?.SceneObject;

    public readonly Transform? Transform => SceneObject?.Transform;
}
