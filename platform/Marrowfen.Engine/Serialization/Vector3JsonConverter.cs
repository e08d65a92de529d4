/*
 * Converts a Vector3 to and from a JSON object, sharing the member parsing and number format of
 * JsonFloat.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Marrowfen.Engine.Serialization;

/// <summary>Writes a Vector3 as {"x", "y", "z"} with lowercase names; absent members read as 0.</summary>
internal sealed class Vector3JsonConverter(bool finiteOnly) : JsonConverter<Vector3>
{
    private static readonly string[] Names = ["x", "y", "z"];

    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[3];
        // Missing components become 0 because their slots are never written: {"y": 5} gives (0, 5,
        // 0).
        v.Clear();
        JsonFloat.ReadObject(ref reader, Names, v, finiteOnly);
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// The finiteOnly setting is not consulted here: a NaN component is written as "NaN", which a
    /// converter with finiteOnly set refuses to read.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        JsonFloat.Write(writer, "x", value.X);
        JsonFloat.Write(writer, "y", value.Y);
        JsonFloat.Write(writer, "z", value.Z);
        writer.WriteEndObject();
    }
}
