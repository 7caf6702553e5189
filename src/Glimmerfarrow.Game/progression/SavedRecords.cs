using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Glimmerfarrow.Game.progression.store;
using Glimmerfarrow.Game.progression.upgrades;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Game.progression;

/// <summary>The JSON forms of the progress records the game saves as text (see <see cref="JsonRecord"/>).</summary>
public static class SavedRecords
{
    private static readonly JsonSerializerOptions Options = JsonRecord.CreateOptions(SavedRecordJsonContext.Default);

    /// <summary>The upgrade dataset ("UpgradeLevels").</summary>
    public static JsonTypeInfo<Upgrades> Upgrades { get; } = JsonRecord.Form<Upgrades>(Options);

    /// <summary>The store dataset ("UIStoreItems").</summary>
    public static JsonTypeInfo<Stores> Stores { get; } = JsonRecord.Form<Stores>(Options);

    /// <summary>One store item, as read back from a damaged store text.</summary>
    public static JsonTypeInfo<Items> Items { get; } = JsonRecord.Form<Items>(Options);
}
