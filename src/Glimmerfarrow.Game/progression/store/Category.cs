namespace Glimmerfarrow.Game.progression.store;

/// <summary>A tab of the store: its name and its items in tile order.</summary>
/// <remarks>Kept in a namespace of its own, apart from the effects' <c>Category</c> groups.</remarks>
public sealed class Category
{
    /// <summary>The tab's name.</summary>
    public string CategoryName = "";
    /// <summary>The items, in tile order; unset until a dataset fills it.</summary>
    public List<Items>? items;
}
