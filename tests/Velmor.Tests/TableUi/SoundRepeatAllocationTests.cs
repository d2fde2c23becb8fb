/*
 * Plays the same repeated clip twice and measures the second run.
 */
using Velmor.Tests.UI;

namespace Velmor.Tests.TableUi;

[Collection(AllocationCollection.name)]
/// <summary>A clip repeated a few times (cards dealt into a hand) plays without allocating once warm.</summary>
public sealed class SoundRepeatAllocationTests : IDisposable
{
    readonly UiHarness _ui = new(withSounds: true);

    [Fact]
    public void A_warm_repeated_clip_allocates_nothing()
    {
        var sound = SoundManager.instance!;
        var played = _ui.host.audio.effects;
        sound.PlayOneShot(AudioClips.SlideTwo, 5, 0.1f);
        // The last repeat falls at 0.8 seconds, so the warm-up run is complete.
        _ui.host.Advance(1.2f);
        played.Clear();
        // Room is reserved so that the recording list does not grow, and so allocate, while
        // measured.
        played.Capacity = 16;

        long before = GC.GetAllocatedBytesForCurrentThread();
        sound.PlayOneShot(AudioClips.SlideTwo, 5, 0.1f);
        _ui.host.Advance(1.2f);
        // Read before the assertions, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(5, played.Count);
    }

    public void Dispose() => _ui.Dispose();
}
