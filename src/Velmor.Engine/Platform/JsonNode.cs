using System.Collections;
using System.Globalization;

namespace Velmor.Engine.Platform;

/// <summary>What a <see cref="JsonNode"/> holds; <see cref="None"/> marks a member or element that is not there.</summary>
public enum JsonNodeKind { None, Object, Array, String, Number, Bool, Null }

/// <summary>
/// A read-only node of a tree built by <see cref="LenientJson.Parse"/>. Lookups never throw: a missing member
/// or an index out of range gives the shared <see cref="none"/> node, whose values are empty, 0 and false, so
/// <c>root["player"]["stats"][2].AsInt</c> is safe on any input. Enumerating an object yields its member values
/// in file order; <see cref="Keys"/> gives their names.
/// </summary>
public sealed class JsonNode : IEnumerable<JsonNode>
{
    /// <summary>The node returned for anything that is not there.</summary>
    public static readonly JsonNode none = new(JsonNodeKind.None, "");

    readonly string text;
    readonly OrderedDictionary<string, JsonNode>? members;
    readonly List<JsonNode>? items;

    JsonNode(JsonNodeKind kind, string text)
    {
        Kind = kind;
        this.text = text;
        if (kind == JsonNodeKind.Object) members = new(StringComparer.Ordinal);
        else if (kind == JsonNodeKind.Array) items = new();
    }

    internal static JsonNode NewObject() => new(JsonNodeKind.Object, "");
    internal static JsonNode NewArray() => new(JsonNodeKind.Array, "");
    internal static JsonNode NewString(string value) => new(JsonNodeKind.String, value);
    internal static JsonNode NewNumber(string literal) => new(JsonNodeKind.Number, literal);
    internal static JsonNode NewBool(bool value) => new(JsonNodeKind.Bool, value ? "true" : "false");
    internal static JsonNode NewNull() => new(JsonNodeKind.Null, "");

    // Only the parser adds children, and only to nodes it has just made; a repeated key keeps its place and takes the last value.
    internal void Add(string key, JsonNode value) => members![key] = value;
    internal void Add(JsonNode value) => items!.Add(value);

    /// <summary>What this node holds.</summary>
    public JsonNodeKind Kind { get; }

    /// <summary>False only for the <see cref="none"/> node.</summary>
    public bool Exists => Kind != JsonNodeKind.None;

    /// <summary>The member named <paramref name="key"/>, or <see cref="none"/>.</summary>
    public JsonNode this[string key] => members != null && members.TryGetValue(key, out var node) ? node : none;

    /// <summary>The element at <paramref name="index"/> (for an object, the member value in that position), or <see cref="none"/>.</summary>
    public JsonNode this[int index]
    {
        get
        {
            if (index < 0) return none;
            if (items != null) return index < items.Count ? items[index] : none;
            if (members != null) return index < members.Count ? members.GetAt(index).Value : none;
            return none;
        }
    }

    /// <summary>True when this object has a member named <paramref name="key"/>.</summary>
    public bool HasKey(string key) => members != null && members.ContainsKey(key);

    /// <summary>The text of a string, the literal of a number, "true"/"false" for a bool; empty for anything else.</summary>
    public string Value => text;

    /// <summary>The number of elements or members; 0 for a value.</summary>
    public int Count => items?.Count ?? members?.Count ?? 0;

    /// <summary>The member names of an object in file order; empty for anything else.</summary>
    public IEnumerable<string> Keys => members?.Keys ?? Enumerable.Empty<string>();

    /// <summary>The value as a double: numbers and numeric strings parse, a bool is 1 or 0, anything else 0.</summary>
    public double AsDouble
    {
        get
        {
            if (Kind == JsonNodeKind.Bool) return text == "true" ? 1 : 0;
            return IsScalarText && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;
        }
    }

    /// <summary>The value as a float (see <see cref="AsDouble"/>).</summary>
    public float AsFloat => (float)AsDouble;

    /// <summary>The value as an int: exact when integral, otherwise truncated toward zero and clamped to the int range.</summary>
    public int AsInt => IsScalarText && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)
        ? i
        : (int)Math.Clamp(Truncated, int.MinValue, int.MaxValue);

    /// <summary>The value as a long, like <see cref="AsInt"/>.</summary>
    public long AsLong => IsScalarText && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)
        ? l
        : (long)Math.Clamp(Truncated, long.MinValue, long.MaxValue);

    /// <summary>The value as a bool: true/false (also as text, any case), a number is true when not 0, anything else false.</summary>
    public bool AsBool
    {
        get
        {
            if (Kind == JsonNodeKind.Bool) return text == "true";
            if (!IsScalarText) return false;
            if (bool.TryParse(text, out var b)) return b;
            return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d != 0;
        }
    }

    double Truncated
    {
        get
        {
            var d = AsDouble;
            return double.IsNaN(d) ? 0 : Math.Truncate(d);
        }
    }

    bool IsScalarText => Kind is JsonNodeKind.String or JsonNodeKind.Number;

    /// <summary>The elements of an array or the member values of an object, in file order.</summary>
    public IEnumerator<JsonNode> GetEnumerator() =>
        (items ?? (IEnumerable<JsonNode>?)members?.Values ?? Enumerable.Empty<JsonNode>()).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The <see cref="Value"/> of a scalar, or a short summary of a container, for debugging.</summary>
    public override string ToString() => Kind switch
    {
        JsonNodeKind.Object => $"{{{Count} members}}",
        JsonNodeKind.Array => $"[{Count} elements]",
        JsonNodeKind.Null => "null",
        JsonNodeKind.None => "(none)",
        _ => text,
    };
}
