using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Velmor.Engine.Platform;

/// <summary>
/// Typed key-value preferences kept in one JSON file. Every value remembers whether it is an int, a float or a
/// string, and a read with another type gets the caller's default, so a changed setting type can never be
/// misread. The file reads <c>{ "key": { "int": 3 }, "volume": { "float": 0.5 }, "name": { "string": "Bob" } }</c>.
/// <para>
/// Changes are held in memory and written by a worker thread: <see cref="SaveIfDue"/> (called every frame)
/// writes <see cref="saveDelaySeconds"/> after the first unsaved change, so a burst of changes costs one write;
/// <see cref="Save"/> writes at once and waits. Writes are atomic and in order.
/// </para>
/// <para>
/// Reading keeps what it can: an entry that does not read is dropped (the original file is copied aside and
/// the keys logged) while the others stay; a file that is not JSON at all is set aside; a file that cannot be
/// read at all (permissions, an I/O error, a FIFO, a device, too large) is set aside as unreadable and, when
/// even that fails, is never written over: the store then lives in memory for this run.
/// </para>
/// </summary>
public sealed class PreferenceStore
{
    const string intTag = "int", floatTag = "float", stringTag = "string";

    /// <summary>Seconds between the first unsaved change and its write: long enough to coalesce a burst, short enough to lose little on a crash.</summary>
    public const double saveDelaySeconds = 0.25;
    /// <summary>The longest text a value may hold; longer ones are refused, so one value can never stop saving.</summary>
    public const int maxStringLength = 1 << 20;
    /// <summary>The largest preference file that is read.</summary>
    public const long maxFileBytes = 16L << 20;

    readonly object gate = new();
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly List<string> sortedKeys = new();
    readonly ArrayBufferWriter<byte> buffer = new();
    readonly BackgroundFileWriter writer;
    Utf8JsonWriter? json;
    bool dirty;
    double? dirtySince;

    /// <summary>The file the store reads from and saves to.</summary>
    public string filePath { get; }

    /// <summary>True when the file could neither be read nor moved aside: nothing is written for the rest of the run.</summary>
    public bool isKeptInMemory { get; private set; }

    /// <summary>True while changes wait to be written.</summary>
    public bool hasUnsavedChanges { get { lock (gate) return dirty; } }

    /// <summary>Opens the store at <paramref name="filePath"/>; a missing file is an empty store (see the class notes for the rest).</summary>
    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        this.filePath = Path.GetFullPath(filePath);
        writer = new BackgroundFileWriter(this.filePath);
        AtomicFile.RemoveStaleTemporaries(this.filePath);
        Load();
    }

    /// <summary>True when a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    /// <summary>True when no value is stored.</summary>
    public bool isEmpty { get { lock (gate) return values.Count == 0; } }

    /// <summary>Removes the value under <paramref name="key"/>, if any.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) if (values.Remove(key)) dirty = true;
    }

    /// <summary>Removes every value.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            dirty |= values.Count > 0;
            values.Clear();
        }
    }

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> if absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    /// <summary>Stores an int under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> if absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    /// <summary>Stores a float under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetFloat(string key, float value) => Set(key, value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> if absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    /// <summary>
    /// Stores a string under <paramref name="key"/>, replacing a value of any type. A text longer than
    /// <see cref="maxStringLength"/> is refused (logged, the old value kept). Returns false when refused.
    /// </summary>
    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length > maxStringLength)
        {
            Log.Error($"preference \"{key}\" not changed: its new text has {value.Length} characters, more than the {maxStringLength} allowed");
            return false;
        }
        Set(key, value);
        return true;
    }

    /// <summary>Writes pending changes at once and waits until they are on disk (also any earlier write). False when that failed or nothing may be written.</summary>
    public bool Save()
    {
        lock (gate)
        {
            if (isKeptInMemory) return false;
            if (dirty) Submit();
        }
        return writer.Flush();
    }

    /// <summary>Same as <see cref="Save"/>: the name callers use when they must know the data is on disk.</summary>
    public bool Flush() => Save();

    /// <summary>Hands pending changes to the worker thread without waiting.</summary>
    public void SaveInBackground()
    {
        lock (gate)
        {
            if (dirty && !isKeptInMemory) Submit();
        }
    }

    /// <summary>
    /// Called every frame with the real time in seconds: writes in the background once changes have waited
    /// <see cref="saveDelaySeconds"/> since the first call that saw them.
    /// </summary>
    public void SaveIfDue(double now)
    {
        lock (gate)
        {
            if (!dirty || isKeptInMemory) { dirtySince = null; return; }
            dirtySince ??= now;
            if (now - dirtySince.Value >= saveDelaySeconds) Submit();
        }
    }

    T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var stored) && stored is T typed ? typed : defaultValue;
    }

    void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var stored) && stored.Equals(value)) return;
            values[key] = value;
            dirty = true;
        }
    }

    // With the gate held: serialises here, writes on the worker.
    void Submit()
    {
        writer.Write(Serialize());
        dirty = false;
        dirtySince = null;
    }

    void Load()
    {
        switch (DataFileReader.TryRead(filePath, maxFileBytes, out var bytes, out var problem))
        {
            case ReadStatus.Missing:
                return;
            case ReadStatus.Unreadable:
                SetAsideUnreadable(problem);
                return;
        }

        var bad = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(DataFileReader.WithoutByteOrderMark(bytes));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException($"expected an object at the top, found {Describe(root.ValueKind)}");
            foreach (var entry in root.EnumerateObject())
            {
                try { values[entry.Name] = ReadValue(entry); }
                catch (FormatException e) { values.Remove(entry.Name); bad.Add(e.Message); }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            values.Clear();
            var movedTo = AtomicFile.SetAside(filePath);
            var kept = movedTo != null ? $"moved to {movedTo}" : "left in place";
            Log.Warning($"preferences file {filePath} is unreadable ({e.Message}); {kept}, starting with defaults");
            if (movedTo != null) DataNotices.Report(new DataNotice(DataNoticeKind.SetAside, filePath, movedTo, e.Message));
            else KeepInMemory(e.Message);
            return;
        }

        if (bad.Count == 0) return;
        // The readable entries stay; the file is rewritten without the others, which the copy keeps.
        var copy = AtomicFile.KeepCopy(filePath);
        Log.Warning($"preferences file {filePath}: {bad.Count} entr{(bad.Count == 1 ? "y" : "ies")} dropped ({string.Join("; ", bad)}); "
                    + (copy != null ? $"the original is kept as {copy}" : "the original could not be copied") + ", every other entry kept");
        if (copy == null) KeepInMemory("its original could not be copied");
        else dirty = true;
    }

    void SetAsideUnreadable(string problem)
    {
        var movedTo = AtomicFile.SetAside(filePath, "unreadable");
        if (movedTo == null)
        {
            Log.Warning($"preferences file {filePath} cannot be read ({problem}) nor moved; keeping preferences in memory for this run");
            KeepInMemory(problem);
            return;
        }
        Log.Warning($"preferences file {filePath} cannot be read ({problem}); moved to {movedTo}, starting with defaults");
        DataNotices.Report(new DataNotice(DataNoticeKind.SetAside, filePath, movedTo, problem));
    }

    void KeepInMemory(string reason)
    {
        isKeptInMemory = true;
        DataNotices.Report(new DataNotice(DataNoticeKind.KeptInMemory, filePath, null, reason));
    }

    static object ReadValue(JsonProperty entry)
    {
        var tagged = entry.Value;
        if (tagged.ValueKind != JsonValueKind.Object)
            throw new FormatException($"\"{entry.Name}\" should be an object like {{\"int\": 1}}, found {Describe(tagged.ValueKind)}");
        JsonProperty? only = null;
        foreach (var part in tagged.EnumerateObject())
        {
            if (only != null) throw new FormatException($"\"{entry.Name}\" has more than one typed value");
            only = part;
        }
        if (only is not { } typed) throw new FormatException($"\"{entry.Name}\" has no typed value");

        var raw = typed.Value;
        switch (typed.Name)
        {
            case intTag when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out var i):
                return i;
            case floatTag when raw.ValueKind == JsonValueKind.Number && raw.TryGetSingle(out var f) && float.IsFinite(f):
                return f;
            case floatTag when raw.ValueKind == JsonValueKind.String
                               && float.TryParse(raw.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var special):
                return special;
            case stringTag when raw.ValueKind == JsonValueKind.String:
                var text = raw.GetString()!;
                if (text.Length > maxStringLength)
                    throw new FormatException($"\"{entry.Name}\" holds {text.Length} characters, more than the {maxStringLength} allowed");
                return text;
            case intTag or floatTag or stringTag:
                throw new FormatException($"\"{entry.Name}\" holds {Preview(raw)} where {(typed.Name == intTag ? "an int" : "a " + typed.Name)} was expected");
            default:
                throw new FormatException($"\"{entry.Name}\" has unknown type \"{typed.Name}\"");
        }
    }

    // With the gate held. The buffer and writer are reused; the bytes are valid until the next call.
    ReadOnlySpan<byte> Serialize()
    {
        buffer.ResetWrittenCount();
        var w = json ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        w.Reset(buffer);
        sortedKeys.Clear();
        sortedKeys.AddRange(values.Keys);
        // Sorted so the file diffs cleanly between saves.
        sortedKeys.Sort(StringComparer.Ordinal);
        w.WriteStartObject();
        foreach (var key in sortedKeys)
        {
            w.WriteStartObject(key);
            switch (values[key])
            {
                case int i: w.WriteNumber(intTag, i); break;
                case float f when float.IsFinite(f): w.WriteNumber(floatTag, f); break;
                // JSON has no NaN or infinity; keep them as their invariant names.
                case float f: w.WriteString(floatTag, f.ToString(CultureInfo.InvariantCulture)); break;
                case string s: w.WriteString(stringTag, s); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();
        return buffer.WrittenSpan;
    }

    static string Preview(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
