/*
 * Checks that DesktopDeviceFacts gives one id however often it is asked, with a good file, a
 * broken one or a folder that cannot be written. A new instance on the same folder plays the part
 * of a later reader, so an id that agrees between instances must come from the file or from state
 * outside the instance.
 */
using Velmor;

namespace Velmor.Tests.Platform;

/// <summary>The device id: one per run whatever stands in its place, kept across runs whenever the folder allows.</summary>
public class DeviceIdTests
{
    [Fact]
    public void The_id_is_written_once_and_read_back_by_every_later_reader()
    {
        using var temp = new TempFolder();
        var id = new DesktopDeviceFacts(() => temp.path).uniqueIdentifier;

        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, File.ReadAllText(temp.File(DesktopDeviceFacts.FILENAME)));
        Assert.Equal(id, new DesktopDeviceFacts(() => temp.path).uniqueIdentifier);
    }

    [Theory]
    [InlineData("folder in its place")]
    [InlineData("garbage in the file")]
    public void A_file_that_holds_no_id_is_set_aside_and_the_new_id_is_kept(string fault)
    {
        using var temp = new TempFolder();
        var file = temp.File(DesktopDeviceFacts.FILENAME);
        if (fault == "folder in its place") Directory.CreateDirectory(file);
        else File.WriteAllText(file, "not an id");

        // Had the first reader failed to store its new id, the next two would each face the same
        // fault again.
        var ids = Enumerable.Range(0, 3).Select(_ => new DesktopDeviceFacts(() => temp.path).uniqueIdentifier).ToArray();

        Assert.Single(ids.Distinct());
        Assert.Equal(ids[0], File.ReadAllText(file));
        // Exactly one set-aside entry shows that only the first reader met the fault.
        Assert.Single(Directory.GetFileSystemEntries(temp.path), p => Path.GetFileName(p).StartsWith(DesktopDeviceFacts.FILENAME + "."));
    }

    [Theory]
    [InlineData("immutable folder")]
    [InlineData("immutable folder in its place")]
    [InlineData("immutable file of garbage")]
    public void Where_nothing_can_be_written_one_id_is_kept_for_the_run_without_an_exception(string fault)
    {
        using var temp = new TempFolder();
        var folder = temp.File("data");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, DesktopDeviceFacts.FILENAME);
        if (fault == "immutable folder in its place") Directory.CreateDirectory(file);
        if (fault == "immutable file of garbage") File.WriteAllText(file, "garbage");
        // Pinned last, after the fault is in place. For garbage the file itself is pinned and its
        // folder stays writable; otherwise the folder is, so nothing can be created or renamed in
        // it.
        using var immutable = FileFaults.Immutable(fault == "immutable file of garbage" ? file : folder);
        if (immutable == null) return; // this file system cannot pin a file

        var ids = Enumerable.Range(0, 3).Select(_ => new DesktopDeviceFacts(() => folder).uniqueIdentifier).ToArray();

        // The disk cannot supply the common id here, so it has to be remembered for the process.
        Assert.Single(ids.Distinct());
        Assert.True(Guid.TryParse(ids[0], out _));
    }
}
