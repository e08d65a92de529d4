using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Marrowfen.Engine.Serialization;

/// <summary>
/// JSON for the game's value records (the save document, the escape results).
/// </summary>
/// <remarks>
/// What is written: the public instance fields that are neither readonly nor [NonSerialized], base class fields
/// first, each class's fields in declaration order; properties are never written. Nested records, arrays and lists
/// of records follow the same rule. <c>Vector2</c>, <c>Vector3</c> and <c>Quaternion</c> are objects with
/// lowercase "x", "y", "z" (and "w"), <see cref="Color"/> is "r", "g", "b", "a". Floats use the shortest text that
/// reads back to the same 32-bit value; NaN and infinities are written as the strings "NaN", "Infinity",
/// "-Infinity". Enums are numbers.
/// What is read: members absent from the text keep the values the type's field initialisers give them, unknown
/// members are ignored, names are case-sensitive. Text that is not valid JSON or does not fit the type is
/// reported, never thrown past <see cref="TryFromJson{T}"/>; a reader that asks for finite numbers only also gets
/// the names of NaN and the infinities reported, in every float, vector, quaternion and colour of the record.
/// </remarks>
public static class JsonRecord
{
    private static readonly JsonSerializerOptions Compact = CreateOptions(indented: false, finiteOnly: false);
    private static readonly JsonSerializerOptions Indented = CreateOptions(indented: true, finiteOnly: false);
    private static readonly JsonSerializerOptions FiniteOnly = CreateOptions(indented: false, finiteOnly: true);

    /// <summary>The record as JSON text, using its run-time type.</summary>
    public static string ToJson<T>(T record, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonSerializer.Serialize(record, record.GetType(), pretty ? Indented : Compact);
    }

    /// <summary>
    /// Reads a record; on failure returns false with a one-line description of what is wrong and where.
    /// With <paramref name="finiteOnly"/> a number that is not finite is such a failure.
    /// </summary>
    public static bool TryFromJson<T>(string? text, [MaybeNullWhen(false)] out T result, [NotNullWhen(false)] out string? error,
        bool finiteOnly = false)
    {
        if (text == null)
        {
            result = default;
            error = "No text.";
            return false;
        }
        try
        {
            T? value = JsonSerializer.Deserialize<T>(text, finiteOnly ? FiniteOnly : Compact);
            if (value == null)
            {
                result = default;
                error = "The text is null, not a record.";
                return false;
            }
            result = value;
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            result = default;
            // The serializer names the place in its own messages only; a converter's message gets it here.
            error = e.Path is { } path && !e.Message.Contains(path, StringComparison.Ordinal) ? $"{e.Message} Path: {path}." : e.Message;
            return false;
        }
    }

    /// <summary>Reads a record; throws <see cref="JsonRecordException"/> when the text is not one.</summary>
    public static T FromJson<T>(string? text)
    {
        if (TryFromJson(text, out T? result, out string? error)) return result!;
        throw new JsonRecordException($"Invalid {typeof(T).Name} JSON: {error}");
    }

    /// <summary>
    /// Writes the members present in the text into an existing record; all other members keep their current
    /// values. Nested records present in the text are overwritten member by member in the same way; arrays, lists
    /// and vectors are replaced whole. Nothing is changed when the text is invalid (<see cref="JsonRecordException"/>).
    /// </summary>
    public static void FromJsonOverwrite<T>(string? text, T target)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        if (text == null) throw new JsonRecordException($"Invalid {target.GetType().Name} JSON: No text.");
        var changes = new List<Action>();
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            // Every value is read before anything is written, so a bad member leaves the target untouched.
            PlanOverwrite(document.RootElement, target, Compact.GetTypeInfo(target.GetType()), changes);
        }
        catch (JsonException e)
        {
            throw new JsonRecordException($"Invalid {target.GetType().Name} JSON: {e.Message}", e);
        }
        foreach (Action change in changes) change();
    }

    private static void PlanOverwrite(JsonElement element, object target, JsonTypeInfo info, List<Action> changes)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new JsonException($"Expected an object for {info.Type.Name}, found {element.ValueKind}.");
        foreach (JsonProperty member in element.EnumerateObject())
        {
            JsonPropertyInfo? field = FindMember(info, member.Name);
            if (field?.Set == null) continue;
            JsonTypeInfo fieldInfo = info.Options.GetTypeInfo(field.PropertyType);
            object? current = field.Get?.Invoke(target);
            if (fieldInfo.Kind == JsonTypeInfoKind.Object && current != null && member.Value.ValueKind == JsonValueKind.Object)
            {
                // A struct comes back boxed: change the box, then store it back.
                PlanOverwrite(member.Value, current, fieldInfo, changes);
                if (field.PropertyType.IsValueType) changes.Add(() => field.Set(target, current));
                continue;
            }
            object? value = member.Value.Deserialize(fieldInfo);
            if (value == null && field.PropertyType.IsValueType && Nullable.GetUnderlyingType(field.PropertyType) == null)
                throw new JsonException($"Null is not a value for \"{member.Name}\".");
            changes.Add(() => field.Set(target, value));
        }
    }

    private static JsonPropertyInfo? FindMember(JsonTypeInfo info, string name)
    {
        foreach (JsonPropertyInfo p in info.Properties)
            if (p.Name == name) return p;
        return null;
    }

    private static JsonSerializerOptions CreateOptions(bool indented, bool finiteOnly)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            IgnoreReadOnlyFields = true,
            WriteIndented = indented,
            NewLine = "\n",
            NumberHandling = finiteOnly ? JsonNumberHandling.Strict : JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // The text is stored in preferences, never embedded in a web page: keep non-ASCII text readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { PublicFieldsOnly } },
        };
        options.Converters.Add(new SingleJsonConverter(finiteOnly));
        options.Converters.Add(new Vector2JsonConverter(finiteOnly));
        options.Converters.Add(new Vector3JsonConverter(finiteOnly));
        options.Converters.Add(new QuaternionJsonConverter(finiteOnly));
        options.Converters.Add(new ColorJsonConverter(finiteOnly));
        options.MakeReadOnly();
        return options;
    }

    // The serializer lists properties before fields and a derived class before its base; records are fields only,
    // base first, each class in declaration (metadata) order.
    private static void PublicFieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var fields = new List<(JsonPropertyInfo Member, FieldInfo Field)>();
        foreach (JsonPropertyInfo member in info.Properties)
        {
            if (member.AttributeProvider is FieldInfo { IsPublic: true, IsStatic: false, IsInitOnly: false } field
                && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                fields.Add((member, field));
        }
        fields.Sort(static (a, b) =>
        {
            int byDepth = Depth(a.Field.DeclaringType!).CompareTo(Depth(b.Field.DeclaringType!));
            return byDepth != 0 ? byDepth : a.Field.MetadataToken.CompareTo(b.Field.MetadataToken);
        });
        info.Properties.Clear();
        for (int i = 0; i < fields.Count; i++)
        {
            fields[i].Member.Order = i;
            info.Properties.Add(fields[i].Member);
        }
    }

    private static int Depth(Type type)
    {
        int depth = 0;
        for (Type? t = type.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }
}
