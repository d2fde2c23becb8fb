using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Velmor.Engine.Platform;

/// <summary>
/// The serialiser settings of every JSON file and message the game reads or writes, in one place. All share
/// one base: public fields as well as properties, inherited members first and then in declaration order,
/// "NaN" and "Infinity" allowed as numbers. What differs is only what a format needs:
/// <list type="bullet">
/// <item><see cref="records"/>: messages and small documents (profiles): enumerations as numbers, compact.</item>
/// <item><see cref="recordsIndented"/>: the same, indented for people.</item>
/// <item><see cref="saves"/>: the save store: fields only (a property is saved only with [JsonInclude]), indented.</item>
/// <item><see cref="dataFiles"/>: files people edit and the game only reads (skin data, build settings):
/// comments and trailing commas allowed, enumerations by name or number.</item>
/// </list>
/// The preference store writes its own document with a writer of its own and reads it as a document.
/// </summary>
public static class JsonFormats
{
    static JsonSerializerOptions Base(params Action<JsonTypeInfo>[] modifiers)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        foreach (var m in modifiers) resolver.Modifiers.Add(m);
        resolver.Modifiers.Add(MemberOrder.BaseFirst);
        return new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = resolver,
        };
    }

    public static readonly JsonSerializerOptions records = Base();

    public static readonly JsonSerializerOptions recordsIndented = new(records) { WriteIndented = true };

    public static readonly JsonSerializerOptions saves = Saves();

    public static readonly JsonSerializerOptions dataFiles = DataFiles();

    static JsonSerializerOptions Saves()
    {
        var o = Base(SaveStore.FieldsOnly);
        o.WriteIndented = true;
        return o;
    }

    static JsonSerializerOptions DataFiles()
    {
        var o = Base();
        o.ReadCommentHandling = JsonCommentHandling.Skip;
        o.AllowTrailingCommas = true;
        o.Converters.Add(new JsonStringEnumConverter());
        return o;
    }
}
