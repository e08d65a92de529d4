/*
 * Converts a Quaternion to and from a JSON object, with JsonFloat parsing and writing each
 * component; finiteOnly restricts reading only.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Marrowfen.Engine.Serialization;

/// <summary>Writes a Quaternion as {"x", "y", "z", "w"} with lowercase names; absent members read as 0.</summary>
internal sealed class QuaternionJsonConverter(bool finiteOnly) : JsonConverter<Quaternion>
{
    /// <summary>
    /// A name's position is its slot index in Read, so this order must match the constructor's
    /// arguments there.
    /// </summary>
    private static readonly string[] Names = ["x", "y", "z", "w"];

    public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[4];
        // With the slots zeroed, an empty object yields (0, 0, 0, 0), not the identity rotation
        // (0, 0, 0, 1).
        v.Clear();
        JsonFloat.ReadObject(ref reader, Names, v, finiteOnly);
        return new Quaternion(v[0], v[1], v[2], v[3]);
    }

    public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        JsonFloat.Write(writer, "x", value.X);
        JsonFloat.Write(writer, "y", value.Y);
        JsonFloat.Write(writer, "z", value.Z);
        JsonFloat.Write(writer, "w", value.W);
        writer.WriteEndObject();
    }
}
