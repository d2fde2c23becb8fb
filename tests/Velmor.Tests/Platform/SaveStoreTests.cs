/*
 * Checks SaveStore by what lands on disk: saved values are read back through a fresh store, parsed
 * as raw JSON, or compared with the output of JsonSerializer under SaveStore.options. The record
 * types declared first supply the shapes to save, from private fields and nested lists to nulls
 * and numbers JSON cannot express. StoreText and SerializerText take one value down the two
 * writing paths and return the text of its "value" member; RecordJsonWriterTests uses them as
 * well. Save hands a value to the store, and Flush is called where a test reads the file itself.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Velmor.Engine;
using Velmor.Engine.Platform;

namespace Velmor.Tests.Platform;

/// <summary>
/// Stored as numbers, North 0 to West 3, so the order of the names is part of the file format:
/// moving South would change what a stored 2 means.
/// </summary>
public enum SavedSeat { North, East, South, West }

/// <summary>A saved record written the way game records are: stored fields opt in, private ones included.</summary>
public sealed class SavedTable
{
    /// <summary>
    /// Declaration order is the order in the file, and a test compares it name by name: round,
    /// turn, seed, piles.
    /// </summary>
    [JsonInclude] public int round;
    [JsonInclude] public SavedSeat turn;
    [JsonInclude] private int seed;
    [JsonInclude] public List<SavedPile> piles = new();

    /// <summary>
    /// Makes the serialiser create an empty table and fill in the fields afterwards. The public
    /// constructor would not suit it, since its piles parameter is an array while the field is a
    /// list.
    /// </summary>
    [JsonConstructor]
    private SavedTable() { }

    public SavedTable(int round, SavedSeat turn, int seed, params SavedPile[] piles)
    {
        this.round = round;
        this.turn = turn;
        this.seed = seed;
        // Copies into a new list, so later changes to the caller's array do not reach the table.
        this.piles = piles.ToList();
    }

    /// <summary>Read-only view of the private field; must not be stored a second time.</summary>
    public int Seed => seed;
}

public sealed class SavedPile
{
    [JsonInclude] public int top;
    [JsonInclude] public List<int> cards = new();

    [JsonConstructor]
    private SavedPile() { }

    public SavedPile(int top, params int[] cards)
    {
        this.top = top;
        this.cards = cards.ToList();
    }
}

/// <summary>
/// x and y become properties, not fields, and neither carries JsonInclude, so there is nothing here
/// that opts in to being stored.
/// </summary>
public sealed record PositionalRecord(int x, int y);

/// <summary>A record with one member of every kind a save holds, nulls and odd numbers included.</summary>
public class KindsBase
{
    /// <summary>
    /// Protected and declared on the base class, so a writer that looks only at the public members
    /// of the derived type would miss it.
    /// </summary>
    [JsonInclude] protected long inherited = long.MinValue;
}

public sealed class EveryKind : KindsBase
{
    [JsonInclude] public int number = -7;
    [JsonInclude] public bool flag = true;
    /// <summary>
    /// Mixes a non-ASCII letter, quotes, angle brackets and a control character, which JSON
    /// encoders may each escape in a different way.
    /// </summary>
    [JsonInclude] public string? text = "Zoë \"quoted\" <tag> \u0001";
    [JsonInclude] public string? none;
    [JsonInclude] public float notANumber = float.NaN;
    [JsonInclude] public float below = float.NegativeInfinity;
    /// <summary>
    /// The sum is 0.30000000000000004 as a double, so a writer that rounds to fewer digits is
    /// caught.
    /// </summary>
    [JsonInclude] public double precise = 0.1 + 0.2;
    [JsonInclude] public SavedSeat seat = SavedSeat.West;
    /// <summary>
    /// No name belongs to 99, so it can only be written as a number.
    /// </summary>
    [JsonInclude] public SavedSeat unnamed = (SavedSeat)99;
    [JsonInclude] public List<int>? list = [1, 2, 3];
    [JsonInclude] public List<int>? noList;
    [JsonInclude] public int[] array = [4, 5];
    [JsonInclude] public SavedPile? pile = new(2, 9, 8);
    [JsonInclude] public SavedPile? noPile;
    [JsonInclude] public List<SavedPile?> piles = [new SavedPile(1), null];
    /// <summary>
    /// A property that opts in, unlike Computed below, which carries no attribute.
    /// </summary>
    [JsonInclude] public int Auto { get; set; } = 12;
    public int Computed => number * 2;
    [JsonIgnore] public int ignored = 5;
}

[Collection(AllocationCollection.name)]
public class SaveStoreTests
{
    /// <summary>
    /// The second pile has no cards, so an empty list is covered too.
    /// </summary>
    static SavedTable Sample() => new(4, SavedSeat.South, 987654, new SavedPile(3, 1, 2, 3), new SavedPile(0));

    [Fact]
    public void A_graph_survives_a_restart_including_private_fields_and_nested_records()
    {
        using var temp = new TempFolder();
        var file = temp.File("SaveFile.json");
        Assert.True(new SaveStore(file).Save("table", Sample()));

        // Opened with no Flush in between: the new store must see the save even if its write was
        // still queued.
        var reopened = new SaveStore(file);
        Assert.True(reopened.TryLoad<SavedTable>("table", out var table));

        Assert.Equal(4, table!.round);
        Assert.Equal(SavedSeat.South, table.turn);
        Assert.Equal(987654, table.Seed);
        Assert.Equal([3, 0], table.piles.Select(p => p.top));
        Assert.Equal([1, 2, 3], table.piles[0].cards);
    }

    [Fact]
    public void The_file_holds_fields_under_their_names_in_declaration_order_with_enums_as_numbers()
    {
        using var temp = new TempFolder();
        var file = temp.File("SaveFile.json");
        var store = new SaveStore(file);
        store.Save("table", Sample());
        store.Save("best", 12);
        Assert.True(store.Flush());

        using var document = JsonDocument.Parse(File.ReadAllText(file));
        var root = document.RootElement;
        // Keys stand in the order in which they were first saved.
        Assert.Equal(["table", "best"], root.EnumerateObject().Select(p => p.Name));
        var table = root.GetProperty("table");
        // The whole sequence is compared, so this also shows that the read-only Seed property is
        // not written.
        Assert.Equal(["round", "turn", "seed", "piles"], table.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Number, table.GetProperty("turn").ValueKind);
        Assert.Equal((int)SavedSeat.South, table.GetProperty("turn").GetInt32());
        Assert.Equal(["top", "cards"], table.GetProperty("piles")[0].EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Keys_are_replaced_deleted_and_the_file_removed()
    {
        using var temp = new TempFolder();
        var file = temp.File("SaveFile.json");
        var store = new SaveStore(file);
        store.Save("a", "first");
        store.Save("b", 2);
        store.Save("a", "second");
        store.DeleteKey("b");

        var reopened = new SaveStore(file);
        Assert.Equal("second", reopened.Load<string>("a"));
        Assert.False(reopened.KeyExists("b"));
        Assert.False(reopened.TryLoad<int>("b", out _));

        Assert.True(reopened.DeleteFile());
        Assert.False(File.Exists(file));
        // Deleting the file must empty the open store as well, or its next save would bring the
        // old keys back.
        Assert.False(reopened.KeyExists("a"));
        Assert.False(new SaveStore(file).KeyExists("a"));
    }

    [Fact]
    public void Values_saved_over_and_over_keep_the_others_intact_and_a_refused_value_changes_nothing()
    {
        using var temp = new TempFolder();
        var file = temp.File("SaveFile.json");
        var store = new SaveStore(file);
        for (int round = 1; round <= 5; round++)
        {
            // The table gets one more card each round, from 1 to 5, so its stored length keeps
            // changing next to "best". Replacing one value must not damage the other.
            store.Save("table", new SavedTable(round, SavedSeat.East, round * 7, new SavedPile(round, Enumerable.Range(1, round).ToArray())));
            store.Save("best", round * 100);
        }
        // The refusal has to come before the stored value is touched, since round 5 is still
        // expected below.
        Assert.Throws<InvalidOperationException>(() => store.Save("table", new PositionalRecord(1, 2)));

        Assert.Equal(5, store.Load<SavedTable>("table")!.round);
        Assert.Equal(500, store.Load<int>("best"));
        Assert.True(store.Flush());
        var text = File.ReadAllText(file);
        // A reopened store writes the same text back when it saves an unchanged value.
        var reopened = new SaveStore(file);
        Assert.Equal([1, 2, 3, 4, 5], reopened.Load<SavedTable>("table")!.piles[0].cards);
        reopened.Save("best", 500);
        Assert.True(reopened.Flush());
        Assert.Equal(text, File.ReadAllText(file));
    }

    [Fact]
    public void An_unreadable_value_sets_the_file_aside_with_one_warning_and_keeps_the_other_keys_live()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var file = temp.File("SaveFile.json");
        var store = new SaveStore(file);
        // Valid JSON, but a string where a table is expected, so the mismatch can only be noticed
        // when the value is loaded as SavedTable and not when the file is opened.
        store.Save("table", "an old format that is just text");
        store.Save("best", 12);

        Assert.False(store.TryLoad<SavedTable>("table", out var table));

        Assert.Null(table);
        var line = Assert.Single(log.all, l => l.message.Contains(file));
        Assert.Equal(LogLevel.Warning, line.level);
        var setAside = Assert.Single(temp.FileNames(), n => n.StartsWith("SaveFile.json.corrupt-"));
        // The copy set aside keeps the unreadable value, while the live file goes on without it.
        Assert.Contains("an old format that is just text", File.ReadAllText(temp.File(setAside)));
        var reopened = new SaveStore(file);
        Assert.False(reopened.KeyExists("table"));
        Assert.Equal(12, reopened.Load<int>("best"));
    }

    /// <summary>
    /// The first is cut off; the other two are valid JSON whose root is not an object and so cannot
    /// hold keys.
    /// </summary>
    [Theory]
    [InlineData("{ \"table\": { \"round\": 4, ")]
    [InlineData("[ { \"round\": 4 } ]")]
    [InlineData("\"just a string\"")]
    public void A_corrupt_file_is_set_aside_when_opened(string content)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var file = temp.File("SaveFile.json");
        File.WriteAllText(file, content);

        var store = new SaveStore(file);

        Assert.False(store.KeyExists("table"));
        Assert.Single(log.all, l => l.message.Contains(file));
        var kept = Assert.Single(temp.FileNames());
        Assert.StartsWith("SaveFile.json.corrupt-", kept);
        Assert.Equal(content, File.ReadAllText(temp.File(kept)));
    }

    [Fact]
    public void A_record_keeping_its_state_in_properties_is_refused_rather_than_saved_empty()
    {
        using var temp = new TempFolder();
        var store = new SaveStore(temp.File("SaveFile.json"));

        Assert.Throws<InvalidOperationException>(() => store.Save("pos", new PositionalRecord(1, 2)));
    }

    [Fact]
    public void A_burst_of_saves_lands_in_order_and_quitting_waits_for_the_last_one()
    {
        using var temp = new TempFolder();
        var file = temp.File("savedgame.json");
        using (var host = new Velmor.Engine.Headless.HeadlessHost())
        {
            var store = new SaveStore(file);
            for (int round = 1; round <= 200; round++)
                store.Save("table", new SavedTable(round, SavedSeat.West, round, new SavedPile(round, Enumerable.Range(0, round).ToArray())));
            // The test never calls Flush, so the shutdown alone has to wait for the queued writes.
            host.loop.Shutdown();
            // Read straight from the disk: nothing may still be waiting once the loop has shut down.
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            Assert.Equal(200, document.RootElement.GetProperty("table").GetProperty("round").GetInt32());
        }
        Assert.Equal(["savedgame.json"], temp.FileNames());
    }

    [Fact]
    public void Saving_again_and_again_allocates_nothing_on_the_calling_thread_once_warmed_up()
    {
        using var temp = new TempFolder();
        var store = new SaveStore(temp.File("savedgame.json"));
        var table = new SavedTable(9, SavedSeat.North, 3, new SavedPile(5, Enumerable.Range(0, 300).ToArray()), new SavedPile(1, 1));
        // Five rounds of saving and flushing let buffers grow to the size this table needs and
        // one-time setup finish before counting starts.
        for (int i = 0; i < 5; i++) { store.Save("table", table); store.Flush(); }

        // The counter covers this thread only, so what a background writer allocates is not
        // included. The Flush comes after the second reading for the same reason: only the 20
        // calls to Save are measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) store.Save("table", table);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(store.Flush());
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_allocation_free_writer_writes_exactly_what_the_serializer_writes()
    {
        Assert.Equal(SerializerText(new EveryKind()), StoreText(new EveryKind()));
        Assert.Equal(SerializerText(Sample()), StoreText(Sample()));
    }

    /// <summary>
    /// Returns the raw text, white space included, so a comparison also catches differences in
    /// indentation.
    /// </summary>
    internal static string StoreText<T>(T value)
    {
        using var temp = new TempFolder();
        var file = temp.File("savedgame.json");
        var store = new SaveStore(file);
        store.Save("value", value);
        Assert.True(store.Flush());
        using var document = JsonDocument.Parse(File.ReadAllText(file));
        return document.RootElement.GetProperty("value").GetRawText();
    }

    /// <summary>
    /// Indents each line after the first by two more spaces, so a member at two spaces ends up at
    /// four, as it would one level down in the file. Line breaks inside string values are escaped
    /// in JSON, so the replacement only touches layout.
    /// </summary>
    internal static string SerializerText<T>(T value)
    {
        // Nested one level, as in the file, so that both are indented alike.
        var text = "{\n  \"value\": " + JsonSerializer.Serialize(value, SaveStore.options).Replace("\n", "\n  ") + "\n}";
        using var document = JsonDocument.Parse(text);
        return document.RootElement.GetProperty("value").GetRawText();
    }
}
