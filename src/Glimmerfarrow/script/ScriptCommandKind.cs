namespace Glimmerfarrow.Script;

/// <summary>The commands an input script knows.</summary>
internal enum ScriptCommandKind
{
    /// <summary>Wait a number of seconds.</summary>
    Wait,
    /// <summary>Press and release at the centre of a named UI element.</summary>
    Click,
    /// <summary>Press at the screen centre, move by an offset, hold, release.</summary>
    Drag,
    /// <summary>Hold a key for a number of seconds.</summary>
    Key,
    /// <summary>Save the current frame as PNG.</summary>
    Screenshot,
    /// <summary>End the run.</summary>
    Quit,
}
