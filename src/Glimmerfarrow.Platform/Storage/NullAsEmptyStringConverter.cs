using System.Text.Json;
using System.Text.Json.Serialization;

namespace Glimmerfarrow.Platform.Storage;

/// <summary>Writes a null string field as "" and reads a JSON null into "", so saved records never carry null strings.</summary>
internal sealed class NullAsEmptyStringConverter : JsonConverter<string>
{
    /// <inheritdoc />
    public override bool HandleNull => true;

    /// <inheritdoc />
    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null ? "" : reader.GetString() ?? "";

    /// <inheritdoc />
    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) => writer.WriteStringValue(value ?? "");
}
