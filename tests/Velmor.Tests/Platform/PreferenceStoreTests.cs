using Velmor.Engine;
using Velmor.Engine.Platform;

namespace Velmor.Tests.Platform;

[Collection("static-state")]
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
        before.SetInt("changed", 1);
        before.SetString("changed", "now text");
        before.SetInt("dropped", 3);
        before.DeleteKey("dropped");
        Assert.True(before.Save());

        var after = new PreferenceStore(file);

        Assert.Equal(7, after.GetInt("level", -1));
        Assert.Equal(0.1f, after.GetFloat("volume", -1));
        Assert.Equal("Zoë \"the\" player", after.GetString("name", "?"));
        Assert.Equal("now text", after.GetString("changed", "?"));
        Assert.False(after.HasKey("dropped"));
        // A value read as another type gives the caller's default rather than a conversion.
        Assert.Equal("?", after.GetString("level", "?"));
        Assert.Equal(-1, after.GetInt("volume", -1));
        Assert.Equal(-1f, after.GetFloat("level", -1f));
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

        Assert.Equal(value, new PreferenceStore(file).GetFloat("f", 42f));
    }

    [Fact]
    public void Nothing_reaches_the_disk_until_save_and_an_unchanged_store_is_not_rewritten()
    {
        using var temp = new TempFolder();
        var file = temp.File("prefs.json");
        var store = new PreferenceStore(file);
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
        store.Save();
        Assert.False(File.Exists(file));

        store.DeleteAll();
        store.Save();
        Assert.False(new PreferenceStore(file).HasKey("music"));
    }

    [Theory]
    [InlineData("{ \"level\": { \"int\": 3 ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"level\": 3 }")]
    [InlineData("{ \"level\": { \"int\": \"three\" } }")]
    [InlineData("{ \"level\": { \"int\": 3.5 } }")]
    [InlineData("{ \"level\": { \"colour\": 3 } }")]
    [InlineData("{ \"level\": { \"int\": 3, \"float\": 3 } }")]
    [InlineData("{ \"level\": { } }")]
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
        var kept = Assert.Single(temp.FileNames());
        Assert.StartsWith("prefs.json.corrupt-", kept);
        Assert.Equal(content, File.ReadAllText(temp.File(kept)));

        // The defaults the game applies next are stored as usual.
        store.SetInt("level", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(file).GetInt("level"));
    }
}
