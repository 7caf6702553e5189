using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens.store;

/// <summary>A category tab of the store.</summary>
public sealed class UIStoreCategoryPrefab : Component
{
    /// <summary>The face of the tab whose category is shown.</summary>
    public static readonly Color ShownColour = Color.FromHex("#FF9F1C");
    /// <summary>The face of the other tabs.</summary>
    public static readonly Color HiddenColour = Color.FromHex("#4A3F9E");

    /// <summary>The tab's label.</summary>
    public TextLabel? CategoryNameText;
    /// <summary>The tab's face, brighter while its category is shown.</summary>
    public Image? Face;
}
