using Marrowfen.Engine;
using Vorrel;

namespace Marrowfen.Game.Scripted;

/// <summary>
/// At the start puts its object at one of several places drawn at random (and, with <c>_assignParent</c>, under it),
/// or a second later onto <c>_metalBoxPoint</c>. An object placed off its parent's origin keeps its place.
/// </summary>
public class RandomPos : TamrixBehaviour
{
    private const float PlacedSqrLength = 1e-10f;
    internal const float MetalBoxDelay = 1f;

    internal Transform? _metalBoxPoint;
    internal bool _assignParent;
    internal List<Transform> _availablePositions = new();

    protected override void Start()
    {
        if (Transform.LocalPosition.LengthSquared() >= PlacedSqrLength) return;
        if (_metalBoxPoint is not null)
        {
            Invoke(MoveToMetalBoxPoint, MetalBoxDelay);
            return;
        }
        if (_availablePositions.Count == 0)
        {
            // A scene fault: the object stays where it was built rather than taking the frame down.
            Log.Error($"{SceneObject.Name}: RandomPos has no places to pick from.");
            return;
        }
        var place = _availablePositions[GameRandom.Range(0, _availablePositions.Count)];
        Transform.Position = place.Position;
        Transform.EulerAngles = place.EulerAngles;
        if (_assignParent) Transform.SetParent(place, true);
    }

    private void MoveToMetalBoxPoint()
    {
        var point = _metalBoxPoint;
        if (point is null || !point.SceneObject.IsAlive) return;
        point.SetParent(null, true);
        Transform.Position = point.Position;
        Transform.EulerAngles = point.EulerAngles;
    }
}
