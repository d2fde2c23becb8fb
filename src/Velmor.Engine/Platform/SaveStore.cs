using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Velmor.Engine.Platform;

/// <summary>
/// Stores object graphs under string keys in one JSON file, <c>{ "key": graph, … }</c>. Every
/// <see cref="Save{T}"/> and <see cref="DeleteKey"/> rewrites the file atomically at once.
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
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly, MemberOrder.BaseFirst } },
    };

    readonly object gate = new();
    readonly OrderedDictionary<string, JsonElement> entries = new(StringComparer.Ordinal);

    /// <summary>The save file this store reads and writes.</summary>
    public string filePath { get; }

    /// <summary>Opens the store at <paramref name="filePath"/>; a missing file is an empty store, a corrupt one is set aside.</summary>
    public SaveStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        this.filePath = Path.GetFullPath(filePath);
        Open();
    }

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/>, replacing what was there, and writes the file.
    /// Returns false (after logging) when the file could not be written; the value is still held for the next write.
    /// </summary>
    public bool Save<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var graph = JsonSerializer.SerializeToElement(value, options);
        lock (gate)
        {
            entries[key] = graph;
            return Write();
        }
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
            if (!entries.TryGetValue(key, out var graph)) return false;
            try
            {
                value = graph.Deserialize<T>(options);
                return true;
            }
            catch (JsonException e)
            {
                var movedTo = File.Exists(filePath) ? AtomicFile.SetAside(filePath) : null;
                Log.Warning($"save \"{key}\" in {filePath} does not read as {typeof(T).Name} ({e.Message}); "
                            + (movedTo != null ? $"file moved to {movedTo}" : "file left in place"));
                if (movedTo != null)
                {
                    // The set-aside copy keeps the unreadable value; the rest stays live.
                    entries.Remove(key);
                    if (entries.Count > 0) Write();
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
        lock (gate) return !entries.Remove(key) || Write();
    }

    /// <summary>Forgets every value and deletes the save file; false (after logging) when the file could not be deleted.</summary>
    public bool DeleteFile()
    {
        lock (gate)
        {
            entries.Clear();
            try
            {
                File.Delete(filePath);
                return true;
            }
            catch (DirectoryNotFoundException)
            {
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not delete save file {filePath}: {e.Message}");
                return false;
            }
        }
    }

    void Open()
    {
        if (!AtomicFile.TryReadAllText(filePath, "the save file", out var text)) return;

        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"expected an object of saves at the top, found {document.RootElement.ValueKind}");
            foreach (var entry in document.RootElement.EnumerateObject())
                entries[entry.Name] = entry.Value.Clone();
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            entries.Clear();
            var movedTo = AtomicFile.SetAside(filePath);
            Log.Warning($"save file {filePath} is unreadable ({e.Message}); "
                        + (movedTo != null ? $"moved to {movedTo}" : "left in place") + ", starting empty");
        }
    }

    bool Write()
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (key, graph) in entries)
                {
                    writer.WritePropertyName(key);
                    graph.WriteTo(writer);
                }
                writer.WriteEndObject();
            }
            AtomicFile.WriteAllBytes(filePath, buffer.ToArray());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write save file {filePath}: {e.Message}");
            return false;
        }
    }

    // Records keep their state in fields; a property is stored only when it opts in.
    static void FieldsOnly(JsonTypeInfo info)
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
