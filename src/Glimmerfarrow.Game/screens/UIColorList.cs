namespace Glimmerfarrow.Game.screens;

/// <summary>One entry of the colour table: the palette name it defines and its colour.</summary>
public sealed class UIColorList
{
    /// <summary>A label for authors.</summary>
    public string Name = "";
    /// <summary>The palette entry this colour defines.</summary>
    public ColorPalette SetColorPalette;
    /// <summary>The colour.</summary>
    public Color color = Color.White;
}
