/*
 * Checks how AtomicFile replaces files, sets corrupt ones aside and clears temporary files left by
 * interrupted writes, the last also through the constructors of PreferenceStore and SaveStore.
 * Each test works in its own TempFolder and compares complete folder listings, so a stray or
 * missing file fails it. Names and times are fixed where the result depends on them.
 */
using System.Text;
using Velmor.Engine;
using Velmor.Engine.Platform;

namespace Velmor.Tests.Platform;

public class AtomicFileTests
{
    [Fact]
    public void Replacing_a_file_creates_its_folder_and_leaves_no_temporary_files()
    {
        using var temp = new TempFolder();
        var target = Path.Combine(temp.path, "nested", "deeper", "prefs.json");

        AtomicFile.WriteAllText(target, "first");
        // The second write meets an existing file, so both creating and replacing are covered; the
        // accented letters show the encoding.
        AtomicFile.WriteAllText(target, "second, ünïcode");
        AtomicFile.WriteAllBytes(Path.Combine(temp.path, "nested", "deeper", "raw.bin"), [0, 1, 254, 255]);

        var bytes = File.ReadAllBytes(target);
        Assert.Equal("second, ünïcode", Encoding.UTF8.GetString(bytes));
        Assert.NotEqual(0xEF, bytes[0]); // no byte order mark
        Assert.Equal([0, 1, 254, 255], File.ReadAllBytes(Path.Combine(temp.path, "nested", "deeper", "raw.bin")));
        // The listing includes names that start with a dot, so a leftover temporary file would
        // appear here.
        Assert.Equal(["prefs.json", "raw.bin"],
            Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Set_aside_keeps_every_corrupt_copy_under_its_own_name()
    {
        using var temp = new TempFolder();
        var target = temp.File("SaveFile.json");
        // One fixed time for all three calls makes the stamped names collide, which forces the
        // numbered endings.
        var at = new DateTime(2025, 3, 4, 5, 6, 7);

        var moved = new List<string?>();
        foreach (var content in new[] { "bad one", "bad two", "bad three" })
        {
            File.WriteAllText(target, content);
            moved.Add(AtomicFile.SetAside(target, at));
        }

        // The stamp is the time as year to second without separators; the first copy takes the
        // plain name, the next ones get -1 and -2.
        var stem = target + ".corrupt-20250304050607";
        Assert.Equal([stem, stem + "-1", stem + "-2"], moved);
        Assert.False(File.Exists(target));
        Assert.Equal(["bad one", "bad two", "bad three"], moved.Select(p => File.ReadAllText(p!)));
    }

    [Fact]
    public void Set_aside_of_a_missing_file_logs_and_returns_null()
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var missing = temp.File("nothing.json");

        Assert.Null(AtomicFile.SetAside(missing));

        // Filters by path because the log is shared and may carry lines from elsewhere.
        var line = Assert.Single(log.all, l => l.message.Contains(missing));
        Assert.Equal(LogLevel.Error, line.level);
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("savedgame.json")]
    public void Opening_a_store_removes_the_temporary_files_a_killed_write_left_and_nothing_else(string name)
    {
        using var temp = new TempFolder();
        var file = temp.File(name);
        File.WriteAllText(file, "{}");
        // A removable name is a dot, the store's file name, an optional number with a dash, 32 hex
        // digits and .tmp.
        string[] stale = ["." + name + ".999999999-0123456789abcdef0123456789abcdef.tmp", "." + name + ".0123456789abcdef0123456789abcdef.tmp"];
        // Each kept name breaks one condition: it carries the id of this running process, belongs
        // to another file, has no hex id, or is a set-aside copy.
        string[] kept = ["." + name + "." + Environment.ProcessId + "-0123456789abcdef0123456789abcdef.tmp", ".other.json.999999999-0123456789abcdef0123456789abcdef.tmp",
            "." + name + ".mine.tmp", name + ".corrupt-20250101000000"];
        foreach (var n in stale.Concat(kept)) File.WriteAllText(temp.File(n), "partial");

        // Constructing the store is enough to trigger the cleanup; nothing is read or saved
        // through it.
        _ = name == "prefs.json" ? (object)new PreferenceStore(file) : new SaveStore(file);

        Assert.Equal(kept.Append(name).Order(StringComparer.Ordinal), temp.FileNames());
    }

    [Fact]
    public void A_written_file_is_replaced_whole_even_while_a_reader_holds_the_old_one()
    {
        using var temp = new TempFolder();
        var target = temp.File("savedgame.json");
        AtomicFile.WriteAllText(target, "old");
        // Sharing delete access lets the file be replaced on Windows while this handle is open.
        using var reader = new FileStream(target, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        AtomicFile.WriteAllText(target, "new");

        Assert.Equal("new", File.ReadAllText(target));
        // The open handle still sees the old content: 'o' from "old". Overwriting in place would
        // give 'n'.
        Assert.Equal((byte)'o', (byte)reader.ReadByte());
    }

    [Fact]
    public void The_data_folder_at_start_loses_every_stranded_temporary_file_of_ours_and_keeps_the_rest()
    {
        using var temp = new TempFolder();
        const string id = "0123456789abcdef0123456789abcdef";
        string[] stale = [".device-id.999999999-" + id + ".tmp", ".savedgame.json." + id + ".tmp", ".prefs.json.999999998-" + id + ".tmp"];
        // Here the base name does not matter, only the pattern: ".x.12-notanid.tmp" has a number
        // but no hex id, so it stays.
        string[] kept = [".prefs.json." + Environment.ProcessId + "-" + id + ".tmp", ".notes.tmp", "prefs.json", ".x.12-notanid.tmp"];
        foreach (var n in stale.Concat(kept)) File.WriteAllText(temp.File(n), "partial");

        Assert.Equal(3, AtomicFile.RemoveStaleTemporariesIn(temp.path));

        Assert.Equal(kept.Order(StringComparer.Ordinal), temp.FileNames());
    }
}
