namespace Glimmerfarrow.Platform.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>A flag that stays as set.</summary>
    Bool,
    /// <summary>A number that stays as set.</summary>
    Float,
    /// <summary>A flag that stays set until a pose consumes it or it is reset.</summary>
    Trigger,
}
