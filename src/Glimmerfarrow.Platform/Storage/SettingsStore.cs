using Glimmerfarrow.Platform.Device;

namespace Glimmerfarrow.Platform.Storage;

/// <summary>The persistent key-value store of 32-bit ints and strings (placeholder: in memory).</summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, object> values = new();

    /// <summary>Creates a store in memory.</summary>
    public SettingsStore(PlatformLog log) => _ = log;

    /// <summary>Whether the key holds a value.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The int under the key; 0 when absent.</summary>
    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? i : 0;

    /// <summary>Stores an int.</summary>
    public void SetInt(string key, int value) => values[key] = value;

    /// <summary>The string under the key; empty when absent.</summary>
    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";

    /// <summary>Stores a string.</summary>
    public void SetString(string key, string value) => values[key] = value;
}
