namespace Glimmerfarrow.Platform.Device;

/// <summary>The languages the game has a name for; every other system language reads as <see cref="Other"/>.</summary>
public enum SystemLanguage
{
    /// <summary>A language the game has no texts for.</summary>
    Other,
    /// <summary>English ("EN").</summary>
    English,
    /// <summary>Turkish ("TR").</summary>
    Turkish,
    /// <summary>Portuguese ("PT").</summary>
    Portuguese,
    /// <summary>Spanish ("ES").</summary>
    Spanish,
    /// <summary>German ("DE").</summary>
    German,
    /// <summary>Russian ("RU").</summary>
    Russian,
    /// <summary>French ("FR").</summary>
    French,
}
