namespace Glimmerfarrow.Game.progression.store;

/// <summary>One item of the store: its name, whether it is owned and selected, and its picture; saved in this field order.</summary>
public sealed class Items
{
    /// <summary>Designer's label; saved, never read.</summary>
    public string ItemInspectorName = "";
    /// <summary>The item's identity: records of one name are bought and selected together; saved under "CurrentPlayerName" when selected.</summary>
    public string ItemName = "";
    /// <summary>The selected item of its category.</summary>
    public bool isSelected;
    /// <summary>Owned.</summary>
    public bool isBuyed;
    /// <summary>Saved, never read: every unlock costs the common price.</summary>
    public int Price;
    /// <summary>The picture, by its resource name (an item look of the character models, or a catalogue picture).</summary>
    public string ItemSprite = "";
}
