namespace Glimmerfarrow.Platform.UI;

/// <summary>What a draw item is.</summary>
public enum UiDrawKind
{
    /// <summary>An <see cref="Image"/>: read <see cref="UiDrawItem.Image"/>.</summary>
    Image,
    /// <summary>A <see cref="TextLabel"/>: read <see cref="UiDrawItem.Text"/>.</summary>
    Text,
    /// <summary>A <see cref="ModelView"/>: read <see cref="UiDrawItem.Model"/>.</summary>
    Model,
}
