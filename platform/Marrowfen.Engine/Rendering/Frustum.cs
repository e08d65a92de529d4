/*
 * Rejects a box or sphere once it lies wholly behind one of six planes, so a shape just outside an
 * edge or corner can still pass.
 */
using System.Numerics;

namespace Marrowfen.Engine.Rendering;

/// <summary>The six planes of a view volume, normals pointing inwards.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 l, Vector4 r, Vector4 b, Vector4 t, Vector4 n, Vector4 f)
    {
        _left = l; _right = r; _bottom = b; _top = t; _near = n; _far = f;
    }

    /// <summary>Planes of a row-vector view-projection matrix with clip depth -w..w.</summary>
    public static Frustum FromMatrix(Matrix4x4 m)
    {
        // With row vectors, clip x is dot(point, c0) and w is dot(point, c3), so -w <= x becomes
        // dot(point, c3 + c0) >= 0.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c3 + c0, c3 - c0, c3 + c1, c3 - c1, c3 + c2, c3 - c2);
    }

    public bool Intersects(Bounds b) =>
        Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b) && Inside(_near, b) && Inside(_far, b);

    public bool Intersects(Vector3 center, float radius) =>
        Inside(_left, center, radius) && Inside(_right, center, radius) && Inside(_bottom, center, radius)
        && Inside(_top, center, radius) && Inside(_near, center, radius) && Inside(_far, center, radius);

    private static bool Inside(Vector4 p, Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        var min = b.Min;
        var max = b.Max;
        // The corner furthest along the normal: n = (1, 0, -1) picks (max.X, max.Y, min.Z). If
        // even that is behind the plane, the whole box is.
        var far = new Vector3(n.X >= 0 ? max.X : min.X, n.Y >= 0 ? max.Y : min.Y, n.Z >= 0 ? max.Z : min.Z);
        return Vector3.Dot(n, far) + p.W >= 0f;
    }

    private static bool Inside(Vector4 p, Vector3 c, float r)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        float len = n.Length();
        // A plane without a direction rejects nothing, which also avoids dividing by zero.
        if (len < 1e-12f) return true;
        // The planes are not normalised, so only this division makes the distance comparable with
        // the radius.
        return (Vector3.Dot(n, c) + p.W) / len >= -r;
    }
}
