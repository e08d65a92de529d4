/*
 * Converts a Vector2 to and from a JSON object, leaving token checks and number parsing to
 * JsonFloat, whose JsonException passes through on bad input.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Marrowfen.Engine.Serialization;

/// <summary>Writes a Vector2 as {"x", "y"} with lowercase names; absent members read as 0.</summary>
internal sealed class Vector2JsonConverter(bool finiteOnly) : JsonConverter<Vector2>
{
    private static readonly string[] Names = ["x", "y"];

    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[2];
        v.Clear();
        // Names match by exact case and the last value of a repeated member wins: {"x": 1, "x": 2,
        // "Y": 3} gives (2, 0).
        JsonFloat.ReadObject(ref reader, Names, v, finiteOnly);
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        JsonFloat.Write(writer, "x", value.X);
        JsonFloat.Write(writer, "y", value.Y);
        writer.WriteEndObject();
    }
}
