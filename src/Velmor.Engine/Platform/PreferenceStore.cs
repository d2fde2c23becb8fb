using System.Globalization;
using System.Text.Json;

namespace Velmor.Engine.Platform;

/// <summary>
/// Typed key-value preferences kept in one JSON file. Every value remembers whether it is an int, a float or a
/// string, and a read with another type gets the caller's default, so a changed setting type can never be
/// misread. Changes stay in memory until <see cref="Save"/>, which writes atomically and only if something changed.
/// The file reads <c>{ "key": { "int": 3 }, "volume": { "float": 0.5 }, "name": { "string": "Bob" } }</c>.
/// </summary>
public sealed class PreferenceStore
{
    const string intTag = "int", floatTag = "float", stringTag = "string";

    readonly object gate = new();
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    bool dirty;

    /// <summary>The file the store reads from and saves to.</summary>
    public string filePath { get; }

    /// <summary>Opens the store at <paramref name="filePath"/>; a missing file is an empty store, a corrupt one is set aside.</summary>
    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        this.filePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>True when a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    /// <summary>Removes the value under <paramref name="key"/>, if any.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) dirty |= values.Remove(key);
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

    /// <summary>Stores a string under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>
    /// Writes pending changes to disk atomically; does nothing when nothing changed. Returns false (after logging)
    /// when the write failed, keeping the changes so a later call can retry.
    /// </summary>
    public bool Save()
    {
        lock (gate)
        {
            if (!dirty) return true;
            try
            {
                AtomicFile.WriteAllBytes(filePath, Serialize());
                dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not save preferences to {filePath}: {e.Message}");
                return false;
            }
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

    void Load()
    {
        // The reader drops a byte order mark left by a hand edit, which the JSON parser would reject.
        if (!AtomicFile.TryReadAllText(filePath, "preferences", out var text)) return;

        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException($"expected an object at the top, found {Describe(root.ValueKind)}");
            foreach (var entry in root.EnumerateObject())
                values[entry.Name] = ReadValue(entry);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            values.Clear();
            var movedTo = AtomicFile.SetAside(filePath);
            var kept = movedTo != null ? $"moved to {movedTo}" : "left in place";
            Log.Warning($"preferences file {filePath} is unreadable ({e.Message}); {kept}, starting with defaults");
        }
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
                return raw.GetString()!;
            case intTag or floatTag or stringTag:
                throw new FormatException($"\"{entry.Name}\" holds {Preview(raw)} where {(typed.Name == intTag ? "an int" : "a " + typed.Name)} was expected");
            default:
                throw new FormatException($"\"{entry.Name}\" has unknown type \"{typed.Name}\"");
        }
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            // Sorted so the file diffs cleanly between saves.
            foreach (var (key, value) in values.OrderBy(entry => entry.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (value)
                {
                    case int i: writer.WriteNumber(intTag, i); break;
                    case float f when float.IsFinite(f): writer.WriteNumber(floatTag, f); break;
                    // JSON has no NaN or infinity; keep them as their invariant names.
                    case float f: writer.WriteString(floatTag, f.ToString(CultureInfo.InvariantCulture)); break;
                    case string s: writer.WriteString(stringTag, s); break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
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
