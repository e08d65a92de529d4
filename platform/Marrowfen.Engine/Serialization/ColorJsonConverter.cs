/*
 * Converts a Color to and from a JSON object through JsonFloat: reading fills one slot per name
 * and builds the value from the slots, writing emits the four members in order.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Marrowfen.Engine.Serialization;

/// <summary>Writes a colour as {"r", "g", "b", "a"}; absent members read as 0.</summary>
internal sealed class ColorJsonConverter(bool finiteOnly) : JsonConverter<Color>
{
    private static readonly string[] Names = ["r", "g", "b", "a"];

    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[4];
        // ReadObject leaves the slots of absent members alone, so {"g": 0.5} gives (0, 0.5, 0, 0),
        // with alpha 0 as well.
        v.Clear();
        JsonFloat.ReadObject(ref reader, Names, v, finiteOnly);
        return new Color(v[0], v[1], v[2], v[3]);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        JsonFloat.Write(writer, "r", value.r);
        JsonFloat.Write(writer, "g", value.g);
        JsonFloat.Write(writer, "b", value.b);
        JsonFloat.Write(writer, "a", value.a);
        writer.WriteEndObject();
    }
}
