namespace Glimmerfarrow.Game.progression.store;

/// <summary>The whole store dataset, saved as JSON under "UIStoreItems".</summary>
public sealed class Stores
{
    /// <summary>The categories, in tab order; unset until a dataset fills it.</summary>
    public List<Category>? categories;
}
