/*
 * Exercises PreferenceStore against real files: a test opens a store on prefs.json in a temp
 * folder of its own, changes it, then opens a second store on the same path to see what reached
 * the disk. The second store matters because the first would answer from memory. Loading happens
 * in the constructor, so the tests that expect a complaint start their LogCapture before the
 * store. Log lines are picked out by the file's path or by the key, so other messages do not
 * disturb the counts.
 */
using Velmor.Engine;
using Velmor.Engine.Platform;

namespace Velmor.Tests.Platform;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_survive_a_restart_and_keep_their_type()
    {
        using var temp = new TempFolder();
        var file = temp.File("prefs.json");
        var before = new PreferenceStore(file);
        before.SetInt("level", 7);
        before.SetFloat("volume", 0.1f);
        before.SetString("name", "Zoë \"the\" player");
        // "changed" turns from a number into text and "dropped" is set and then deleted, all
        // before one save, so only the final state of each key may be in the file.
        before.SetInt("changed", 1);
        before.SetString("changed", "now text");
        before.SetInt("dropped", 3);
        before.DeleteKey("dropped");
        Assert.True(before.Save());

        var after = new PreferenceStore(file);

        Assert.Equal(7, after.GetInt("level", -1));
        // Compared without a tolerance: 0.1f has no exact binary form, so the stored text must
        // carry enough digits to give back the same float.
        Assert.Equal(0.1f, after.GetFloat("volume", -1));
        Assert.Equal("Zoë \"the\" player", after.GetString("name", "?"));
        Assert.Equal("now text", after.GetString("changed", "?"));
        Assert.False(after.HasKey("dropped"));
        // A value read as another type gives the caller's default rather than a conversion.
        Assert.Equal("?", after.GetString("level", "?"));
        Assert.Equal(-1, after.GetInt("volume", -1));
        Assert.Equal(-1f, after.GetFloat("level", -1f));
        // The key last held text, so the earlier integer 1 must not linger beside it.
        Assert.Equal(-1, after.GetInt("changed", -1));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-3.5e-38f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_round_trip_exactly(float value)
    {
        using var temp = new TempFolder();
        var file = temp.File("prefs.json");
        var before = new PreferenceStore(file);
        before.SetFloat("f", value);
        before.Save();

        // The default, 42, is none of the values under test, so a value lost on the way shows up
        // as 42. Assert.Equal counts NaN as equal to NaN, which lets that case pass. JSON has no
        // number form for NaN or the infinities, so these cases also cover however the store
        // spells them.
        Assert.Equal(value, new PreferenceStore(file).GetFloat("f", 42f));
    }

    [Fact]
    public void Nothing_reaches_the_disk_until_save_and_an_unchanged_store_is_not_rewritten()
    {
        using var temp = new TempFolder();
        var file = temp.File("prefs.json");
        var store = new PreferenceStore(file);
        // Nothing has been set yet, so saving must not even create an empty file.
        store.Save();
        Assert.False(File.Exists(file));

        store.SetInt("music", 1);
        Assert.False(File.Exists(file));
        store.Save();
        Assert.True(File.Exists(file));

        // Setting what is already there, or deleting what is absent, is not a change.
        File.Delete(file);
        store.SetInt("music", 1);
        store.DeleteKey("absent");
        // The file was deleted behind the store's back while "music" stayed in memory, so a write
        // here would bring the file back. Its absence shows that the save was skipped.
        store.Save();
        Assert.False(File.Exists(file));

        store.DeleteAll();
        store.Save();
        Assert.False(new PreferenceStore(file).HasKey("music"));
    }

    /// <summary>
    /// A truncated object, text that is no JSON, and valid JSON whose root is an array instead of
    /// an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"level\": { \"int\": 3 ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    public void A_corrupt_file_is_set_aside_with_one_warning_and_the_store_starts_empty(string content)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var file = temp.File("prefs.json");
        File.WriteAllText(file, content);

        var store = new PreferenceStore(file);

        Assert.False(store.HasKey("level"));
        var line = Assert.Single(log.all, l => l.message.Contains(file));
        Assert.Equal(LogLevel.Warning, line.level);
        // The folder holds a single file, so the corrupt one was moved away and not merely copied.
        // A file with only one bad entry is treated differently, as the next test shows.
        var kept = Assert.Single(temp.FileNames());
        Assert.StartsWith("prefs.json.corrupt-", kept);
        Assert.Equal(content, File.ReadAllText(temp.File(kept)));

        // The defaults the game applies next are stored as usual.
        store.SetInt("level", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(file).GetInt("level"));
    }

    /// <summary>
    /// In order: a value without its type wrapper, text where a number belongs, a fraction, a
    /// number above int.MaxValue (2147483647), an unknown type name, two types at once, and no type
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("3")]
    [InlineData("{ \"int\": \"three\" }")]
    [InlineData("{ \"int\": 3.5 }")]
    [InlineData("{ \"int\": 99999999999 }")]
    [InlineData("{ \"colour\": 3 }")]
    [InlineData("{ \"int\": 3, \"float\": 3 }")]
    [InlineData("{ }")]
    public void One_bad_entry_is_dropped_alone_with_a_copy_of_the_file_and_a_warning_naming_it(string level)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var file = temp.File("prefs.json");
        // Doubled braces stand for single ones in an interpolated string. The bad entry sits
        // between two good ones, so a reader that gave up at "level" would lose "playerName".
        var content = $"{{ \"coins\": {{ \"int\": 250 }}, \"level\": {level}, \"playerName\": {{ \"string\": \"Ann\" }} }}";
        File.WriteAllText(file, content);

        var store = new PreferenceStore(file);

        Assert.Equal(250, store.GetInt("coins"));
        Assert.Equal("Ann", store.GetString("playerName"));
        Assert.False(store.HasKey("level"));
        var line = Assert.Single(log.all, l => l.message.Contains(file));
        Assert.Equal(LogLevel.Warning, line.level);
        Assert.Contains("\"level\"", line.message);
        var copy = Assert.Single(temp.FileNames(), n => n.StartsWith("prefs.json.corrupt-"));
        Assert.Equal(content, File.ReadAllText(temp.File(copy)));

        // The next write leaves out only the bad entry, and the next start has nothing to complain about.
        Assert.True(store.Save());
        var reopened = new PreferenceStore(file);
        Assert.Equal(250, reopened.GetInt("coins"));
        Assert.Equal("Ann", reopened.GetString("playerName"));
        Assert.Single(log.all, l => l.message.Contains(file));
    }

    [Fact]
    public void A_huge_text_is_refused_with_an_error_and_everything_else_goes_on_saving()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var file = temp.File("prefs.json");
        var store = new PreferenceStore(file);
        store.SetString("note", "short");

        // One character over the limit is enough for a refusal. The call returns false and the
        // earlier "short" must remain the stored value.
        Assert.False(store.SetString("note", new string('x', PreferenceStore.maxStringLength + 1)));
        store.SetInt("coins", 5);
        Assert.True(store.Save());

        var reopened = new PreferenceStore(file);
        Assert.Equal("short", reopened.GetString("note"));
        Assert.Equal(5, reopened.GetInt("coins"));
        var line = Assert.Single(log.all, l => l.message.Contains("\"note\""));
        Assert.Equal(LogLevel.Error, line.level);
    }

    [Fact]
    public void Changes_are_written_in_the_background_a_fraction_of_a_second_after_the_first_one()
    {
        using var temp = new TempFolder();
        var file = temp.File("prefs.json");
        var store = new PreferenceStore(file);

        store.SetInt("coins", 1);
        // The time is passed in, so the test needs no real waiting. This call is the first to see
        // the change and starts the delay at 10.0. The second change must not restart it: the
        // write is due at 10.0 plus one delay, not one and a half.
        store.SaveIfDue(10.0);
        store.SetInt("coins", 2);
        store.SaveIfDue(10.0 + PreferenceStore.saveDelaySeconds / 2);
        // Waits for queued writes first, so that a missing file means none was started and not
        // that one is still under way.
        BackgroundFileWriter.WaitForWritesOf(file);
        Assert.False(File.Exists(file));

        store.SaveIfDue(10.0 + PreferenceStore.saveDelaySeconds);
        // Checked before the wait below, so the flag must clear when the write is handed over.
        Assert.False(store.hasUnsavedChanges);
        BackgroundFileWriter.WaitForWritesOf(file);
        Assert.Equal(2, new PreferenceStore(file).GetInt("coins"));
    }

    [Fact]
    public void Background_writes_land_in_order_so_the_newest_always_wins()
    {
        using var temp = new TempFolder();
        var file = temp.File("prefs.json");
        var store = new PreferenceStore(file);

        for (int i = 1; i <= 300; i++)
        {
            store.SetInt("coins", i);
            // The text grows by 50 characters a round, up to 15000, so the writes differ in size
            // and an older one landing late would leave a lower "coins" value.
            store.SetString("padding", new string('p', i * 50));
            store.SaveInBackground();
        }

        Assert.True(store.Flush());
        Assert.Equal(300, new PreferenceStore(file).GetInt("coins"));
        // No temporary file may be left beside the finished one.
        Assert.Equal(["prefs.json"], temp.FileNames());
    }
}
