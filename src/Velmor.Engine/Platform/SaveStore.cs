using System.Buffers;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Velmor.Engine.Platform;

/// <summary>
/// Stores object graphs under string keys in one JSON file, <c>{ "key": graph, … }</c>. Every
/// <see cref="Save{T}"/> and <see cref="DeleteKey"/> serialises on the calling thread into reused buffers and
/// hands the whole file to a worker thread that replaces it atomically, in order; <see cref="Flush"/> waits
/// for it. A file that cannot be read at all (permissions, an I/O error, not a regular file, too large) is set
/// aside as unreadable; when even that fails it is never written over and the store lives in memory.
/// <para>
/// A record stores its fields, each under its field name, in declaration order (inherited fields first).
/// Records mark each stored field <see cref="JsonIncludeAttribute"/>, public or private (a public field is
/// stored even unmarked; <see cref="JsonIgnoreAttribute"/> leaves one out). Properties are not stored unless
/// marked, so a property exposing a private field does not appear twice. Enumerations are stored as their
/// integer values: renaming an enumeration member keeps old saves readable, renumbering it does not. A record
/// needs a parameterless constructor, which may be private when marked <see cref="JsonConstructorAttribute"/>:
/// </para>
/// <code>
/// sealed class SavedSeat
/// {
///     [JsonInclude] public string name = "";
///     [JsonInclude] public Colour colour;
///     [JsonInclude] private int seed;
///     [JsonInclude] public List&lt;SavedPile&gt; piles = new();
///     [JsonConstructor] private SavedSeat() { }
/// }
/// </code>
/// A value that no longer reads (a changed record, a hand edit) makes <see cref="TryLoad{T}"/> return false,
/// and the whole file is set aside beside itself so nothing is lost.
/// </summary>
public sealed class SaveStore
{
    internal static JsonSerializerOptions options => JsonFormats.saves;

    /// <summary>The largest save file that is read.</summary>
    public const long maxFileBytes = 32L << 20;

    readonly object gate = new();
    readonly BackgroundFileWriter fileWriter;
    // Each stored value is kept as its JSON text: a slice of the file as last written. Saving writes the new
    // file into the spare buffer, copying the other values from the current one, and then the two swap. A
    // save in every turn of a game therefore allocates nothing once the buffers have grown to the file's size.
    readonly OrderedDictionary<string, Slice> entries = new(StringComparer.Ordinal);
    ArrayBufferWriter<byte> current = new(), spare = new();
    Slice[] pending = new Slice[4];
    Utf8JsonWriter? writer;

    readonly record struct Slice(int start, int length);

    ReadOnlySpan<byte> Bytes(Slice slice) => current.WrittenSpan.Slice(slice.start, slice.length);

    /// <summary>The save file this store reads and writes.</summary>
    public string filePath { get; }

    /// <summary>True when the file could neither be read nor moved aside: nothing is written for the rest of the run.</summary>
    public bool isKeptInMemory { get; private set; }

    /// <summary>Opens the store at <paramref name="filePath"/>; a missing file is an empty store, a corrupt one is set aside.</summary>
    public SaveStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        this.filePath = Path.GetFullPath(filePath);
        fileWriter = new BackgroundFileWriter(this.filePath);
        AtomicFile.RemoveStaleTemporaries(this.filePath);
        Open();
    }

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/>, replacing what was there, and queues the file's
    /// write. Returns false when the last write failed (it was logged, and is retried with this one) or nothing
    /// may be written; the value is held either way.
    /// </summary>
    public bool Save<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return Write(key, value, hasNewValue: true);
    }

    /// <summary>The value under <paramref name="key"/>, or default when missing or unreadable (see <see cref="TryLoad{T}"/>).</summary>
    public T? Load<T>(string key) => TryLoad<T>(key, out var value) ? value : default;

    /// <summary>
    /// Reads the value under <paramref name="key"/>. False when the key is missing, and also when the stored
    /// value cannot be read as <typeparamref name="T"/>: then one line is logged, the file is set aside, and the
    /// remaining keys are written to a fresh file.
    /// </summary>
    public bool TryLoad<T>(string key, out T? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            value = default;
            if (!entries.TryGetValue(key, out var slice)) return false;
            try
            {
                value = JsonSerializer.Deserialize<T>(Bytes(slice), options);
                return true;
            }
            catch (JsonException e)
            {
                fileWriter.Flush();
                var movedTo = File.Exists(filePath) ? AtomicFile.SetAside(filePath) : null;
                Log.Warning($"save \"{key}\" in {filePath} does not read as {typeof(T).Name} ({e.Message}); "
                            + (movedTo != null ? $"file moved to {movedTo}" : "file left in place"));
                if (movedTo != null)
                {
                    // The set-aside copy keeps the unreadable value; the rest stays live.
                    entries.Remove(key);
                    if (entries.Count > 0) Write<object>(null, null, hasNewValue: false);
                }
                return false;
            }
        }
    }

    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    public bool KeyExists(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return entries.ContainsKey(key);
    }

    /// <summary>Removes the value under <paramref name="key"/> and writes the file; false only when the write failed.</summary>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return !entries.Remove(key) || Write<object>(null, null, hasNewValue: false);
    }

    /// <summary>
    /// Forgets every value and deletes the save file after the writes queued before it, waiting for that; false
    /// (after logging) when the file could not be deleted, or may not be touched.
    /// </summary>
    public bool DeleteFile()
    {
        lock (gate)
        {
            entries.Clear();
            current.ResetWrittenCount();
            if (isKeptInMemory) return false;
            fileWriter.Delete();
        }
        return fileWriter.Flush();
    }

    /// <summary>Waits until every queued write is on disk; false when the last one failed or nothing may be written.</summary>
    public bool Flush() => !isKeptInMemory && fileWriter.Flush();

    void Open()
    {
        switch (DataFileReader.TryRead(filePath, maxFileBytes, out var bytes, out var problem))
        {
            case ReadStatus.Missing:
                return;
            case ReadStatus.Unreadable:
                var aside = AtomicFile.SetAside(filePath, "unreadable");
                if (aside != null)
                {
                    Log.Warning($"save file {filePath} cannot be read ({problem}); moved to {aside}, starting empty");
                    DataNotices.Report(new DataNotice(DataNoticeKind.SetAside, filePath, aside, problem));
                }
                else
                {
                    Log.Warning($"save file {filePath} cannot be read ({problem}) nor moved; saves are kept in memory for this run");
                    KeepInMemory(problem);
                }
                return;
        }

        try
        {
            using var document = JsonDocument.Parse(DataFileReader.WithoutByteOrderMark(bytes));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"expected an object of saves at the top, found {document.RootElement.ValueKind}");
            // The values keep their text as it stands in the file.
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                var raw = System.Text.Encoding.UTF8.GetBytes(entry.Value.GetRawText());
                var start = current.WrittenCount;
                current.Write(raw);
                entries[entry.Name] = new Slice(start, raw.Length);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            entries.Clear();
            current.ResetWrittenCount();
            var movedTo = AtomicFile.SetAside(filePath);
            Log.Warning($"save file {filePath} is unreadable ({e.Message}); "
                        + (movedTo != null ? $"moved to {movedTo}" : "left in place") + ", starting empty");
            if (movedTo == null) KeepInMemory(e.Message);
        }
    }

    void KeepInMemory(string reason)
    {
        isKeptInMemory = true;
        DataNotices.Report(new DataNotice(DataNoticeKind.KeptInMemory, filePath, null, reason));
    }

    /// <summary>
    /// Writes the file: every stored value in order, with <paramref name="value"/> in place of (or after) the
    /// one under <paramref name="key"/> when <paramref name="hasNewValue"/>. A value that cannot be serialised
    /// throws before anything changes; the file is written by the worker thread.
    /// </summary>
    bool Write<T>(string? key, T? value, bool hasNewValue)
    {
        var target = spare;
        target.ResetWrittenCount();
        var w = writer ??= new Utf8JsonWriter(target, new JsonWriterOptions { Indented = true });
        w.Reset(target);
        if (pending.Length < entries.Count + 1) pending = new Slice[entries.Count * 2 + 1];

        w.WriteStartObject();
        int index = entries.Count;
        for (int i = 0; i < entries.Count; i++)
        {
            var (name, slice) = entries.GetAt(i);
            w.WritePropertyName(name);
            if (hasNewValue && name == key)
            {
                index = i;
                pending[i] = WriteValue(w, target, value);
            }
            else
            {
                pending[i] = WriteValue(w, target, Bytes(slice));
            }
        }
        if (hasNewValue && index == entries.Count)
        {
            w.WritePropertyName(key!);
            pending[index] = WriteValue(w, target, value);
        }
        w.WriteEndObject();
        w.Flush();

        // The whole file is in the spare buffer: it becomes the current one.
        if (hasNewValue && index == entries.Count) entries.Add(key!, default);
        for (int i = 0; i < entries.Count; i++) entries.SetAt(i, pending[i]);
        (current, spare) = (target, current);
        // Both buffers keep room to spare (twice the file once it comes close to half as much again), so that the
        // saves of a game, whose size varies a little, do not grow them again.
        Reserve(ref current, current.WrittenCount);
        Reserve(ref spare, current.WrittenCount);

        if (isKeptInMemory) return false;
        // Copied into the writer's own buffer: the next save may reuse this one while the worker writes.
        fileWriter.Write(current.WrittenSpan);
        return !fileWriter.lastWriteFailed;
    }

    static void Reserve(ref ArrayBufferWriter<byte> buffer, int fileBytes)
    {
        if (buffer.Capacity >= fileBytes + fileBytes / 2) return;
        var bigger = new ArrayBufferWriter<byte>(2 * fileBytes);
        bigger.Write(buffer.WrittenSpan);
        buffer = bigger;
    }

    static Slice WriteValue<T>(Utf8JsonWriter w, ArrayBufferWriter<byte> target, T? value)
    {
        int start = Position(w, target);
        // The same text the serialiser would write, without its per-call allocations.
        if (RecordJsonWriter.For<T>(options) is { } records) records.Write(w, value!);
        else JsonSerializer.Serialize(w, value, options);
        return Measured(w, target, start);
    }

    static Slice WriteValue(Utf8JsonWriter w, ArrayBufferWriter<byte> target, ReadOnlySpan<byte> json)
    {
        int start = Position(w, target);
        w.WriteRawValue(json, skipInputValidation: true);
        return Measured(w, target, start);
    }

    static int Position(Utf8JsonWriter w, ArrayBufferWriter<byte> target)
    {
        w.Flush();
        return target.WrittenCount;
    }

    // The value's own text, without the separator the writer put before it.
    static Slice Measured(Utf8JsonWriter w, ArrayBufferWriter<byte> target, int start)
    {
        w.Flush();
        var written = target.WrittenSpan;
        while (start < written.Length && written[start] is (byte)' ' or (byte)':' or (byte)'\n' or (byte)'\r' or (byte)'\t') start++;
        return new Slice(start, written.Length - start);
    }

    // Records keep their state in fields; a property is stored only when it opts in.
    internal static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var dropped = 0;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is PropertyInfo property && !property.IsDefined(typeof(JsonIncludeAttribute), inherit: true))
            {
                info.Properties.RemoveAt(i);
                dropped++;
            }
        }
        // A positional record or property-only class would otherwise save as {} without a word.
        if (dropped > 0 && info.Properties.Count == 0)
            throw new InvalidOperationException(
                $"{info.Type} keeps its state in properties, which save files do not store; declare fields instead");
    }
}
