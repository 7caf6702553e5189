namespace Glimmerfarrow.Game.screens;

/// <summary>The named colours of the screens' colour table.</summary>
public enum ColorPalette
{
    /// <summary>Dark blue.</summary>
    DarkBlue = 0,
    /// <summary>Green.</summary>
    Green = 1,
    /// <summary>Grey.</summary>
    Grey = 2,
    /// <summary>Pink.</summary>
    Pink = 3,
    /// <summary>White.</summary>
    White = 4,
    /// <summary>Light blue.</summary>
    LightBlue = 5,
    /// <summary>Black.</summary>
    Black = 6,
    /// <summary>Red.</summary>
    Red = 7,
    /// <summary>Grey blue.</summary>
    GreyBlue = 8,
    /// <summary>Orange.</summary>
    Orange = 9,
    /// <summary>Yellow.</summary>
    Yellow = 10,
    /// <summary>Blue.</summary>
    Blue = 11,
    /// <summary>Light grey.</summary>
    GreyLight = 12,
    /// <summary>Lighter grey still.</summary>
    GreyLightEkstra = 13,
}
