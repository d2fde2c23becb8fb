/*
 * Checks what LenientJson accepts beyond strict JSON, how nodes convert to numbers and truth
 * values, and what its errors say. At walks from the parsed root to the node under test; a lookup
 * that finds nothing gives a node of kind None, not null, so a path may go on past a missing
 * member. Bad syntax throws a FormatException instead.
 */
using Velmor.Engine.Platform;

namespace Velmor.Tests.Platform;

public class LenientJsonTests
{
    // Path segments are member names, or element indexes in brackets: "players/[1]/name".
    static JsonNode At(JsonNode node, string path)
    {
        // An empty path has no segments and returns the root. "players/[1]/name" takes the member
        // players, then element 1, then the member name.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
            node = part.StartsWith('[') ? node[int.Parse(part[1..^1])] : node[part];
        return node;
    }

    /// <summary>
    /// Unquoted text runs to the next comma or closing bracket, loses its outer spaces and keeps
    /// the inner ones. Trailing commas are allowed, the last of two equal names wins, NaN is plain
    /// text, and numbers keep their written form in Value. A leading byte order mark is skipped,
    /// and blank input gives None.
    /// </summary>
    [Theory]
    [InlineData("{name: Bob, level: 3, ok: true}", "name", JsonNodeKind.String, "Bob")]
    [InlineData("{name: Bob, level: 3, ok: true}", "level", JsonNodeKind.Number, "3")]
    [InlineData("{name: Bob, level: 3, ok: true}", "ok", JsonNodeKind.Bool, "true")]
    [InlineData("{title: Hello  World , next: 1}", "title", JsonNodeKind.String, "Hello  World")]
    [InlineData("{link: https://example.com/a?b=1}", "link", JsonNodeKind.String, "https://example.com/a?b=1")]
    [InlineData("{'quoted': 'it\\'s \"fine\"'}", "quoted", JsonNodeKind.String, "it's \"fine\"")]
    [InlineData("{\"list\": [1, 2, 3,],}", "list/[2]", JsonNodeKind.Number, "3")]
    [InlineData("{\"e\": \"caf\\u00e9\\n\\t\\\\\\/\"}", "e", JsonNodeKind.String, "café\n\t\\/")]
    [InlineData("[\"\\ud83c\\udca1\"]", "[0]", JsonNodeKind.String, "\U0001F0A1")]
    [InlineData("[null, -1.5e3, \"3\", NaN]", "[0]", JsonNodeKind.Null, "")]
    [InlineData("[null, -1.5e3, \"3\", NaN]", "[1]", JsonNodeKind.Number, "-1.5e3")]
    [InlineData("[null, -1.5e3, \"3\", NaN]", "[2]", JsonNodeKind.String, "3")]
    [InlineData("[null, -1.5e3, \"3\", NaN]", "[3]", JsonNodeKind.String, "NaN")]
    [InlineData("{a: 1, a: 2}", "a", JsonNodeKind.Number, "2")]
    [InlineData("{players: [{name: Ann}, {name: Bo}]}", "players/[1]/name", JsonNodeKind.String, "Bo")]
    [InlineData("{players: [{name: Ann}]}", "players/[5]/name", JsonNodeKind.None, "")]
    [InlineData("{players: [{name: Ann}]}", "players/name", JsonNodeKind.None, "")]
    [InlineData("{players: [{name: Ann}]}", "missing/deeper/[0]", JsonNodeKind.None, "")]
    [InlineData("\uFEFF  42  ", "", JsonNodeKind.Number, "42")]
    [InlineData("   ", "", JsonNodeKind.None, "")]
    public void Reads_lenient_input(string text, string path, JsonNodeKind kind, string value)
    {
        var node = At(LenientJson.Parse(text), path);

        Assert.Equal(kind, node.Kind);
        Assert.Equal(value, node.Value);
    }

    /// <summary>
    /// Fractions are cut toward zero (-3.7 gives -3) and a number too large for int stops at its
    /// maximum. A quoted number converts like a bare one, but quoted 'TRUE' is true only as a bool
    /// and stays 0 as a number, unlike the bare true, which gives 1.
    /// </summary>
    [Theory]
    [InlineData("3", 3, 3f, true)]
    [InlineData("\"3\"", 3, 3f, true)]
    [InlineData("-3.7", -3, -3.7f, true)]
    [InlineData("0", 0, 0f, false)]
    [InlineData("1e12", int.MaxValue, 1e12f, true)]
    [InlineData("true", 1, 1f, true)]
    [InlineData("'TRUE'", 0, 0f, true)]
    [InlineData("word", 0, 0f, false)]
    [InlineData("null", 0, 0f, false)]
    [InlineData("[1]", 0, 0f, false)]
    public void Converts_values(string text, int asInt, float asFloat, bool asBool)
    {
        var node = LenientJson.Parse(text);

        Assert.Equal(asInt, node.AsInt);
        Assert.Equal(asFloat, node.AsFloat);
        Assert.Equal(asBool, node.AsBool);
    }

    [Fact]
    public void Children_and_keys_keep_file_order()
    {
        var root = LenientJson.Parse("{b: 1, a: [x, y], c: {}}");

        Assert.Equal(["b", "a", "c"], root.Keys);
        // Enumerating an object yields its values; the names come from Keys in the same order.
        Assert.Equal([JsonNodeKind.Number, JsonNodeKind.Array, JsonNodeKind.Object], root.Select(n => n.Kind));
        Assert.Equal(["x", "y"], root["a"].Select(n => n.Value));
        Assert.Equal(2, root["a"].Count);
        Assert.Equal(0, root["c"].Count);
        // A missing member can be enumerated like an empty one, so callers need no null check.
        Assert.Empty(root["missing"]);
        Assert.Empty(root["missing"].Keys);
    }

    /// <summary>
    /// Lines and columns count from 1. In the first case the '[' is the seventh character and the
    /// '}' the twelfth, and the message names both. An unclosed bracket is reported by where it was
    /// opened.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": [1, 2}", "'}' does not close the '[' opened at line 1, column 7 (at line 1, column 12)")]
    [InlineData("{a: 1}}", "'}' has no matching '{' (at line 1, column 7)")]
    [InlineData("{\n  a: 1,\n  b: [\n}", "the '[' opened at line 3, column 6 (at line 4, column 1)")]
    [InlineData("[1, 2", "the '[' opened at line 1, column 1 is never closed")]
    [InlineData("{a: {b: 1}", "the '{' opened at line 1, column 1 is never closed")]
    [InlineData("{a 1}", "expected ':' after member name 'a 1'")]
    [InlineData("{a: }", "expected a value before '}' (at line 1, column 5)")]
    [InlineData("[1,,2]", "expected a value before ','")]
    [InlineData("{\"a\": \"open", "unterminated string (at line 1, column 7)")]
    [InlineData("\"\\u12G4\"", "four hex digits")]
    [InlineData("{} extra", "unexpected text after the end")]
    public void Bad_input_says_what_and_where(string text, string fragment)
    {
        var error = Assert.Throws<FormatException>(() => LenientJson.Parse(text));

        Assert.Contains(fragment, error.Message);
    }

    [Fact]
    public void Deep_nesting_is_refused_instead_of_overflowing_the_stack()
    {
        // The brackets match, so depth is the only thing to object to. A real stack overflow could
        // not be caught and would end the whole test run.
        var text = new string('[', 100_000) + new string(']', 100_000);

        var error = Assert.Throws<FormatException>(() => LenientJson.Parse(text));

        Assert.Contains("nested deeper than", error.Message);
    }
}
