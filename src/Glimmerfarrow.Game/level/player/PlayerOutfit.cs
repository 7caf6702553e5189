using Glimmerfarrow.Game.level.models;
using Glimmerfarrow.Game.progression;
using Glimmerfarrow.Game.progression.store;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.player;

/// <summary>Dresses the player character's model in the items selected in the store, at its first frame and whenever the wardrobe changes.</summary>
public sealed class PlayerOutfit : Component
{
    /// <summary>The rig dressed; the model's own when not set.</summary>
    public CharacterRig? Rig;
    /// <summary>The saved progress; the scene's when the content hands none.</summary>
    public Progress? progress;

    /// <summary>First-frame step: the saved selection, or the default catalogue's; then follows the wardrobe.</summary>
    protected override void OnFirstFrame()
    {
        progress ??= Progress.Of(Scene);
        progress.Changed += OnProgressChanged;
        Dress(progress.Wardrobe.Peek(StoreDefaults.Create, ItemLooks.IsKnownPicture));
    }

    /// <summary>Destroy step: stops following the wardrobe.</summary>
    protected override void OnDestroy()
    {
        if (progress is not null) progress.Changed -= OnProgressChanged;
    }

    /// <summary>Puts on the selected item of every category.</summary>
    public void Dress(Stores? stores)
    {
        Rig ??= GetComponent<CharacterRig>();
        if (Rig is null) return;
        ItemLooks.DressAll(Scene, Rig, stores);
    }

    private void OnProgressChanged(ProgressChange change)
    {
        if ((change & ProgressChange.Wardrobe) != 0 && progress is { Wardrobe.IsLoaded: true } model) Dress(model.Wardrobe.Current);
    }
}
