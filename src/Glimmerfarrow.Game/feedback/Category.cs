namespace Glimmerfarrow.Game.feedback;

/// <summary>Groups of effects for a random choice.</summary>
public enum Category
{
    /// <summary>The one group.</summary>
    Category1 = 0,
}
