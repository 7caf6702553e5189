namespace Glimmerfarrow.Platform.Tweening;

/// <summary>What a tween drives.</summary>
public enum TweenKind
{
    /// <summary>World position of a node.</summary>
    Move,
    /// <summary>Local position of a node.</summary>
    MoveLocal,
    /// <summary>World rotation of a node, by Euler angles.</summary>
    Rotate,
    /// <summary>Local rotation of a node, by Euler angles.</summary>
    RotateLocal,
    /// <summary>Local scale of a node.</summary>
    Scale,
    /// <summary>A float read and written through a getter and a setter.</summary>
    Float,
}
