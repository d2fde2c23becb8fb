/*
 * Checks that EmbeddedServerNote remembers a server's data folder by address, and that a note is
 * believed only when it names an existing folder by its full path.
 */
namespace Velmor.Tests.Platform;

public sealed class EmbeddedServerNoteTests
{
    static readonly Uri s_address = new("http://127.0.0.1:7350");

    [Fact]
    public void The_noted_data_folder_reads_back_per_port()
    {
        using var notes = new TempFolder();
        using var data = new TempFolder();
        EmbeddedServerNote.Write(s_address, data.path, notes.path);

        Assert.Equal(Path.GetFullPath(data.path), EmbeddedServerNote.Read(s_address, notes.path));
        // Same host, next port: a note belongs to one port only.
        Assert.Null(EmbeddedServerNote.Read(new Uri("http://127.0.0.1:7351"), notes.path));
    }

    [Theory]
    [InlineData("relative/server")]
    [InlineData("")]
    [InlineData("/no/such/velmor/folder")]
    public void A_note_naming_no_usable_folder_reads_as_none(string text)
    {
        using var notes = new TempFolder();
        // Writes the note's file directly, so that Read meets text that Write was not asked to
        // produce.
        File.WriteAllText(EmbeddedServerNote.PathFor(s_address, notes.path), text);

        Assert.Null(EmbeddedServerNote.Read(s_address, notes.path));
    }
}
