/*
 * Compiles GLSL text into a Raylib shader, copying the strings to unmanaged UTF-8 for the call and
 * turning a failed compile into an exception.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Marrowfen.Engine.Raylib;

internal static unsafe class ShaderLoader
{
    /// <summary>Compiles a program; a null vertex source uses Raylib's default one (full-screen passes).</summary>
    public static Shader Load(string? vertex, string fragment, string name)
    {
        nint vs = vertex is null ? 0 : Marshal.StringToCoTaskMemUTF8(vertex);
        nint fs = Marshal.StringToCoTaskMemUTF8(fragment);
        try
        {
            var s = Raylib_cs.Raylib.LoadShaderFromMemory((sbyte*)vs, (sbyte*)fs);
            // On failure Raylib falls back to its default program instead of reporting an error,
            // so that id counts as failure too.
            if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException($"The {name} shader did not compile (see the Raylib log above).");
            return s;
        }
        finally
        {
            if (vs != 0) Marshal.FreeCoTaskMem(vs);
            Marshal.FreeCoTaskMem(fs);
        }
    }
}
