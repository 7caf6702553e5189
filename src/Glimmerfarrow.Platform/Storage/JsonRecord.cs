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
/// </remarks>
public static class JsonRecord
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>The JSON text of the record.</summary>
    public static string Serialize<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Reads a record from JSON text: members missing from the text keep the record's defaults, unknown members are ignored.</summary>
    /// <returns>False, with <paramref name="record"/> null, when the text is empty, not JSON, or does not fit the record's shape.</returns>
    public static bool TryDeserialize<T>(string? text, out T? record)
    {
        record = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            record = JsonSerializer.Deserialize<T>(text, Options);
            return record is not null;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            record = default;
            return false;
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            // The text is stored, not embedded in a page: keep non-ASCII letters readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            // A NaN or infinity in a record is written as a named literal instead of failing the whole save.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsInDeclarationOrder } },
        };
        options.Converters.Add(new NullAsEmptyStringConverter());
        return options;
    }

    private static void FieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            var member = info.Properties[i].AttributeProvider as FieldInfo;
            if (member is null) info.Properties.RemoveAt(i);
        }
        foreach (var property in info.Properties)
        {
            var field = (FieldInfo)property.AttributeProvider!;
            property.Order = Depth(field.DeclaringType!) * 100_000 + IndexIn(field);
        }
    }

    // Base-class fields come first, as they are declared first.
    private static int Depth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType) depth++;
        return depth;
    }

    private static int IndexIn(FieldInfo field)
    {
        // Metadata tokens follow declaration order within a type.
        var index = 0;
        foreach (var other in field.DeclaringType!.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (other.MetadataToken < field.MetadataToken) index++;
        }
        return index;
    }
}
