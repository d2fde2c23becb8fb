/*
 * Puts something unreadable where a preference or save file belongs and checks that both kinds of
 * store react alike. FileFaults.Make builds the fault, OpenWithoutHanging opens the store under a
 * time limit, and Write, Read and Keys hide the differences between the two stores behind the
 * single key "coins". The file name picks the store: prefs.json gives a PreferenceStore, any other
 * name a SaveStore. The outcome is read from the folder, from DataNotices.pending and, where a
 * file is set aside, from the log.
 */
using Velmor.Engine;
using Velmor.Engine.Platform;

namespace Velmor.Tests.Platform;

/// <summary>Preference and save files that cannot be read: set aside as they are, reported once, never written over.</summary>
public class UnreadableFileTests
{
    public static TheoryData<string, string> Faults()
    {
        // Five faults times two stores gives ten cases.
        var data = new TheoryData<string, string>();
        foreach (var fault in new[] { "folder", "fifo", "link to /dev/zero", "link loop", "too large" })
        foreach (var store in new[] { "prefs.json", "savedgame.json" })
            data.Add(fault, store);
        return data;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void An_unreadable_file_is_set_aside_as_it_is_reported_once_and_replaced_by_a_fresh_one(string fault, string name)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var file = temp.File(name);
        FileFaults.Make(fault, file);

        var store = OpenWithoutHanging(name, file);

        Assert.Empty(Keys(store));
        // Lists entries of all kinds, because a folder that was set aside would not appear among
        // the files.
        var aside = Assert.Single(Directory.GetFileSystemEntries(temp.path), p => Path.GetFileName(p).StartsWith(name + ".unreadable-"));
        // Each case checks a trait that only the object itself would keep, such as its child, its
        // link target or its length, so an empty replacement under the new name would fail. The
        // length 40L << 20 is 41943040 bytes.
        switch (fault)
        {
            case "folder": Assert.True(Directory.Exists(Path.Combine(aside, "inside"))); break;
            case "fifo": Assert.Equal(FileKind.Special, DataFileReader.Inspect(aside, out _, out _)); break;
            case "link to /dev/zero": Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget); break;
            case "link loop": Assert.Equal(file + ".other", new FileInfo(aside).LinkTarget); break;
            case "too large": Assert.Equal(40L << 20, new FileInfo(aside).Length); break;
        }
        var notice = Assert.Single(DataNotices.pending, n => n.filePath == file);
        Assert.Equal(DataNoticeKind.SetAside, notice.kind);
        Assert.Equal(aside, notice.keptAt);
        Assert.Single(log.all, l => l.level == LogLevel.Warning && l.message.Contains(file));

        // The defaults the game goes on with are written as a new, ordinary file.
        Write(store, 7);
        Assert.Equal(FileKind.Regular, DataFileReader.Inspect(file, out _, out _));
        Assert.Equal(7, Read(OpenWithoutHanging(name, file)));
        // Still one notice after the write and the reopening, so the fresh file raised none.
        Assert.Single(DataNotices.pending, n => n.filePath == file);
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("savedgame.json")]
    public void A_file_that_can_be_neither_read_nor_moved_is_never_written_over(string name)
    {
        using var temp = new TempFolder();
        var folder = temp.File("data");
        var file = Path.Combine(folder, name);
        FileFaults.Make("folder", file);
        // Pinning the folder makes the move fail. Disposal runs in reverse order, so the pin is
        // released before TempFolder deletes the folder.
        using var immutable = FileFaults.Immutable(folder);
        if (immutable == null) return; // this file system cannot pin a folder

        var store = OpenWithoutHanging(name, file);
        // The write must report failure, yet the value stays readable from the open store, as the
        // last line checks.
        Write(store, 7, expectWritten: false);

        Assert.True(Directory.Exists(Path.Combine(file, "inside")));
        // The original is the only entry, so neither a renamed copy nor a temporary file was left.
        Assert.Equal([file], Directory.GetFileSystemEntries(folder));
        var notice = Assert.Single(DataNotices.pending, n => n.filePath == file);
        Assert.Equal(DataNoticeKind.KeptInMemory, notice.kind);
        Assert.Equal(7, Read(store));
    }

    static object OpenWithoutHanging(string name, string file)
    {
        // Opened on another thread, but for this test's world, where its notices go.
        var world = EngineWorld.current;
        var opening = Task.Run(() =>
        {
            using (world.Enter()) return name == "prefs.json" ? (object)new PreferenceStore(file) : new SaveStore(file);
        });
        // Only a timeout gives false; an exception from the constructor is rethrown here and fails
        // the test directly.
        if (!opening.Wait(TimeSpan.FromSeconds(20)))
        {
            // A reader blocked on a FIFO: give it a writer so the test can end, then fail.
            using (new FileStream(file, FileMode.Open, FileAccess.Write)) { }
            Assert.Fail($"opening {file} blocked");
        }
        return opening.Result;
    }

    /// <summary>
    /// Answers only whether the store looks empty: a PreferenceStore with any content yields
    /// "coins", while a SaveStore is asked for that key alone.
    /// </summary>
    static IEnumerable<string> Keys(object store) => store switch
    {
        PreferenceStore p => p.isEmpty ? [] : ["coins"],
        SaveStore s => s.KeyExists("coins") ? ["coins"] : [],
        _ => throw new ArgumentException(nameof(store)),
    };

    /// <summary>
    /// PreferenceStore.Save reports the result of the write itself. For a SaveStore the result is
    /// taken from Flush, after the value has been handed over.
    /// </summary>
    static void Write(object store, int coins, bool expectWritten = true)
    {
        bool written;
        if (store is PreferenceStore p) { p.SetInt("coins", coins); written = p.Save(); }
        else { var s = (SaveStore)store; s.Save("coins", coins); written = s.Flush(); }
        Assert.Equal(expectWritten, written);
    }

    static int Read(object store) => store is PreferenceStore p ? p.GetInt("coins", -1) : ((SaveStore)store).Load<int>("coins");
}
