using Glimmerfarrow.Game.progression.store;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.models;

/// <summary>How an item looks on the character: an outfit's colours, or a hat built from primitives under the head.</summary>
/// <param name="Name">The picture's resource name that store records carry in <see cref="Items.ItemSprite"/>.</param>
/// <param name="Slot">Where it goes.</param>
/// <param name="Colours">An outfit's colours (outfits only).</param>
/// <param name="BuildHat">Builds a hat's parts under a node at the head's pivot; null for outfits and for the bare head.</param>
public sealed record ItemLook(string Name, ItemSlot Slot, OutfitColours Colours, Action<Scene, Transform>? BuildHat);
