using System.Runtime.CompilerServices;

namespace Glimmerfarrow.Platform.Animation;

/// <summary>A few parameter names with their index and kind in a controller, held inside the animator itself.</summary>
[InlineArray(Size)]
internal struct KnownParameters
{
    /// <summary>How many names are kept.</summary>
    public const int Size = 8;

    private (string? Name, int Index, AnimatorParameterType Type) first;
}
