using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Marrowfen.Engine.Navigation;

/// <summary>
/// A hash of everything a bake reads: every box (centre, extents, rotation, walkable) in order and every setting. Two
/// bakes with the same key make the same grid, so a grid kept under its key can stand in for a bake.
/// </summary>
public static class NavigationBakeKey
{
    // Bumped when the baker changes what it makes from the same boxes.
    private const int BakerVersion = 1;

    public static string Of(IReadOnlyList<NavigationBox> boxes, NavigationBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        ArgumentNullException.ThrowIfNull(settings);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<float> values = stackalloc float[11];
        ReadOnlySpan<int> counts = [BakerVersion, settings.MaxColumns, boxes.Count];
        hash.AppendData(MemoryMarshal.AsBytes(counts));
        ReadOnlySpan<float> head = [settings.CellSize, settings.AgentRadius, settings.AgentHeight, settings.StepHeight, settings.MaxSlope];
        hash.AppendData(MemoryMarshal.AsBytes(head));
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            values[0] = b.Center.X;
            values[1] = b.Center.Y;
            values[2] = b.Center.Z;
            values[3] = b.HalfExtents.X;
            values[4] = b.HalfExtents.Y;
            values[5] = b.HalfExtents.Z;
            values[6] = b.Rotation.X;
            values[7] = b.Rotation.Y;
            values[8] = b.Rotation.Z;
            values[9] = b.Rotation.W;
            values[10] = b.Walkable ? 1f : 0f;
            hash.AppendData(MemoryMarshal.AsBytes(values));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
