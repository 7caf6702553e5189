namespace Glimmerfarrow.Platform.Storage;

/// <summary>A group of sets written as one save when it is disposed: a killed run leaves the file from before the group, or the file with all of it.</summary>
/// <remarks>
/// Made by <see cref="SettingsStore.Batch"/> and meant for a <c>using</c> block on one thread. Reads inside the group see
/// its sets at once. Other threads' sets on the same file wait until the group is saved. Groups may nest; the outermost
/// one saves.
/// </remarks>
public sealed class SettingsBatch : IDisposable
{
    private SettingsStore? store;

    internal SettingsBatch(SettingsStore store) => this.store = store;

    /// <summary>Writes the group's sets to the file in one save (when any value changed) and lets other writers go on.</summary>
    public void Dispose()
    {
        var owner = store;
        if (owner is null) return;
        store = null;
        owner.EndBatch();
    }
}
