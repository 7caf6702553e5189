namespace Glimmerfarrow.Game.content.levels;

/// <summary>One catalogue record: the level's own number and its file in content/levels.</summary>
public sealed class LevelCatalogueEntry
{
    /// <summary>The level's own number (rewards and analytics use it).</summary>
    public int LevelIndex { get; set; }
    /// <summary>Plain file name of the level inside content/levels.</summary>
    public string File { get; set; } = "";
}
