/*
 * Stores a grid as origin, column counts and five length-prefixed arrays, and rebuilds it from
 * them. Write and Read must keep the same field order, since nothing in the bytes names a field.
 * Settings are not stored, so the caller hands them to Read. Areas and bounds are not stored
 * either; the NavigationGrid constructor works them out again from the links and cells.
 */
using System.Runtime.InteropServices;

namespace Marrowfen.Engine.Navigation;

/// <summary>
/// A baked grid as bytes and back, for keeping it between runs. Reading checks that the cells, columns and links agree
/// with each other, so bytes that are not a grid come back as null rather than as a grid that fails in a query.
/// </summary>
public static class NavigationGridFile
{
    public static byte[] Write(NavigationGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer))
        {
            w.Write(grid.OriginX);
            w.Write(grid.OriginZ);
            w.Write(grid.Width);
            w.Write(grid.Depth);
            Array(w, grid.ColumnStartArray);
            Array(w, grid.HeightArray);
            Array(w, grid.XArray);
            Array(w, grid.ZArray);
            Array(w, grid.LinkArray);
        }
        // Disposing the writer first flushes it; ToArray still works on the closed stream.
        return buffer.ToArray();
    }

    /// <summary>The grid in <paramref name="data"/>, baked with <paramref name="settings"/>; null when the bytes are not a whole, consistent grid.</summary>
    public static NavigationGrid? Read(ReadOnlySpan<byte> data, NavigationBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var r = new SpanReader(data);
        if (!r.Float(out float originX) || !r.Float(out float originZ) || !r.Int(out int width) || !r.Int(out int depth)) return null;
        // Multiplied as long so a huge width and depth cannot wrap past the limit; after this the
        // product fits an int.
        if (!float.IsFinite(originX) || !float.IsFinite(originZ) || width <= 0 || depth <= 0 || (long)width * depth > settings.MaxColumns) return null;
        if (!r.Array(out int[]? start) || !r.Array(out float[]? height) || !r.Array(out int[]? x) || !r.Array(out int[]? z) || !r.Array(out int[]? links) || !r.AtEnd) return null;
        int count = height!.Length;
        // Two columns holding one and two cells give start [0, 1, 3], a count of 3 and 24 links,
        // eight per cell.
        if (start!.Length != width * depth + 1 || start[0] != 0 || start[^1] != count || x!.Length != count || z!.Length != count || links!.Length != count * 8) return null;
        for (int col = 0; col < width * depth; col++)
        {
            if (start[col + 1] < start[col]) return null;
            for (int cell = start[col]; cell < start[col + 1]; cell++)
            {
                // Columns are numbered row by row along x, so with width 4 column 6 must hold
                // cells with x 2 and z 1.
                if (x[cell] != col % width || z[cell] != col / width || !float.IsFinite(height[cell])) return null;
            }
        }
        foreach (int link in links)
        {
            // -1 means no neighbour. This has to come before the constructor, which follows the
            // links to label areas.
            if (link < -1 || link >= count) return null;
        }
        return new NavigationGrid(settings, originX, originZ, width, depth, start, height, x, z, links);
    }

    private static void Array<T>(BinaryWriter w, T[] values) where T : unmanaged
    {
        w.Write(values.Length);
        w.Write(MemoryMarshal.AsBytes(values.AsSpan()));
    }

    /// <summary>
    /// Each successful read moves _rest forward, so pass it by reference; a copy would keep its own
    /// position.
    /// </summary>
    private ref struct SpanReader(ReadOnlySpan<byte> data)
    {
        private ReadOnlySpan<byte> _rest = data;

        public readonly bool AtEnd => _rest.IsEmpty;

        public bool Int(out int value) => Take(out value);

        public bool Float(out float value) => Take(out value);

        public bool Array<T>(out T[]? values) where T : unmanaged
        {
            values = null;
            // The length is checked against the remaining bytes, in long arithmetic, before
            // anything is allocated.
            if (!Int(out int length) || length < 0 || (long)length * System.Runtime.CompilerServices.Unsafe.SizeOf<T>() > _rest.Length) return false;
            int bytes = length * System.Runtime.CompilerServices.Unsafe.SizeOf<T>();
            values = MemoryMarshal.Cast<byte, T>(_rest[..bytes]).ToArray();
            _rest = _rest[bytes..];
            return true;
        }

        private bool Take<T>(out T value) where T : unmanaged
        {
            int size = System.Runtime.CompilerServices.Unsafe.SizeOf<T>();
            if (_rest.Length < size)
            {
                value = default;
                return false;
            }
            value = MemoryMarshal.Read<T>(_rest);
            _rest = _rest[size..];
            return true;
        }
    }
}
