/*
 * Checks how a wild card keeps and calls its rank listeners, by comparing the exact sequence of
 * calls they record. One test also measures the memory allocated on its thread while two listeners
 * come and go; the other covers a third listener and one bound twice.
 */
namespace Velmor.Tests.Rules;

[Collection(AllocationCollection.name)]
/// <summary>A wild card tells every view bound to it of its rank; two views bind and unbind without allocating.</summary>
public sealed class WildCardListenerTests
{
    [Fact]
    public void Two_views_binding_and_unbinding_allocate_nothing_and_each_is_told_until_it_unbinds()
    {
        var wild = new Card(0, true, 0, 3, 1);
        var told = new List<(char view, int rank)>(8);
        Card.OnVelmorCardRankUpdate first = r => told.Add(('a', r)), second = r => told.Add(('b', r));
        wild.onVelmorCardRankUpdatePileEvent += first;
        // Binding once before the count starts keeps first-use costs out of the measurement. The
        // delegates already exist and the list has room for 8 entries, so the three recorded calls
        // do not make it grow.
        wild.onVelmorCardRankUpdatePileEvent -= first;

        long before = GC.GetAllocatedBytesForCurrentThread();
        wild.onVelmorCardRankUpdatePileEvent += first;
        wild.onVelmorCardRankUpdatePileEvent += second;
        wild.UpdateVelmorCardValue(4, true);
        wild.onVelmorCardRankUpdatePileEvent -= first;
        wild.UpdateVelmorCardValue(5, true);
        wild.onVelmorCardRankUpdatePileEvent -= second;
        wild.UpdateVelmorCardValue(6, true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(new[] { ('a', 4), ('b', 4), ('b', 5) }, told);
    }

    [Fact]
    public void A_third_view_is_told_too_and_unbinds_first_when_bound_twice()
    {
        var wild = new Card(0, true, 0, 3, 1);
        var told = new List<char>();
        Card.OnVelmorCardRankUpdate a = _ => told.Add('a'), b = _ => told.Add('b'), c = _ => told.Add('c');
        wild.onVelmorCardRankUpdatePileEvent += a;
        wild.onVelmorCardRankUpdatePileEvent += b;
        wild.onVelmorCardRankUpdatePileEvent += c;
        wild.onVelmorCardRankUpdatePileEvent += a;
        wild.UpdateVelmorCardValue(2, true);
        // Takes off one of the two registrations of a. The last update calls a and then b, so the
        // one bound before b is still in place.
        wild.onVelmorCardRankUpdatePileEvent -= a;
        wild.onVelmorCardRankUpdatePileEvent -= c;
        wild.UpdateVelmorCardValue(3, true);

        Assert.Equal(new[] { 'a', 'b', 'c', 'a', 'a', 'b' }, told);
    }
}
