namespace Marrowfen.Engine.Physics;

/// <summary>Base of the colliders. The physics module gives it its shape and body.</summary>
public abstract partial class Collider : Behaviour
{
}
