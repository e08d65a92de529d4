/*
 * Each frame moves the object straight towards Points[_target], and on arrival steps the index on,
 * wrapping to zero.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;

namespace Marrowfen.Content;

/// <summary>Walks its object round a closed loop of points, turning to face the way it goes, with the animator's "Moving" on.</summary>
public sealed class LoopWalker : ScriptBehaviour
{
    public Vector3[] Points = Array.Empty<Vector3>();
    public float Speed = 1.1f;
    public float TurnDegreesPerSecond = 240f;

    [NotCloned] private int _target;
    [NotCloned] private Animator? _animator;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _animator?.SetBool("Moving", Points.Length > 1);
        // Speed 1.1 plays the walk at its normal rate; 2.2 would double it.
        _animator?.SetFloat("WalkMultiplier", Speed / 1.1f);
    }

    protected override void Update()
    {
        if (Points.Length < 2) return;
        Vector3 pos = Transform.Position;
        Vector3 to = Points[_target] - pos;
        // Height is dropped, so the object keeps its own Y whatever the points hold.
        to.Y = 0f;
        float step = Speed * Time.DeltaTime;
        // Also catches a zero distance, which Normalize below would turn into NaN.
        if (to.Length() <= step)
        {
            _target = (_target + 1) % Points.Length;
            return;
        }
        Vector3 dir = Vector3.Normalize(to);
        Transform.Position = pos + dir * step;
        Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, Rotations.LookRotation(dir), TurnDegreesPerSecond * Time.DeltaTime);
    }
}
