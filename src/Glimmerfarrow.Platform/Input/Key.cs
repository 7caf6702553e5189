namespace Glimmerfarrow.Platform.Input;

/// <summary>Keys the game and the scripts use.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,
    W, A, S, D,
    Up, Down, Left, Right,
    Space, Enter, Escape, F11, F1, F2, F3,
    P, R, L, F4, F5, F6,
}
