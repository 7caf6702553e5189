using Glimmerfarrow.Game.level.models;
using Glimmerfarrow.Game.progression.store;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens.store;

/// <summary>One tile of the store: the frame whose colour tells its state, the item's picture, the lock over an item not owned.</summary>
public sealed class UIStoreItemPrefab : Component
{
    /// <summary>The frame; its image's colour shows the tile's state.</summary>
    public GameObject? Outline;
    /// <summary>The picture for catalogue pictures (the placeholder of a picture that is gone, say).</summary>
    public Image? ItemSprite;
    /// <summary>The picture for item looks: the item as it is worn, drawn in 3D.</summary>
    public ModelView? ItemModel;
    /// <summary>The name label; left as the template has it.</summary>
    public TextLabel? ItemNameText;
    /// <summary>The lock overlay.</summary>
    public GameObject? LockBG;
    /// <summary>The tile's live record.</summary>
    public Items? ItemProperties;
    /// <summary>Not set by the store.</summary>
    public int Index;
    /// <summary>The tile's button.</summary>
    public Button? TileButton;

    /// <summary>The frame's image.</summary>
    public Image? OutlineImage => Outline?.GetComponent<Image>();

    /// <summary>Shows a record's picture: a look as a small 3D model, any other name as a catalogue picture.</summary>
    public void ShowPicture(string picture)
    {
        if (ItemLooks.TryGet(picture, out var look) && ItemModel is not null)
        {
            var model = ItemLooks.BuildPicture(Scene, ItemModel.Transform, look, out var focus, out var distance);
            ItemModel.Model = model.Transform;
            ItemModel.Focus = focus;
            ItemModel.Distance = distance;
            ItemModel.Yaw = look.Slot == ItemSlot.Hat ? 25f : 20f;
            ItemModel.Pitch = look.Slot == ItemSlot.Hat ? 18f : 10f;
            if (ItemSprite is not null) ItemSprite.Enabled = false;
            return;
        }
        if (ItemModel is not null) ItemModel.Enabled = false;
        if (ItemSprite is not null) ItemSprite.Picture = picture;
    }
}
