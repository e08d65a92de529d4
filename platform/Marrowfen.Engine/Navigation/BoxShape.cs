/*
 * Precomputes the geometry of one rotated box so that a grid baker can query it column by column.
 * The constructor derives the world axes, the bounds, the convex outline seen from above and the
 * face that points most upwards. The Top members then answer where that face is and how high,
 * while Profile answers how far a column is from the outline and which heights the box fills
 * there. The object doesn't change after construction.
 */
using System.Numerics;

namespace Marrowfen.Engine.Navigation;

/// <summary>A navigation box prepared for rasterising: axes, bounds, footprint and upward face.</summary>
internal sealed class BoxShape
{
    private readonly Vector3 _center;
    private readonly Vector3 _axisX, _axisY, _axisZ;
    private readonly Vector3 _half;
    private readonly Vector2[] _hull;
    private readonly Vector2 _hullCentre;

    public BoxShape(in NavigationBox box, float minUp)
    {
        _center = box.Center;
        _half = box.HalfExtents;
        _axisX = Vector3.Transform(Vector3.UnitX, box.Rotation);
        _axisY = Vector3.Transform(Vector3.UnitY, box.Rotation);
        _axisZ = Vector3.Transform(Vector3.UnitZ, box.Rotation);
        Walkable = box.Walkable;

        // Half the size of the axis-aligned bounds: each box axis adds its absolute components
        // times its half extent. A box with half extents of 1 turned 45 degrees around Y reaches
        // 1.414 along X and Z.
        Vector3 reach = Vector3.Abs(_axisX) * _half.X + Vector3.Abs(_axisY) * _half.Y + Vector3.Abs(_axisZ) * _half.Z;
        Min = _center - reach;
        Max = _center + reach;

        Upright = MathF.Abs(_axisX.Y) > 0.99999f || MathF.Abs(_axisY.Y) > 0.99999f || MathF.Abs(_axisZ.Y) > 0.99999f;

        Span<Vector2> corners = stackalloc Vector2[8];
        int k = 0;
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sy = -1; sy <= 1; sy += 2)
        for (int sz = -1; sz <= 1; sz += 2)
        {
            // Dropping Y projects the corner on the floor plane, so the Y of these Vector2 values
            // is world Z.
            Vector3 c = _center + _axisX * (sx * _half.X) + _axisY * (sy * _half.Y) + _axisZ * (sz * _half.Z);
            corners[k++] = new Vector2(c.X, c.Z);
        }
        _hull = ConvexHull(corners);
        Vector2 sum = Vector2.Zero;
        foreach (var v in _hull) sum += v;
        // The mean of the outline's vertices lies within the convex outline, so Profile can step
        // towards it without leaving the footprint.
        _hullCentre = _hull.Length > 0 ? sum / _hull.Length : new Vector2(_center.X, _center.Z);

        // The upward face is the one whose outward normal points most upwards.
        Vector3 n = _axisY * MathF.Sign(_axisY.Y == 0f ? 1f : _axisY.Y);
        // a1 and a2 span the chosen face with half sizes e1 and e2, and e is the distance from
        // centre to face. They must change together with n. For a box rolled 90 degrees around Z,
        // the X axis is vertical, so n follows X and e is _half.X.
        Vector3 a1 = _axisX, a2 = _axisZ;
        float e = _half.Y, e1 = _half.X, e2 = _half.Z;
        if (MathF.Abs(_axisX.Y) > MathF.Abs(n.Y))
        {
            n = _axisX * MathF.Sign(_axisX.Y);
            a1 = _axisY; a2 = _axisZ; e = _half.X; e1 = _half.Y; e2 = _half.Z;
        }
        if (MathF.Abs(_axisZ.Y) > MathF.Abs(n.Y))
        {
            n = _axisZ * MathF.Sign(_axisZ.Y);
            a1 = _axisX; a2 = _axisY; e = _half.Z; e1 = _half.X; e2 = _half.Y;
        }
        TopNormal = n;
        TopPoint = _center + n * e;
        TopAxis1 = a1;
        TopAxis2 = a2;
        TopHalf1 = e1;
        TopHalf2 = e2;
        // minUp is the cosine of the steepest slope allowed: at a 45 degree limit it is 0.707, so
        // a face tilted 30 degrees (0.866) passes. The small margin admits a face exactly at the
        // limit. A box that isn't walkable has no top but still has a Profile as an obstacle.
        HasTop = Walkable && n.Y > 1e-4f && n.Y >= minUp - 1e-6f;
    }

    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public bool Walkable { get; }

    /// <summary>One axis is vertical, so a vertical line through the footprint crosses the full height.</summary>
    public bool Upright { get; }

    public bool HasTop { get; }
    public Vector3 TopNormal { get; }
    public Vector3 TopPoint { get; }
    public Vector3 TopAxis1 { get; }
    public Vector3 TopAxis2 { get; }
    public float TopHalf1 { get; }
    public float TopHalf2 { get; }

    /// <summary>The height of the upward face above (x, z), if (x, z) lies under it.</summary>
    public bool TopHeightAt(float x, float z, out float y)
    {
        // Solves the face's plane equation for y, dividing by n.Y, so check HasTop first. With
        // normal (-0.6, 0.8, 0) through (0, 1, 0), x = 4 gives y = 1 + 2.4 / 0.8 = 4. y is set
        // even when the result is false and the point is off the face.
        Vector3 n = TopNormal, p = TopPoint;
        y = p.Y - (n.X * (x - p.X) + n.Z * (z - p.Z)) / n.Y;
        Vector3 d = new Vector3(x, y, z) - p;
        // Lets a column centre that falls exactly on the face's edge count despite rounding.
        const float slack = 1e-4f;
        return MathF.Abs(Vector3.Dot(d, TopAxis1)) <= TopHalf1 + slack && MathF.Abs(Vector3.Dot(d, TopAxis2)) <= TopHalf2 + slack;
    }

    /// <summary>The top face's corners projected on the floor plane, as a bounding rectangle.</summary>
    public void TopFootprint(out float minX, out float minZ, out float maxX, out float maxZ)
    {
        // For a turned face this rectangle is larger than the face, so each column in it still
        // needs TopHeightAt.
        Vector3 r = Vector3.Abs(TopAxis1) * TopHalf1 + Vector3.Abs(TopAxis2) * TopHalf2;
        minX = TopPoint.X - r.X;
        maxX = TopPoint.X + r.X;
        minZ = TopPoint.Z - r.Z;
        maxZ = TopPoint.Z + r.Z;
    }

    /// <summary>
    /// Horizontal distance from (x, z) to the box's footprint (0 inside), and where a vertical line
    /// through the nearest footprint point enters and leaves the box.
    /// </summary>
    public bool Profile(float x, float z, out float distance, out float low, out float high)
    {
        var p = new Vector2(x, z);
        Vector2 q;
        if (Inside(p))
        {
            distance = 0f;
            q = p;
        }
        else
        {
            q = Closest(p);
            // Measured before the step inside, so the nudge of up to 0.001 doesn't alter the
            // reported distance.
            distance = Vector2.Distance(p, q);
            // Step a hair inside so the vertical line does not graze an edge.
            Vector2 toCentre = _hullCentre - q;
            float len = toCentre.Length();
            if (len > 1e-6f) q += toCentre / len * MathF.Min(1e-3f, len);
        }
        // Every vertical line through the footprint of such a box has the same span, so the bounds
        // give it without clipping.
        if (Upright)
        {
            low = Min.Y;
            high = Max.Y;
            return true;
        }
        return ClipVertical(q.X, q.Y, out low, out high);
    }

    private bool ClipVertical(float x, float z, out float low, out float high)
    {
        // The line starts at world height 0, which makes the distance along it the world height
        // itself. For an unrotated box centred at y = 2 with half height 1, the Y slab gives 1..3.
        // low and high are meaningful only when the result is true.
        var d = new Vector3(x - _center.X, -_center.Y, z - _center.Z);
        low = float.NegativeInfinity;
        high = float.PositiveInfinity;
        return Slab(d, _axisX, _half.X, ref low, ref high)
            && Slab(d, _axisY, _half.Y, ref low, ref high)
            && Slab(d, _axisZ, _half.Z, ref low, ref high)
            && low <= high;
    }

    /// <summary>
    /// Narrows low..high to the heights where the line lies between the two faces across one axis.
    /// </summary>
    private static bool Slab(Vector3 d, Vector3 axis, float half, ref float low, ref float high)
    {
        float o = Vector3.Dot(d, axis);
        float dir = axis.Y;
        // The line runs parallel to these faces, so it is between them at all heights or at none,
        // and the range stays as it was.
        if (MathF.Abs(dir) < 1e-9f) return MathF.Abs(o) <= half;
        float t1 = (-half - o) / dir, t2 = (half - o) / dir;
        // An axis pointing down gives the two crossings in reverse order.
        if (t1 > t2) (t1, t2) = (t2, t1);
        low = MathF.Max(low, t1);
        high = MathF.Min(high, t2);
        return true;
    }

    private bool Inside(Vector2 p)
    {
        // A box seen edge-on has no area from above, so it is handled by distance alone.
        if (_hull.Length < 3) return false;
        for (int i = 0; i < _hull.Length; i++)
        {
            Vector2 a = _hull[i], b = _hull[(i + 1) % _hull.Length];
            // The hull runs counter-clockwise, so an inside point is on the left of each edge. The
            // tolerance counts points on the edge as inside.
            if (Cross(b - a, p - a) < -1e-7f) return false;
        }
        return true;
    }

    private Vector2 Closest(Vector2 p)
    {
        if (_hull.Length == 1) return _hull[0];
        Vector2 best = _hull[0];
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < _hull.Length; i++)
        {
            Vector2 a = _hull[i], b = _hull[(i + 1) % _hull.Length];
            Vector2 ab = b - a;
            float len2 = ab.LengthSquared();
            // Clamping t keeps the nearest point on the segment. An edge between coinciding points
            // has no direction, so its start is used.
            float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            Vector2 c = a + ab * t;
            float d = Vector2.DistanceSquared(p, c);
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Counter-clockwise hull (monotone chain).</summary>
    private static Vector2[] ConvexHull(Span<Vector2> pts)
    {
        var sorted = pts.ToArray();
        Array.Sort(sorted, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new Vector2[sorted.Length * 2];
        int k = 0;
        // Builds the lower chain from left to right, dropping the last point while it doesn't make
        // a left turn. This also removes duplicates: the 8 corners of an unrotated box project to
        // 4 distinct points.
        for (int i = 0; i < sorted.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], sorted[i] - hull[k - 2]) <= 1e-9f) k--;
            hull[k++] = sorted[i];
        }
        // The upper chain runs back from right to left. The limit of k + 1 stops it from removing
        // points of the finished lower chain.
        for (int i = sorted.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 1] - hull[k - 2], sorted[i] - hull[k - 2]) <= 1e-9f) k--;
            hull[k++] = sorted[i];
        }
        if (k > 1) k--; // the last point repeats the first
        return hull.AsSpan(0, k).ToArray();
    }
}
