using System.Text.Json;
using System.Text.Json.Serialization;

namespace Marrowfen.Engine.Serialization;

/// <summary>
/// Float fields read like vector members: a number beyond the float range is an error, not a silent infinity.
/// </summary>
internal sealed class SingleJsonConverter(bool finiteOnly) : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        JsonFloat.Read(ref reader, finiteOnly);

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
    {
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(JsonFloat.Name(value));
    }
}
