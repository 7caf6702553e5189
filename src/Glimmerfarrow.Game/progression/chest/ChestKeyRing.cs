namespace Glimmerfarrow.Game.progression.chest;

/// <summary>The chest keys: one is earned per won level, up to <see cref="Most"/>, saved under "Key" so a restart keeps them.</summary>
public sealed class ChestKeyRing
{
    /// <summary>Keys that lead to the chest screen, and the most that are held.</summary>
    public const int Most = 3;

    /// <summary>The settings key of the keys held.</summary>
    public const string Key = "Key";

    private readonly Progress progress;

    internal ChestKeyRing(Progress progress) => this.progress = progress;

    /// <summary>The keys held, 0 to <see cref="Most"/> (a hand-edited count outside that reads as the nearest).</summary>
    public int Count => Math.Clamp(progress.Store.GetInt(Key), 0, Most);

    /// <summary>A won level earns a key, in one save.</summary>
    public void Earn() => Hold(Count + 1);

    /// <summary>Holds and saves a number of keys, limited to 0 to <see cref="Most"/>, in one save.</summary>
    public void Hold(int keys)
    {
        keys = Math.Clamp(keys, 0, Most);
        if (progress.Store.HasKey(Key) && progress.Store.GetInt(Key) == keys) return;
        progress.Store.SetInt(Key, keys);
        progress.Raise(ProgressChange.Keys);
    }

    /// <summary>Saves a count under "Key" as given, then caps what was saved at <see cref="Most"/>, in one save; returns the count saved.</summary>
    public int SaveCapped(int keys)
    {
        using (progress.Together())
        {
            progress.Store.SetInt(Key, keys);
            if (progress.Store.GetInt(Key) >= Most) progress.Store.SetInt(Key, Most);
            progress.Raise(ProgressChange.Keys);
        }
        return progress.Store.GetInt(Key);
    }
}
