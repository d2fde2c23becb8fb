using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Velmor.Engine.Platform;

/// <summary>
/// Maps flat records to and from JSON text: public fields and properties, inherited members first and then in
/// declaration order, enumerations as their integer values. Used for messages and small documents where the
/// text is read by people or other programs, so member order is kept stable.
/// </summary>
public static class JsonMapper
{
    static JsonSerializerOptions compact => JsonFormats.records;
    static JsonSerializerOptions indented => JsonFormats.recordsIndented;

    /// <summary>The JSON text of <paramref name="value"/> (by its runtime type); "null" for null.</summary>
    public static string ToJson(object? value, bool pretty = false) =>
        value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), pretty ? indented : compact);

    /// <summary>The record read from <paramref name="json"/>; default for null or blank text. Throws <see cref="JsonException"/> for malformed text.</summary>
    public static T? FromJson<T>(string? json) =>
        string.IsNullOrWhiteSpace(json) ? default : JsonSerializer.Deserialize<T>(json, compact);
}
