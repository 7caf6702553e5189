namespace Glimmerfarrow.Game.content.levels;

/// <summary>The level catalogue as authored in content/levels/catalogue.json: the records in play order.</summary>
public sealed class LevelCatalogueFile
{
    /// <summary>The records in play order.</summary>
    public List<LevelCatalogueEntry> Levels { get; set; } = new();
}
