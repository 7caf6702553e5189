using Glimmerfarrow.Game.level.models;
using Glimmerfarrow.Game.progression.store;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.player;

/// <summary>Dresses the player character's model in the items selected in the store, at its first frame and whenever the store changes a selection.</summary>
public sealed class PlayerOutfit : Component
{
    /// <summary>The rig dressed; the model's own when not set.</summary>
    public CharacterRig? Rig;

    /// <summary>First-frame step: the saved selection, or the default catalogue's.</summary>
    protected override void OnFirstFrame() => Dress(StoreDataset.LoadOrRepair(Scene.Store, Scene.Log, StoreDefaults.Create));

    /// <summary>Puts on the selected item of every category.</summary>
    public void Dress(Stores? stores)
    {
        Rig ??= GetComponent<CharacterRig>();
        if (Rig is null) return;
        ItemLooks.DressAll(Scene, Rig, stores);
    }
}
