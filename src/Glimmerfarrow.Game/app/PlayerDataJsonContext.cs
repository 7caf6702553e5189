using System.Text.Json.Serialization;

namespace Glimmerfarrow.Game.app;

/// <summary>The reader and writer of the saved player record, made at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AppValueController.PlayerData))]
internal sealed partial class PlayerDataJsonContext : JsonSerializerContext
{
}
