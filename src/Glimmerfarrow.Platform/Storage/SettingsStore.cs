using System.Diagnostics;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Glimmerfarrow.Platform.Device;

namespace Glimmerfarrow.Platform.Storage;

/// <summary>The persistent key-value store of 32-bit ints and strings; in memory, or written through to a settings file.</summary>
/// <remarks>
/// On disk it is one JSON object in <c>settings.json</c> (an int is a JSON number, a string a JSON string). Every set that
/// changes a value rewrites the file through a flushed temporary file and a rename, so a killed run leaves the old or the
/// new file, never half of one. A damaged file is kept aside, never overwritten. Safe to use from several threads.
/// Stores opened on one file in this process share their values, so one's save never undoes another's set; opening
/// the file again reads it as it now is.
/// </remarks>
public sealed class SettingsStore
{
    /// <summary>Name of the settings file inside the data directory.</summary>
    public const string FileName = "settings.json";

    private static readonly Dictionary<string, State> SharedStates = new(StringComparer.Ordinal);

    // Readable for hand-editing; the file is never embedded in a page, so HTML-safe escaping is not needed.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonDocumentOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly PlatformLog log;
    private readonly State state;
    private readonly Dictionary<string, Entry> values;
    private readonly List<string> order;

    /// <summary>Creates a store in memory (nothing is read or written on disk).</summary>
    public SettingsStore(PlatformLog log)
        : this(log, null)
    {
    }

    private SettingsStore(PlatformLog log, string? filePath)
    {
        this.log = log;
        FilePath = filePath;
        state = filePath is null ? new State() : StateFor(filePath);
        values = state.Values;
        order = state.Order;
    }

    /// <summary>The settings file written through to; null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>The keys held, in the order they were first stored (a copy, for tests and tools).</summary>
    public IReadOnlyList<string> Keys
    {
        get { lock (state) return order.ToArray(); }
    }

    /// <summary>Opens the store kept in <c>settings.json</c> of the data directory; a damaged file is kept aside and the store starts from what could be read.</summary>
    /// <remarks>Never throws for a bad or unreadable file: it logs a line and falls back (an empty store, or one that keeps changes in memory).</remarks>
    public static SettingsStore Open(string dataDirectory, PlatformLog log)
    {
        string directory;
        try
        {
            directory = Path.GetFullPath(dataDirectory);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log.LogError($"Settings: data directory \"{dataDirectory}\" is not a usable path ({ex.Message}); the store is kept in memory only.");
            return new SettingsStore(log);
        }
        DataDirectory.Ensure(directory, log);
        var store = new SettingsStore(log, Path.Combine(directory, FileName));
        lock (store.state)
        {
            // What another store on this file set is on disk, except sets that could not be saved: those are carried over.
            var unsaved = store.state.Unsaved.Count == 0 ? null : new List<KeyValuePair<string, Entry>>(store.state.Unsaved);
            store.state.Clear();
            store.RemoveStaleTempFiles();
            store.Load();
            if (unsaved is not null)
            {
                foreach (var (key, entry) in unsaved) store.Put(key, entry);
            }
        }
        return store;
    }

    /// <summary>Whether the key holds a value of either type.</summary>
    public bool HasKey(string key)
    {
        if (key is null) return false;
        lock (state) return values.ContainsKey(key);
    }

    /// <summary>The int under the key; 0 when absent or when the key holds a string.</summary>
    public int GetInt(string key)
    {
        if (key is null) return 0;
        lock (state) return values.TryGetValue(key, out var e) && e.Text is null ? e.Number : 0;
    }

    /// <summary>The string under the key; empty when absent or when the key holds an int.</summary>
    public string GetString(string key)
    {
        if (key is null) return "";
        lock (state) return values.TryGetValue(key, out var e) && e.Text is not null ? e.Text : "";
    }

    /// <summary>Stores an int (replacing a string under the same key) and writes the file through before returning.</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(value, null));

    /// <summary>Stores a string (null is stored as empty) and writes the file through before returning.</summary>
    public void SetString(string key, string value) => Set(key, new Entry(0, Sanitize(key, value ?? "")));

    private void Set(string key, Entry entry)
    {
        if (key is null)
        {
            log.LogError("Settings: a value was set without a key; ignored.");
            return;
        }
        lock (state) Put(key, entry);
    }

    // Call with the state locked.
    private void Put(string key, Entry entry)
    {
        if (values.TryGetValue(key, out var old) && old.Equals(entry)) return;
        if (!values.ContainsKey(key)) order.Add(key);
        values[key] = entry;
        if (Save()) state.Unsaved.Clear();
        else if (FilePath is not null) state.Unsaved[key] = entry;
    }

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Writing over a file we could not read would lose it: keep this run's changes in memory only.
            state.DiskDisabled = true;
            log.LogError($"Settings file {path} could not be read ({ex.Message}); changes in this run are kept in memory only.");
            return;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, ReaderOptions);
        }
        catch (JsonException ex)
        {
            MoveAside(path, "it is not valid JSON (" + ex.Message + ")");
            return;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                MoveAside(path, "its top level is " + Describe(document.RootElement.ValueKind) + ", not an object");
                return;
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                Entry entry;
                if (member.Value.ValueKind == JsonValueKind.String)
                {
                    entry = new Entry(0, member.Value.GetString()!);
                }
                else if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var number))
                {
                    entry = new Entry(number, null);
                }
                else
                {
                    var kind = member.Value.ValueKind == JsonValueKind.Number ? "a number that is not a 32-bit integer" : Describe(member.Value.ValueKind);
                    log.LogWarning($"Settings: entry \"{member.Name}\" holds {kind}; skipped.");
                    state.KeepOriginalBeforeWrite = true;
                    continue;
                }
                if (values.ContainsKey(member.Name))
                {
                    log.LogWarning($"Settings: entry \"{member.Name}\" appears more than once; the last one is kept.");
                    state.KeepOriginalBeforeWrite = true;
                }
                else
                {
                    order.Add(member.Name);
                }
                values[member.Name] = entry;
            }
        }
    }

    private void MoveAside(string path, string reason)
    {
        var aside = AsideName(path);
        try
        {
            File.Move(path, aside);
            log.LogWarning($"Settings file is damaged: {reason}. Kept it as {Path.GetFileName(aside)} and started with an empty store.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            state.DiskDisabled = true;
            log.LogError($"Settings file is damaged: {reason}, and could not be moved aside ({ex.Message}); it is left as it is and changes in this run are kept in memory only.");
        }
    }

    private bool Save()
    {
        if (FilePath is null || state.DiskDisabled) return false;
        try
        {
            if (state.KeepOriginalBeforeWrite && File.Exists(FilePath))
            {
                var aside = AsideName(FilePath);
                File.Copy(FilePath, aside);
                log.LogWarning($"Settings: the file with skipped entries was kept as {Path.GetFileName(aside)} before saving.");
            }
            state.KeepOriginalBeforeWrite = false;
            AtomicFile.Write(FilePath, Serialize());
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory; the next set tries the whole file again.
            log.LogError($"Settings could not be saved to {FilePath}: {ex.Message}");
            return false;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in order)
            {
                var e = values[key];
                if (e.Text is null) writer.WriteNumber(key, e.Number);
                else writer.WriteString(key, e.Text);
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void RemoveStaleTempFiles()
    {
        var directory = Path.GetDirectoryName(FilePath!)!;
        if (!Directory.Exists(directory)) return;
        var prefix = FileName + ".";
        try
        {
            foreach (var temp in Directory.EnumerateFiles(directory, prefix + "*" + AtomicFile.TempSuffix))
            {
                var name = Path.GetFileName(temp);
                var middle = name.Substring(prefix.Length, name.Length - prefix.Length - AtomicFile.TempSuffix.Length);
                if (!int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
                // A temp of a live writer is not ours to remove; ours is never mid-write here, as we hold the path's lock.
                if (pid != Environment.ProcessId && IsRunning(pid)) continue;
                File.Delete(temp);
                log.Log($"Settings: removed {name}, left by an interrupted save.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.LogWarning($"Settings: could not tidy interrupted saves in {directory}: {ex.Message}");
        }
    }

    private string Sanitize(string key, string value)
    {
        // Unpaired surrogates cannot be written as UTF-8; replace them rather than fail every later save.
        var bad = false;
        for (var i = 0; i < value.Length; i++)
        {
            if (char.IsHighSurrogate(value[i]) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1])) { i++; continue; }
            if (char.IsSurrogate(value[i])) { bad = true; break; }
        }
        if (!bad) return value;
        var chars = value.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) { i++; continue; }
            if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
        }
        log.LogWarning($"Settings: the string for \"{key}\" held broken characters; they were replaced.");
        return new string(chars);
    }

    private static string AsideName(string path) =>
        AtomicFile.FreeName(path, ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static State StateFor(string path)
    {
        // Two stores on one file in this process share one state (and lock): separate copies would each save without the other's values.
        lock (SharedStates)
        {
            if (!SharedStates.TryGetValue(path, out var shared)) SharedStates[path] = shared = new State();
            return shared;
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a string",
        _ => "nothing",
    };

    private readonly record struct Entry(int Number, string? Text);

    // What every store on one file shares; also the lock that orders their reads and writes.
    private sealed class State
    {
        public readonly Dictionary<string, Entry> Values = new(StringComparer.Ordinal);
        public readonly List<string> Order = new();
        public readonly Dictionary<string, Entry> Unsaved = new(StringComparer.Ordinal);
        public bool KeepOriginalBeforeWrite;
        public bool DiskDisabled;

        public void Clear()
        {
            Values.Clear();
            Order.Clear();
            Unsaved.Clear();
            KeepOriginalBeforeWrite = false;
            DiskDisabled = false;
        }
    }
}
