using System.Text.Json;
using System.Text.Json.Serialization;

namespace Glimmerfarrow.Game.content.levels;

/// <summary>Readers of the level files made at build time, so that start-up does not spend its first frame reflecting over the level types.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(LevelCatalogueFile))]
internal sealed partial class LevelJsonContext : JsonSerializerContext
{
}
