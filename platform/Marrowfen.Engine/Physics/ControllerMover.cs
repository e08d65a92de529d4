using System.Numerics;

namespace Marrowfen.Engine.Physics;

/// <summary>
/// Collide-and-slide for <see cref="CharacterController"/>, in three passes: up by the step offset (when
/// walking on the ground), across with sliding along walls, then down by what the step added plus the
/// move's own fall. A step whose top is too steep to stand on is taken back.
/// </summary>
internal static class ControllerMover
{
    private const int SlideIterations = 4;

    public static Vector3 Move(PhysicsSystem system, CharacterController cc, Vector3 start, Vector3 motion, out CollisionFlags flags)
    {
        system.PrepareQuery();
        var (radius, height) = cc.WorldSize;
        var capsule = new Capsule(system, cc, radius, height * 0.5f - radius, cc.SkinWidth, MathF.Cos(cc.SlopeLimit * Mathx.Deg2Rad));
        Vector3 position = system.Depenetrate(cc, start, capsule.Radius, capsule.HalfSegment, capsule.Skin);
        Vector3 side = new(motion.X, 0f, motion.Z);
        float feet = position.Y - capsule.HalfSegment - capsule.Radius;
        bool step = cc.IsGrounded && cc.StepOffset > 0f && side.LengthSquared() > 1e-12f;
        if (!step) return capsule.Pass(position, motion, side, 0f, feet, out flags, out _);

        Vector3 stepped = capsule.Pass(position, motion, side, cc.StepOffset, feet + cc.StepOffset, out flags, out bool stepRefused);
        if (!stepRefused && (flags & CollisionFlags.Sides) == 0) return stepped;
        // Lifting by the step offset can itself run into things (a low beam over a crouching player):
        // when the stepped move was stopped, keep whichever of the two got further.
        Vector3 flat = capsule.Pass(position, motion, side, 0f, feet + cc.StepOffset, out var flatFlags, out _);
        if (stepRefused || Horizontal(flat - position) > Horizontal(stepped - position) + 1e-4f)
        {
            flags = flatFlags;
            return flat;
        }
        return stepped;
    }

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private readonly struct Capsule(PhysicsSystem system, CharacterController cc, float radius, float halfSegment, float skin, float walkable)
    {
        public float Radius => radius;
        public float HalfSegment => halfSegment;
        public float Skin => skin;

        /// <param name="stepTop">Surfaces touched above this height are walls, however they slope.</param>
        public Vector3 Pass(Vector3 position, Vector3 motion, Vector3 side, float stepUp, float stepTop, out CollisionFlags flags, out bool stepRefused)
        {
            flags = CollisionFlags.None;
            stepRefused = false;
            float up = MathF.Max(motion.Y, 0f);
            float down = MathF.Max(-motion.Y, 0f);

            float rise = 0f;
            if (up + stepUp > 0f)
            {
                float travel = Cast(position, Vector3.UnitY, up + stepUp, out _, out bool blocked);
                position.Y += travel;
                if (blocked && up > 0f && travel < up) flags |= CollisionFlags.Above;
                rise = MathF.Max(travel - up, 0f);
            }

            position = Slide(position, side, stepTop, ref flags);

            float fall = rise + down;
            if (fall > 0f)
            {
                float travel = Cast(position, -Vector3.UnitY, fall, out var hit, out bool blocked);
                position.Y -= travel;
                if (blocked)
                {
                    flags |= CollisionFlags.Below;
                    // Landing on the edge of a step gives a slanted contact; what counts is the surface stood on.
                    stepRefused = rise > 0f && (hit.Point.Y > stepTop + 1e-3f || system.SurfaceNormal(hit, position).Y < walkable);
                }
            }
            return position;
        }

        private Vector3 Slide(Vector3 position, Vector3 motion, float stepTop, ref CollisionFlags flags)
        {
            Vector3 remaining = motion;
            Vector3 lastNormal = default;
            bool hadHit = false;
            for (int i = 0; i < SlideIterations; i++)
            {
                float length = remaining.Length();
                if (length < 1e-6f) break;
                Vector3 dir = remaining / length;
                float travel = Cast(position, dir, length, out var hit, out bool blocked);
                position += dir * travel;
                if (!blocked) break;
                remaining -= dir * travel;
                flags |= Classify(position, hit.Point);

                Vector3 n = hit.Normal;
                if (n.Y < walkable || hit.Point.Y > stepTop + 1e-3f)
                {
                    // Walls, steep slopes and ceilings block sideways only: the slide never climbs them.
                    n.Y = 0f;
                    if (n.LengthSquared() < 1e-8f) break;
                    n = Vector3.Normalize(n);
                }
                float into = Vector3.Dot(remaining, n);
                if (into < 0f) remaining -= n * into;
                if (hadHit && Vector3.Dot(remaining, lastNormal) < -1e-6f)
                {
                    // In a corner: only the line where the two surfaces meet is left.
                    Vector3 crease = Vector3.Cross(lastNormal, n);
                    if (crease.LengthSquared() < 1e-8f) break;
                    crease = Vector3.Normalize(crease);
                    remaining = crease * Vector3.Dot(remaining, crease);
                }
                lastNormal = n;
                hadHit = true;
            }
            return position;
        }

        /// <summary>Moves up to <paramref name="distance"/>, stopping a skin short of the first surface.</summary>
        private float Cast(Vector3 position, Vector3 dir, float distance, out RaycastHit hit, out bool blocked)
        {
            blocked = system.SweepController(cc, position, radius, halfSegment, dir, distance + skin, out hit);
            return blocked ? Math.Clamp(hit.Distance - skin, 0f, distance) : distance;
        }

        private CollisionFlags Classify(Vector3 center, Vector3 point)
        {
            if (point.Y < center.Y - halfSegment - 1e-4f) return CollisionFlags.Below;
            if (point.Y > center.Y + halfSegment + 1e-4f) return CollisionFlags.Above;
            return CollisionFlags.Sides;
        }
    }
}
