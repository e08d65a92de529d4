/*
 * Sums bytes and counts non-zero additions per key in a static dictionary.
 */
namespace Marrowfen.Engine;
public static class AllocTraceTmp
{
    public static readonly Dictionary<string, (long B, int N)> Bytes = new();
    public static void Add(string k, long b) { if (b == 0) return; var v = Bytes.GetValueOrDefault(k); Bytes[k] = (v.B + b, v.N + 1); }
}
