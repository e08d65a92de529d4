using System.Security.Cryptography;
using System.Text;
using Marrowfen.Engine.Preferences;

namespace Vorrel;

/// <summary>
/// Integer and float settings kept in the preference store under hashed names, each with a check entry,
/// so that key names are hidden and a value edited by hand reads as absent. Static use only.
/// The store is not flushed here.
/// </summary>
public class TamrixPrefs : TamrixBehaviour
{
    // Both constants are part of the stored format: changing either makes every stored entry unreadable.
    internal const int salt = 0x3C5A96E1;
    internal const int IntegrityMultiplier = 0x2F6B4E1D;

    /// <summary>SHA-256 of the UTF-8 bytes of <paramref name="x"/> as 64 uppercase hexadecimal digits.</summary>
    public static string StringHash(string x)
    {
        ArgumentNullException.ThrowIfNull(x);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(x)));
    }

    /// <summary>The check value of a plain value; 0 maps to 0.</summary>
    public static int IntHash(int x)
    {
        unchecked
        {
            x ^= x >> 16;
            x *= IntegrityMultiplier;
            x ^= x >> 16;
            x *= IntegrityMultiplier;
            return x ^ (x >> 16);
        }
    }

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Prefs.SetInt(StringHash(key), value ^ salt);
        Prefs.SetInt(StringHash("_" + key), IntHash(value));
    }

    public static int GetInt(string key) => GetInt(key, 0);

    /// <summary>The stored value, or <paramref name="defaultValue"/> when it is absent or its check does not match.</summary>
    public static int GetInt(string key, int defaultValue) => TryRead(key, out int value) ? value : defaultValue;

    public static void SetFloat(string key, float value) => SetInt(key, BitConverter.SingleToInt32Bits(value));

    public static float GetFloat(string key) => GetFloat(key, 0f);

    /// <summary>As <see cref="GetInt(string, int)"/> on the float's bit pattern (there is no type tag).</summary>
    public static float GetFloat(string key, float defaultValue) =>
        TryRead(key, out int bits) ? BitConverter.Int32BitsToSingle(bits) : defaultValue;

    /// <summary>True only when the entry exists and its check matches.</summary>
    public static bool HasKey(string key) => TryRead(key, out _);

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Prefs.DeleteKey(StringHash(key));
        Prefs.DeleteKey(StringHash("_" + key));
    }

    private static bool TryRead(string key, out int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = 0;
        string name = StringHash(key);
        if (!Prefs.HasKey(name)) return false;
        if (!TryGetStoredInt(name, out int masked)) return false;
        int plain = masked ^ salt;
        // A missing check entry reads as 0, which is the check of 0.
        if (!TryGetStoredInt(StringHash("_" + key), out int check)) check = 0;
        if (check != IntHash(plain)) return false;
        value = plain;
        return true;
    }

    // The store is typed: an entry rewritten by hand as a float or text is not one of ours.
    private static bool TryGetStoredInt(string name, out int stored)
    {
        stored = Prefs.GetInt(name, 0);
        return stored != 0 || Prefs.GetInt(name, 1) == 0;
    }
}
