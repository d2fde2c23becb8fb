/*
 * Plays a real table up to seat 2's turn and checks its save in two ways. One test compares the
 * store's text with the serialiser's, the other measures what repeated saves allocate. Both need
 * the autoplay set in the constructor to get past seat 0.
 */
using Velmor.Tests.Platform;

namespace Velmor.Tests.Rules;

[Collection(AllocationCollection.name)]
/// <summary>The saved table is written by the store's own writer, which must agree with the serialiser to the byte.</summary>
public sealed class SavedGameWriterTests : RulesFixture
{
    public SavedGameWriterTests() => VelmorGameManager.autoPlayLocalPlayer = true;

    [Fact]
    public void A_table_in_play_is_saved_exactly_as_the_serializer_would_write_it()
    {
        var manager = AddManager();
        RunUntil(() => manager.game is { currentPlayerIndex: 2 }, 60f);

        var table = manager.game!;
        Velmor.Engine.Platform.RecordJsonWriter.For<VelmorGame>(Velmor.Engine.Platform.SaveStore.options, out var unsupported);
        Assert.Null(unsupported);
        Assert.Equal(SaveStoreTests.SerializerText(table), SaveStoreTests.StoreText(table));
    }

    [Fact]
    public void Saving_the_table_at_a_turn_start_allocates_nothing_once_warmed_up()
    {
        var store = new Velmor.Engine.Platform.SaveStore(Path.Combine(dataDir, "savedgame.json"));
        VelmorGameManager.UseSaveStore(store);
        var manager = AddManager();
        RunUntil(() => manager.game is { currentPlayerIndex: 2 }, 60f);
        // Three flushed saves come first, so that one-time allocations fall outside the
        // measurement.
        for (int i = 0; i < 3; i++) { manager.SaveOfflineGameToDisk(); store.Flush(); }

        // The counter covers the calling thread only, so work done on the writer thread is not
        // measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) manager.SaveOfflineGameToDisk();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(store.Flush());
        Assert.Equal(0, allocated);
    }
}
