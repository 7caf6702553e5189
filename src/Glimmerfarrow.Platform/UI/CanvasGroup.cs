using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.UI;

/// <summary>Fades and locks a whole UI subtree: its alpha multiplies every widget below, and it can switch off their clicks.</summary>
/// <remarks>Groups nest: alphas multiply, and any group that is not interactable or does not block makes its subtree so.</remarks>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Opacity of the subtree, 0 to 1 (clamped; not a number reads as 1).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether buttons below respond; false makes them show disabled and eat clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether widgets below can be hit by the pointer at all (false lets clicks pass through).</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
