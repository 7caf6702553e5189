namespace Glimmerfarrow.Game.level.models;

/// <summary>Where an item look goes on the character.</summary>
public enum ItemSlot
{
    /// <summary>The clothes: shirt, trousers, belt and shoes.</summary>
    Outfit = 0,
    /// <summary>Something on the head.</summary>
    Hat = 1,
}
