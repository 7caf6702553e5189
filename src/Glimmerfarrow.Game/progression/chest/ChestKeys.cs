using Glimmerfarrow.Game.app;
namespace Glimmerfarrow.Game.progression.chest;

/// <summary>The chest keys: one is earned per won level, up to three, and they are kept under "Key" so that a restart keeps them.</summary>
public static class ChestKeys
{
    /// <summary>Keys that lead to the chest screen, and the most that are held.</summary>
    public const int Most = 3;

    /// <summary>At launch: the keys saved under "Key" (0 to 3) are the keys held.</summary>
    public static void Load(AppValueController values)
    {
        values.KeyCount = Math.Clamp(values.Scene.Store.GetInt("Key"), 0, Most);
        values.CurrentLevelKeyCount = values.KeyCount;
    }

    /// <summary>A won level earns a key.</summary>
    public static void Earn(AppValueController values) => Store(values, values.CurrentLevelKeyCount + 1);

    /// <summary>Holds and saves a number of keys (0 to 3).</summary>
    public static void Store(AppValueController values, int keys)
    {
        values.KeyCount = Math.Clamp(keys, 0, Most);
        values.KeyCountSave();
        values.CurrentLevelKeyCount = values.KeyCount;
    }
}
