namespace Glimmerfarrow.Game.level.models;

/// <summary>The colours of a character model.</summary>
/// <param name="Shirt">Chest and sleeves.</param>
/// <param name="Pants">Legs and belt.</param>
/// <param name="Skin">Face and hands.</param>
/// <param name="Hair">The hair block on the head.</param>
/// <param name="Shoes">The shoes.</param>
public readonly record struct CharacterPalette(Color Shirt, Color Pants, Color Skin, Color Hair, Color Shoes)
{
    /// <summary>The player character: a bright blue top, so it stands out from every enemy.</summary>
    public static CharacterPalette Player => new(Color.FromHex("#2F86FF"), Color.FromHex("#27324D"), Color.FromHex("#F2C29B"), Color.FromHex("#3B2A1E"), Color.FromHex("#F5F5F5"));

    /// <summary>An unarmed enemy: a warm yellow top (it flees when it sees the player).</summary>
    public static CharacterPalette Unarmed => new(Color.FromHex("#F4B93E"), Color.FromHex("#6B4F3A"), Color.FromHex("#E8B48C"), Color.FromHex("#2B1D14"), Color.FromHex("#3A3A3A"));

    /// <summary>An armed enemy: a red top and dark trousers (it shoots on sight).</summary>
    public static CharacterPalette Armed => new(Color.FromHex("#E04848"), Color.FromHex("#2B2B33"), Color.FromHex("#D9A27C"), Color.FromHex("#141414"), Color.FromHex("#1E1E1E"));
}
