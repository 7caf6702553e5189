using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Glimmerfarrow.Platform.Storage;

/// <summary>The persistent key-value store of 32-bit ints and strings; in memory, or written through to a settings file.</summary>
/// <remarks>
/// On disk it is one JSON object in <c>settings.json</c> (an int is a JSON number, a string a JSON string). Every set that
/// changes a value makes a snapshot of the whole file on the caller's thread and hands it to the file's background writer,
/// which replaces the file through a flushed temporary file and a rename, so a killed run leaves the old or the new file,
/// never half of one; <see cref="Batch"/> groups several sets into one such save. The caller never waits for the disk,
/// except where the file is read or copied, and in <see cref="Flush()"/> and <see cref="Dispose"/> (at exit). A damaged
/// file, or one that is not a plain file (a pipe, a device, a broken link) or is too large, is kept aside, never
/// overwritten. Safe to use from several threads. Live stores opened on one file in this process share their values, so
/// one's save never undoes another's set; opening the file again reads it as it now is.
/// </remarks>
public sealed class SettingsStore : IDisposable
{
    /// <summary>Name of the settings file inside the data directory.</summary>
    public const string FileName = "settings.json";

    /// <summary>The largest settings file read (4 MiB); a larger one is kept aside, and a save that would be larger is refused.</summary>
    /// <remarks>The game's values fill a few kilobytes; the limit is there so that a link to a device or a runaway file cannot fill memory.</remarks>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>How long a flush waits for the disk before the caller goes on (and a line says so).</summary>
    /// <remarks>A healthy disk takes milliseconds; a stalled one (a sleeping network share, a failing card) must not hang the exit.</remarks>
    public static readonly TimeSpan FlushBound = TimeSpan.FromSeconds(10);

    // One state per file among the stores alive in this process (see StateFor); an entry goes once its stores are collected.
    private static readonly Dictionary<string, WeakReference<State>> SharedStates = new(StringComparer.Ordinal);

    // Readable for hand-editing; the file is never embedded in a page, so HTML-safe escaping is not needed.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];
    private static readonly JsonDocumentOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly PlatformLog log;
    private readonly Action<string, byte[]> writeFile;
    private readonly State state;
    private readonly Dictionary<string, Entry> values;
    private readonly List<string> order;
    private bool waitsForEachSave;

    /// <summary>Creates a store in memory (nothing is read or written on disk).</summary>
    public SettingsStore(PlatformLog log)
        : this(log, null, null)
    {
    }

    private SettingsStore(PlatformLog log, string? filePath, Action<string, byte[]>? writeFile)
    {
        this.log = log;
        this.writeFile = writeFile ?? WriteAtomically;
        FilePath = filePath;
        state = filePath is null ? new State(null) : StateFor(filePath);
        values = state.Values;
        order = state.Order;
    }

    /// <summary>The settings file written through to; null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Whether every save through this store waits until its snapshot is written (or has failed) before the set returns.</summary>
    /// <remarks>
    /// Off by default: the game goes on while the disk works, and a newer snapshot replaces one still waiting. On after
    /// <see cref="Dispose"/>, as the process may end at any moment then; tests that stop at each save turn it on to see
    /// every snapshot reach the file in order.
    /// </remarks>
    public bool WaitsForEachSave
    {
        get { lock (state) return waitsForEachSave; }
        set { lock (state) waitsForEachSave = value; }
    }

    /// <summary>The keys held, in the order they were first stored (a copy, for tests and tools).</summary>
    public IReadOnlyList<string> Keys
    {
        get { lock (state) return order.ToArray(); }
    }

    /// <summary>Opens the store kept in <c>settings.json</c> of the data directory; a damaged file is kept aside and the store starts from what could be read.</summary>
    /// <remarks>
    /// Never throws for a bad or unreadable file: it logs a line and falls back (an empty store, or one that keeps changes in
    /// memory). <paramref name="writeFile"/> replaces the file with new content, on the file's writer thread; by default
    /// through a flushed temporary file and a rename (<see cref="AtomicFile.Write"/>). Tests pass one that fails to stand
    /// in for a run killed before a save, or one that waits to stand in for a slow disk.
    /// </remarks>
    public static SettingsStore Open(string dataDirectory, PlatformLog log, Action<string, byte[]>? writeFile = null)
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
        var store = new SettingsStore(log, Path.Combine(directory, FileName), writeFile);
        lock (store.state)
        {
            // The file is read next: a snapshot still on its way there goes first.
            var settled = store.WaitForWriter(FlushBound, "it is read as it is now");
            // What another store on this file set is on disk, except sets that could not be saved: those are carried over.
            var unsaved = store.UnsavedEntries();
            store.state.Clear();
            store.RemoveStaleTempFiles(ownToo: settled);
            store.Load();
            if (unsaved is not null)
            {
                using (store.Batch())
                {
                    foreach (var (key, entry) in unsaved) store.Put(key, entry);
                }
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

    /// <summary>The int under the key; 0 when absent.</summary>
    /// <remarks>
    /// A value in another form (a number that is not a whole 32-bit one, or a number written as text, as a hand-edited or
    /// older file may hold) is read as that number, toward zero and limited to the int range, with one log line per key;
    /// a text that is no number reads 0, also with a line. The entry keeps its form until the key is set again.
    /// </remarks>
    public int GetInt(string key)
    {
        if (key is null) return 0;
        lock (state)
        {
            if (!values.TryGetValue(key, out var e)) return 0;
            if (e.Text is null)
            {
                if (e.RawNumber is not null) NoteOnce(key, $"holds {Printable(e.RawNumber)}, not a 32-bit integer; it is read as {e.Number}.");
                return e.Number;
            }
            if (TryReadNumberText(e.Text, out var number))
            {
                NoteOnce(key, $"holds the text \"{Printable(e.Text)}\"; it is read as the number {number}.");
                return number;
            }
            NoteOnce(key, $"holds the text \"{Printable(e.Text)}\", not a number; it is read as 0.");
            return 0;
        }
    }

    /// <summary>The string under the key; empty when absent or when the key holds an int.</summary>
    public string GetString(string key)
    {
        if (key is null) return "";
        lock (state) return values.TryGetValue(key, out var e) && e.Text is not null ? e.Text : "";
    }

    /// <summary>Stores an int (replacing a string under the same key) and hands the file to its writer before returning (or at the end of a batch).</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(value, null, null));

    /// <summary>Stores a string (null is stored as empty) and hands the file to its writer before returning (or at the end of a batch).</summary>
    public void SetString(string key, string value) => Set(key, new Entry(0, Sanitize(key, value ?? ""), null));

    /// <summary>Starts a group of sets that is written as one save when the returned batch is disposed.</summary>
    /// <remarks>
    /// Use it with <c>using</c> where several values belong together (first-run values, a pair of counters), so that a
    /// killed run never leaves some of them without the others. The file is written once, only if a value changed; a
    /// failed save keeps the values in memory like any other set.
    /// </remarks>
    public SettingsBatch Batch()
    {
        Monitor.Enter(state);
        state.BatchDepth++;
        return new SettingsBatch(this);
    }

    /// <summary>Keeps the file as it is now aside (as <c>settings.json.corrupt-&lt;time&gt;</c>) before the next save replaces it.</summary>
    /// <remarks>
    /// For a caller that found one of its values damaged and is about to store a good one: the damaged text is not lost.
    /// <paramref name="reason"/> goes into the log line of the copy. A store in memory keeps nothing.
    /// </remarks>
    public void KeepFileAsideBeforeNextSave(string reason)
    {
        lock (state)
        {
            if (FilePath is null) return;
            state.KeepOriginalBeforeWrite = true;
            state.KeepReason = reason;
        }
    }

    /// <summary>Waits until every save made before the call is on disk or has failed (its line is then in the log).</summary>
    /// <remarks>
    /// For whoever reads or copies the file next, or is about to end the process. Returns false, with a log line, when the
    /// disk has not answered within <see cref="FlushBound"/>; the write then goes on in the background. A store in memory
    /// has nothing to wait for.
    /// </remarks>
    public bool Flush() => Flush(FlushBound);

    /// <summary>As <see cref="Flush()"/>, with its own bound.</summary>
    public bool Flush(TimeSpan bound) => WaitForWriter(bound, "the save goes on in the background");

    /// <summary>Waits for the pending save (see <see cref="Flush()"/>); later sets through this store wait for their own save.</summary>
    /// <remarks>For the end of a run: the process may end right after, and may end at once after a signal's handler returns.</remarks>
    public void Dispose()
    {
        // Under the lock: a save made after this waits for itself, a save before it is flushed here.
        WaitsForEachSave = true;
        Flush();
    }

    internal void EndBatch()
    {
        try
        {
            if (--state.BatchDepth > 0 || state.Pending.Count == 0) return;
            Save();
            state.Pending.Clear();
        }
        finally
        {
            Monitor.Exit(state);
        }
    }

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
        state.Noted.Remove(key);
        // The first snapshot that can hold the value; it is on disk once the writer has written that one.
        if (state.Writer is not null) state.LastSets[key] = new KeySet(entry, state.Writer.NextGeneration);
        if (state.BatchDepth > 0)
        {
            state.Pending[key] = entry;
            return;
        }
        Save();
    }

    // Call with the state locked, after the writer is flushed: the sets not on disk.
    private List<KeyValuePair<string, Entry>>? UnsavedEntries()
    {
        if (state.Writer is null || state.LastSets.Count == 0) return null;
        var written = state.Writer.Written;
        List<KeyValuePair<string, Entry>>? unsaved = null;
        foreach (var (key, set) in state.LastSets)
        {
            if (set.Generation > written) (unsaved ??= new List<KeyValuePair<string, Entry>>()).Add(new(key, set.Entry));
        }
        return unsaved;
    }

    // The writer never takes the state's lock, so this may be called with it held.
    private bool WaitForWriter(TimeSpan bound, string meanwhile)
    {
        if (state.Writer is null || state.Writer.Flush(bound)) return true;
        log.LogError(string.Create(CultureInfo.InvariantCulture,
            $"Settings: the disk did not finish saving {FilePath} within {bound.TotalSeconds:0.###} s; {meanwhile}."));
        return false;
    }

    private void Load()
    {
        var path = FilePath!;
        var notPlain = NotAPlainFile(path, out var present);
        if (!present) return;
        if (notPlain is not null)
        {
            MoveAside(path, "it is " + notPlain);
            return;
        }

        byte[] bytes;
        try
        {
            bytes = CappedFile.Read(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Writing over a file we could not read would lose it: keep this run's changes in memory only.
            state.DiskDisabled = true;
            log.LogError($"Settings file {path} could not be read ({ex.Message}); changes in this run are kept in memory only.");
            return;
        }
        if (bytes.Length > MaxFileBytes)
        {
            MoveAside(path, $"it is larger than {MaxFileBytes / (1024 * 1024)} MiB");
            return;
        }

        // A byte-order mark, as some editors write, is not part of the JSON.
        var content = bytes.AsMemory();
        if (content.Span.StartsWith(Utf8Bom)) content = content[Utf8Bom.Length..];

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(content, ReaderOptions);
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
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
                var read = ReadEntry(member);
                if (read is null) continue;
                var (name, entry) = read.Value;
                if (values.ContainsKey(name))
                {
                    log.LogWarning($"Settings: entry \"{Printable(name)}\" appears more than once; the last one is kept.");
                    state.KeepOriginalBeforeWrite = true;
                }
                else
                {
                    order.Add(name);
                }
                values[name] = entry;
            }
        }
    }

    // One member of the file as an entry; null, with a log line, when it cannot be read (the file is then kept aside before the next save).
    private (string Name, Entry Entry)? ReadEntry(JsonProperty member)
    {
        string name;
        try
        {
            name = member.Name;
        }
        catch (InvalidOperationException)
        {
            Skip($"Settings: an entry whose name holds broken characters ({Printable(member.Value.GetRawText())}) was skipped.");
            return null;
        }
        var value = member.Value;
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    return (name, new Entry(0, value.GetString()!, null));
                }
                catch (InvalidOperationException)
                {
                    Skip($"Settings: entry \"{Printable(name)}\" holds text with broken characters; skipped.");
                    return null;
                }
            case JsonValueKind.Number:
                if (value.TryGetInt32(out var number)) return (name, new Entry(number, null, null));
                // Kept as written, and read as the nearest int (see GetInt), so a hand-edited 12.0 or 1e3 is not lost.
                var raw = value.GetRawText();
                return (name, new Entry(ToInt(double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture)), null, raw));
            default:
                Skip($"Settings: entry \"{Printable(name)}\" holds {Describe(value.ValueKind)}; skipped.");
                return null;
        }
    }

    private void Skip(string line)
    {
        log.LogWarning(line);
        state.KeepOriginalBeforeWrite = true;
    }

    // Null for a plain file (or a link to one); otherwise what the path is. present is false when nothing at all is there.
    private static string? NotAPlainFile(string path, out bool present)
    {
        present = true;
        var own = UnixFile.KindOf(path, followLinks: false);
        if (own == UnixFile.Kind.Missing)
        {
            present = false;
            return null;
        }
        var info = new FileInfo(path);
        if (own == UnixFile.Kind.Unknown)
        {
            // No file-type call on this system: what .NET can tell (links and folders; a pipe is not told apart here).
            if (info.LinkTarget is null)
            {
                if (Directory.Exists(path)) return "a folder";
                present = File.Exists(path);
                return null;
            }
            try
            {
                var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
                if (target is null || !target.Exists) return Directory.Exists(target?.FullName) ? "a link to a folder" : "a link to nothing (" + info.LinkTarget + ")";
                return null;
            }
            catch (IOException)
            {
                return "a link that leads back to itself";
            }
        }
        var final = own == UnixFile.Kind.Link ? UnixFile.KindOf(path, followLinks: true) : own;
        var prefix = own == UnixFile.Kind.Link ? "a link to " : "";
        return final switch
        {
            UnixFile.Kind.Regular => null,
            // Unknown after a good first look: let the read try, it reports what goes wrong.
            UnixFile.Kind.Unknown => null,
            UnixFile.Kind.Missing => "a link to nothing (" + info.LinkTarget + ")",
            UnixFile.Kind.LinkLoop => "a link that leads back to itself",
            UnixFile.Kind.Directory => prefix + "a folder",
            UnixFile.Kind.Fifo => prefix + "a named pipe",
            UnixFile.Kind.CharacterDevice or UnixFile.Kind.BlockDevice => prefix + "a device",
            UnixFile.Kind.Socket => prefix + "a socket",
            _ => prefix + "not a plain file",
        };
    }

    // Keeps a damaged file (or whatever stands at the path) aside under a new name, so that nothing is overwritten unseen.
    private void MoveAside(string path, string reason)
    {
        var aside = AsideName(path);
        try
        {
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) Directory.Move(path, aside);
            else File.Move(path, aside);
            log.LogWarning($"Settings file is damaged: {reason}. Kept it as {Path.GetFileName(aside)} and started with an empty store.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            state.DiskDisabled = true;
            log.LogError($"Settings file is damaged: {reason}, and could not be moved aside ({ex.Message}); it is left as it is and changes in this run are kept in memory only.");
        }
    }

    // Call with the state locked. Hands the snapshot over, or logs why not (the values stay in memory).
    private void Save()
    {
        if (FilePath is null || state.DiskDisabled || state.Writer is null) return;
        try
        {
            if (state.KeepOriginalBeforeWrite)
            {
                // The copy must be of the file as the last save left it (that save may be the one that made it).
                WaitForWriter(FlushBound, "it is copied as it is now");
                if (File.Exists(FilePath))
                {
                    var aside = AsideName(FilePath);
                    File.Copy(FilePath, aside);
                    log.LogWarning($"Settings: the file with {state.KeepReason ?? "skipped entries"} was kept as {Path.GetFileName(aside)} before saving.");
                }
            }
            var content = Serialize();
            if (content.Length > MaxFileBytes)
            {
                // A file the next launch would refuse to read must not replace a good one.
                log.LogError($"Settings were not saved: they would take {content.Length} bytes, more than the {MaxFileBytes} a settings file may hold.");
                return;
            }
            state.KeepOriginalBeforeWrite = false;
            state.KeepReason = null;
            state.Writer.Queue(content, writeFile, log);
            if (waitsForEachSave) Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory; the next set tries the whole file again.
            log.LogError($"Settings could not be saved to {FilePath}: {ex.Message}");
        }
    }

    // Call with the state locked. The buffer and the writer are the state's, kept from save to save: a save comes with
    // nearly every coin delivered, and made both anew each time.
    private byte[] Serialize()
    {
        var buffer = state.SaveBuffer;
        buffer.ResetWrittenCount();
        var writer = state.SaveWriter ??= new Utf8JsonWriter(buffer, WriterOptions);
        writer.Reset(buffer);
        writer.WriteStartObject();
        foreach (var key in order)
        {
            var e = values[key];
            if (e.Text is not null) writer.WriteString(key, e.Text);
            else if (e.RawNumber is not null)
            {
                writer.WritePropertyName(key);
                writer.WriteRawValue(e.RawNumber);
            }
            else writer.WriteNumber(key, e.Number);
        }
        writer.WriteEndObject();
        writer.Flush();
        buffer.GetSpan(1)[0] = (byte)'\n';
        buffer.Advance(1);
        return buffer.WrittenSpan.ToArray();
    }

    private void RemoveStaleTempFiles(bool ownToo)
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
                // A temp of a live writer is not ours to remove; ours is mid-write only when the flush before ran out of time.
                if (pid == Environment.ProcessId ? !ownToo : IsRunning(pid)) continue;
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

    private static void WriteAtomically(string path, byte[] content) => AtomicFile.Write(path, content);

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
        // Two live stores on one file in this process share one state (and lock): separate copies would each save
        // without the other's values. Held weakly: an entry lasts as long as a store on that file, so the table stays
        // as small as the set of files open at once, and a file opened after its stores are gone is read afresh.
        lock (SharedStates)
        {
            if (SharedStates.TryGetValue(path, out var weak) && weak.TryGetTarget(out var shared)) return shared;
            List<string>? dead = null;
            foreach (var (other, reference) in SharedStates)
            {
                if (!reference.TryGetTarget(out _)) (dead ??= new List<string>()).Add(other);
            }
            if (dead is not null)
            {
                foreach (var other in dead) SharedStates.Remove(other);
            }
            shared = new State(SettingsWriter.For(path));
            SharedStates[path] = new WeakReference<State>(shared);
            return shared;
        }
    }

    // A number written as text, in JSON's number form (no hex, no thousands separators, no NaN or infinity words).
    private static bool TryReadNumberText(string text, out int number)
    {
        number = 0;
        var trimmed = text.AsSpan().Trim();
        if (trimmed.Length == 0 || trimmed.Length > 64) return false;
        foreach (var c in trimmed)
        {
            if (!char.IsAsciiDigit(c) && c is not ('+' or '-' or '.' or 'e' or 'E')) return false;
        }
        if (!double.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || double.IsNaN(value)) return false;
        number = ToInt(value);
        return true;
    }

    // Toward zero, then limited to the int range (an overflowing 1e400 is an infinity and lands on the limit too).
    private static int ToInt(double value) =>
        value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)Math.Truncate(value);

    // A value or key from the file as it may go into a log line: control characters escaped, long texts cut.
    private static string Printable(string text)
    {
        const int Longest = 60;
        var sb = new StringBuilder(Math.Min(text.Length, Longest) + 8);
        foreach (var c in text)
        {
            if (sb.Length >= Longest)
            {
                sb.Append('…');
                break;
            }
            if (char.IsControl(c) || char.IsSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    // Call with the state locked.
    private void NoteOnce(string key, string what)
    {
        if (state.Noted.Add(key)) log.LogWarning($"Settings: entry \"{Printable(key)}\" {what}");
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

    // An int (Text and RawNumber null), a string (Text), or a number of another form as written in the file (RawNumber,
    // with Number its int reading).
    private readonly record struct Entry(int Number, string? Text, string? RawNumber);

    // A set and the first snapshot that holds it.
    private readonly record struct KeySet(Entry Entry, long Generation);

    // What every store on one file shares; also the lock that orders their reads and writes.
    private sealed class State(SettingsWriter? writer)
    {
        // The file's one writer; null for a store in memory.
        public readonly SettingsWriter? Writer = writer;
        public readonly Dictionary<string, Entry> Values = new(StringComparer.Ordinal);
        public readonly List<string> Order = new();
        // Every set with the snapshot that first holds it; those the disk has not got yet are carried over by the next Open.
        public readonly Dictionary<string, KeySet> LastSets = new(StringComparer.Ordinal);
        // Sets of the open batch, not yet saved.
        public readonly Dictionary<string, Entry> Pending = new(StringComparer.Ordinal);
        // Keys whose odd form has been logged once already.
        public readonly HashSet<string> Noted = new(StringComparer.Ordinal);
        public int BatchDepth;
        public bool KeepOriginalBeforeWrite;
        public string? KeepReason;
        public bool DiskDisabled;
        public readonly ArrayBufferWriter<byte> SaveBuffer = new();
        public Utf8JsonWriter? SaveWriter;

        public void Clear()
        {
            Values.Clear();
            Order.Clear();
            LastSets.Clear();
            Pending.Clear();
            Noted.Clear();
            KeepOriginalBeforeWrite = false;
            KeepReason = null;
            DiskDisabled = false;
        }
    }
}
