using System.Text.Json;

namespace Marrowfen.Engine.Serialization;

/// <summary>Float members of the vector and colour records: shortest round-trip numbers, NaN and infinities as names.</summary>
internal static class JsonFloat
{
    public static void Write(Utf8JsonWriter writer, string name, float value)
    {
        writer.WritePropertyName(name);
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(Name(value));
    }

    public static string Name(float nonFinite) => float.IsNaN(nonFinite) ? "NaN" : nonFinite > 0 ? "Infinity" : "-Infinity";

    /// <summary>A float; the names "NaN", "Infinity" and "-Infinity" are refused when <paramref name="finiteOnly"/>.</summary>
    public static float Read(ref Utf8JsonReader reader, bool finiteOnly)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetSingle(out float value) && float.IsFinite(value)) return value;
            throw new JsonException("Number out of range for a 32-bit float.");
        }
        if (reader.TokenType == JsonTokenType.String)
        {
            string? text = reader.GetString();
            float? named = text switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => null,
            };
            if (named is float nonFinite)
            {
                if (finiteOnly) throw new JsonException($"Expected a finite number, found \"{text}\".");
                return nonFinite;
            }
        }
        throw new JsonException($"Expected a number, found {reader.TokenType}.");
    }

    /// <summary>
    /// Reads an object whose members are floats into <paramref name="values"/> (one slot per name); absent members
    /// leave their slot alone, unknown members are skipped.
    /// </summary>
    public static void ReadObject(ref Utf8JsonReader reader, ReadOnlySpan<string> names, scoped Span<float> values, bool finiteOnly)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"Expected an object, found {reader.TokenType}.");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString()!;
            reader.Read();
            int slot = names.IndexOf(name);
            if (slot < 0)
            {
                reader.Skip();
                continue;
            }
            try
            {
                values[slot] = Read(ref reader, finiteOnly);
            }
            catch (JsonException e)
            {
                // The serializer's path ends at the object: name the member.
                throw new JsonException($"{e.Message.TrimEnd('.')} in \"{name}\".", e);
            }
        }
    }
}
