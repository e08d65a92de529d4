using System.Numerics;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Engine.Audio;

/// <summary>
/// Muffles sounds that walls or closed doors stand between: casts a few rays from the active listener to each
/// playing spatial source against <see cref="OcclusionLayers"/> and sets the source's <see cref="AudioSource.Occlusion"/>
/// to the share that were blocked; the mixer turns that into a quieter, duller voice. Sources are measured in turn,
/// each about every <see cref="MeasureInterval"/> and at most <see cref="SourcesPerFrame"/> a frame (a source that has
/// just started first, so it starts muffled), and the occlusion glides over <see cref="FadeSeconds"/> so a door
/// swinging open is heard opening.
/// Colliders of the source's own object, its parents and children never count: a door's creak is not behind the door.
/// Put one anywhere in the scene, usually beside the listener.
/// </summary>
public sealed class AudioOcclusion : ScriptBehaviour
{
    private const int Rays = 3;
    private const int MaxPassThrough = 3;
    private const float PassStep = 0.02f;

    /// <summary>Layers that stop sound: the level's walls and the doors.</summary>
    public int OcclusionLayers = Physics.Physics.DefaultRaycastLayers;

    /// <summary>The most sources measured in one frame.</summary>
    public int SourcesPerFrame = 4;

    /// <summary>How often each playing source is measured again, in seconds.</summary>
    public float MeasureInterval = 0.1f;

    /// <summary>Time the occlusion takes to go from open to fully muffled.</summary>
    public float FadeSeconds = 0.25f;

    /// <summary>Side offset of the outer two rays at the source, so the edge of a doorway muffles partly.</summary>
    public float Spread = 0.3f;

    private int _next;
    private float _credit;

    /// <summary>After every per-frame step: measure a few sources, glide all of them.</summary>
    protected override void LateUpdate()
    {
        var world = AudioWorld.Current;
        var playing = world.Playing;
        if (playing.Count == 0) return;
        Vector3 ear = world.ActiveListener?.Transform.Position ?? Transform.Position;
        int most = Math.Max(1, SourcesPerFrame);
        float dt = Time.UnscaledDeltaTime;
        // Enough measurements to go round every source once an interval, carried over between frames.
        _credit = MathF.Min(most, _credit + (MeasureInterval > 0f ? dt * playing.Count / MeasureInterval : most));
        int budget = (int)_credit;

        // A sound that has just started is measured at once, on top of the round.
        int fresh = most;
        for (int i = 0; i < playing.Count && fresh > 0; i++)
        {
            var s = playing[i];
            if (s.OcclusionMeasured || !s.IsAlive) continue;
            s.OcclusionTarget = Measure(s, ear);
            s.Occlusion = s.OcclusionTarget;
            s.OcclusionMeasured = true;
            fresh--;
        }
        for (int k = 0; k < playing.Count && budget > 0; k++, budget--)
        {
            if (_next >= playing.Count) _next = 0;
            var s = playing[_next++];
            _credit -= 1f;
            if (s.IsAlive) s.OcclusionTarget = Measure(s, ear);
        }

        float step = FadeSeconds > 0f ? dt / FadeSeconds : 1f;
        foreach (var s in playing)
        {
            if (s.IsAlive) s.Occlusion = Mathx.MoveTowards(s.Occlusion, s.OcclusionTarget, step);
        }
    }

    /// <summary>When disabled: every source is heard in the open again.</summary>
    protected override void OnDisable()
    {
        foreach (var s in AudioWorld.Current.Playing)
        {
            s.Occlusion = 0f;
            s.OcclusionTarget = 0f;
            s.OcclusionMeasured = false;
        }
    }

    /// <summary>The share 0..1 of rays from <paramref name="ear"/> to the source that something blocks.</summary>
    private float Measure(AudioSource s, Vector3 ear)
    {
        if (s.SpatialBlend <= 0f) return 0f;
        Vector3 at = s.Transform.Position;
        Vector3 to = at - ear;
        float distance = to.Length();
        if (distance < 1e-3f) return 0f;
        Vector3 dir = to / distance;
        Vector3 side = Vector3.Cross(dir, Vector3.UnitY);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) * Spread : Vector3.Zero;
        int blocked = 0;
        for (int r = 0; r < Rays; r++)
        {
            Vector3 target = r switch { 0 => at, 1 => at + side, _ => at - side };
            if (Blocked(s.Transform, ear, target)) blocked++;
        }
        return blocked / (float)Rays;
    }

    private bool Blocked(Transform source, Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float left = d.Length();
        if (left < 1e-3f) return false;
        Vector3 dir = d / left;
        for (int pass = 0; pass < MaxPassThrough; pass++)
        {
            if (!Physics.Physics.Raycast(from, dir, out var hit, left, OcclusionLayers, QueryTriggerInteraction.Ignore)) return false;
            if (!IsOwn(hit, source)) return true;
            // Through the source's own collider: go on from just inside it (casts ignore what they start in).
            float moved = hit.Distance + PassStep;
            from += dir * moved;
            left -= moved;
            if (left <= 0f) return false;
        }
        return false;
    }

    private static bool IsOwn(in RaycastHit hit, Transform source)
    {
        var t = hit.Collider?.Transform;
        return t is not null && (t.IsChildOf(source) || source.IsChildOf(t));
    }
}
