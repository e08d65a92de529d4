using System.Numerics;
using Marrowfen.Engine;

namespace Marrowfen.Engine.Raylib;

/// <summary>
/// The boundary between the engine's space and OpenGL's. The engine's view-projection already lands in OpenGL's
/// clip space; what changes is the matrix layout (row vectors to column vectors) and the triangle winding
/// (clockwise fronts become counter-clockwise at upload).
/// </summary>
internal static class GlConvert
{
    /// <summary>An engine (row-vector) matrix as OpenGL and rlgl expect it.</summary>
    public static Matrix4x4 Gl(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Raylib_cs.Color ToRl(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static Raylib_cs.Color ToRl(Color c, float alpha) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alpha));

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
}
