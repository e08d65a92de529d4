using Marrowfen.Engine.Physics;
using Marrowfen.Game.Enemies;

namespace Marrowfen.Game.Tests.Flow;

/// <summary>Zone sight that notes which colliders were reported leaving.</summary>
internal sealed class RecordingMechanic : MechanicAI
{
    public readonly List<Collider> Left = new();

    public override void OnZoneLeave(Collider collider) => Left.Add(collider);
}
