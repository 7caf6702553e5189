using Glimmerfarrow.Game.progression.chest;
using Glimmerfarrow.Game.progression.store;
using Glimmerfarrow.Game.progression.upgrades;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Game.progression;

/// <summary>The player's saved progress: balances, upgrade levels, wardrobe and chest keys, each with its operations.</summary>
/// <remarks>
/// A plain object over the settings store. Every operation that changes saved state is one save, and raises
/// <see cref="Changed"/> once with what it touched. Operations grouped with <see cref="Together"/> share one save
/// and one event, so a run killed between them keeps all of them or none.
/// </remarks>
public sealed class Progress
{
    private int depth;
    private ProgressChange pending;

    /// <summary>A model over a store; the parts read what is saved there as they are first used.</summary>
    public Progress(SettingsStore store, PlatformLog log)
    {
        Store = store;
        Log = log;
        Wallet = new Wallet(this);
        Keys = new ChestKeyRing(this);
        Upgrades = new UpgradeBook(this);
        Wardrobe = new Wardrobe(this);
    }

    /// <summary>Raised after a change of saved progress, once per operation (or per <see cref="Together"/> group).</summary>
    public event Action<ProgressChange>? Changed;

    /// <summary>The store the progress is saved in.</summary>
    public SettingsStore Store { get; }

    /// <summary>Where the parts report damaged saved values.</summary>
    public PlatformLog Log { get; }

    /// <summary>The coin and gold balances and the reward still on its way.</summary>
    public Wallet Wallet { get; }

    /// <summary>The chest keys.</summary>
    public ChestKeyRing Keys { get; }

    /// <summary>The upgrade levels and their prices.</summary>
    public UpgradeBook Upgrades { get; }

    /// <summary>The store's items: owned, selected, and the unlock price.</summary>
    public Wardrobe Wardrobe { get; }

    /// <summary>The progress of a scene: the one its content made, else one made on the scene's store (small test scenes).</summary>
    public static Progress Of(Scene scene) => scene.Registry.GetOrAdd(scene, static s => new Progress(s.Store, s.Log));

    /// <summary>Groups operations into one save and one change event, raised when the last group ends.</summary>
    public Group Together()
    {
        depth++;
        return new Group(this, Store.Batch());
    }

    /// <summary>Notes a change: raised at once, or when the group around it ends.</summary>
    internal void Raise(ProgressChange change)
    {
        if (change == ProgressChange.None) return;
        if (depth > 0)
        {
            pending |= change;
            return;
        }
        if (Changed is not { } listeners) return;
        // One listener's failure (a screen's, say) must not keep the change from the others, nor undo what was saved.
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<ProgressChange>)listener)(change);
            }
            catch (Exception ex)
            {
                Log.LogError($"Progress: a listener of {listener.Target?.GetType().Name ?? "a static method"} failed on {change}: {ex}");
            }
        }
    }

    private void EndGroup(SettingsBatch batch)
    {
        // The save first, so that whoever hears of the change reads what is on disk.
        batch.Dispose();
        if (--depth > 0) return;
        var change = pending;
        pending = ProgressChange.None;
        Raise(change);
    }

    /// <summary>An open group of operations; disposing it saves them and raises their change.</summary>
    public readonly struct Group : IDisposable
    {
        private readonly Progress? owner;
        private readonly SettingsBatch? batch;

        internal Group(Progress owner, SettingsBatch batch)
        {
            this.owner = owner;
            this.batch = batch;
        }

        /// <summary>Ends the group: one save, then one change event.</summary>
        public void Dispose()
        {
            if (owner is not null && batch is not null) owner.EndGroup(batch);
        }
    }
}
