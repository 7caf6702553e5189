namespace Glimmerfarrow.Game.level.models;

/// <summary>The colours an outfit gives the figure.</summary>
/// <param name="Shirt">Chest and sleeves.</param>
/// <param name="Pants">Legs.</param>
/// <param name="Belt">The belt.</param>
/// <param name="Shoes">The shoes.</param>
public readonly record struct OutfitColours(Color Shirt, Color Pants, Color Belt, Color Shoes);
