using System.Text.Json.Serialization;
using Glimmerfarrow.Game.progression.store;
using Glimmerfarrow.Game.progression.upgrades;

namespace Glimmerfarrow.Game.progression;

/// <summary>Readers and writers of the saved records, made at build time; <see cref="SavedRecords"/> gives their forms.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Upgrades))]
[JsonSerializable(typeof(Stores))]
[JsonSerializable(typeof(Items))]
internal sealed partial class SavedRecordJsonContext : JsonSerializerContext
{
}
