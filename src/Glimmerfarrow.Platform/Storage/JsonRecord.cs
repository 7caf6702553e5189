using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Glimmerfarrow.Platform.Storage;

/// <summary>The record-to-JSON form of saved records: one object of the record's public fields by name, in declaration order.</summary>
/// <remarks>
/// Nested records become objects, lists and arrays become arrays, enums are written as integers, bools as true/false,
/// numbers as JSON numbers, strings as JSON strings (a null string is written as ""). Properties, static fields and fields
/// marked [JsonIgnore] are not part of the form. Not for per-frame use.
/// The record types' readers and writers are made at build time: a <see cref="JsonSerializerContext"/> that lists them,
/// with <c>[JsonSourceGenerationOptions(IncludeFields = true)]</c>, goes to <see cref="CreateOptions"/>, and
/// <see cref="Form{T}"/> gives the form of each type. Nothing is reflected over at run time.
/// </remarks>
public static class JsonRecord
{
    /// <summary>The options of the record form over a build-time resolver of the record types.</summary>
    public static JsonSerializerOptions CreateOptions(IJsonTypeInfoResolver resolver)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            // The text is stored, not embedded in a page: keep non-ASCII letters readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            // A NaN or infinity in a record is written as a named literal instead of failing the whole save.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = resolver.WithAddedModifier(FieldsInDeclarationOrder),
        };
        options.Converters.Add(new NullAsEmptyStringConverter());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>The form of one record type, under options made by <see cref="CreateOptions"/>.</summary>
    public static JsonTypeInfo<T> Form<T>(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));

    /// <summary>The JSON text of the record.</summary>
    public static string Serialize<T>(T record, JsonTypeInfo<T> form) => JsonSerializer.Serialize(record, form);

    /// <summary>Reads a record from JSON text: members missing from the text keep the record's defaults, unknown members are ignored.</summary>
    /// <returns>False, with <paramref name="record"/> null, when the text is empty, not JSON, or does not fit the record's shape.</returns>
    public static bool TryDeserialize<T>(string? text, JsonTypeInfo<T> form, out T? record)
    {
        record = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            record = JsonSerializer.Deserialize(text, form);
            return record is not null;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            record = default;
            return false;
        }
    }

    // The resolver lists each type's own members in declaration order, a derived type's before its base's: only the
    // fields stay, and base-class fields go first, as they are declared first.
    private static void FieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is not FieldInfo) info.Properties.RemoveAt(i);
        }
        for (var i = 0; i < info.Properties.Count; i++)
        {
            var field = (FieldInfo)info.Properties[i].AttributeProvider!;
            info.Properties[i].Order = Depth(field.DeclaringType!) * 100_000 + i;
        }
    }

    private static int Depth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType) depth++;
        return depth;
    }
}
