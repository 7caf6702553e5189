namespace Glimmerfarrow.Game.screens;

/// <summary>The screens' colour table.</summary>
public sealed class GUIController
{
    /// <summary>The entries, searched in order; a later entry for the same palette wins.</summary>
    public UIColorList[] uIColorLists = Array.Empty<UIColorList>();
}
