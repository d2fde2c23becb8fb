/*
 * Checks the timing of turns: when a seat begins, plays, discards and ends, and how long the next
 * seat waits. Watch subscribes to each seat's events and logs them with the fixture's clock; the
 * tests run that clock until the event they need is logged and compare differences between
 * entries. Watch has to be called before the events of interest, as earlier ones are not logged.
 */
namespace Velmor.Tests.Rules;

public sealed class TurnCycleTests : RulesFixture
{
    readonly List<(string what, int seat, double at)> _log = new();

    void Watch(VelmorGame table)
    {
        foreach (var seat in table.players)
        {
            int id = seat.id;
            seat.onMyTurnBeginEvent += () => _log.Add(("begin", id, now));
            seat.onMyTurnEndEvent += () => _log.Add(("end", id, now));
            seat.onValidAIDiscardPileDropEvent += (c, pile, src) => _log.Add(("discard", id, now));
            seat.onValidBuildPileDropEvent += (c, pile, src) => _log.Add(("play", id, now));
        }
    }

    [Fact]
    public void SeatZeroStartsTwoSecondsAfterCreationAndTurnsGoRoundOneSecondApart()
    {
        VelmorGameManager.autoPlayLocalPlayer = true;
        var manager = AddManager();
        RunUntil(() => manager.game != null, 2f);
        double created = now;
        Watch(manager.game!);

        // Six begins make one full round of four seats and two turns of the next.
        RunUntil(() => _log.Count(e => e.what == "begin") >= 6, 120f);

        var begins = _log.Where(e => e.what == "begin").Select(e => e.seat).Take(6);
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1 }, begins);
        // Seat 0's turn begins with its first play, max(0.7 × 0, 0.5) s after the turn start at 2 s.
        Assert.InRange(_log.First(e => e.what == "begin").at - created, 2.49, 2.53);
        // Between a turn's end and the next seat's first play: 1 s, then that seat's first-play delay.
        var ends = _log.Where(e => e.what == "end").ToList();
        // Skipping the first begin pairs each end with the begin that follows it: ends[0] is seat
        // 0's and nextBegins[0] is seat 1's.
        var nextBegins = _log.Where(e => e.what == "begin").Skip(1).ToList();
        for (int i = 0; i < 3; i++) Assert.InRange(nextBegins[i].at - ends[i].at, 1.49, 1.53);
    }

    [Fact]
    public void AHumanDiscardEndsTheTurnAfterAFifthOfASecondAndTheNextSeatFollowsOneSecondLater()
    {
        var table = EmptyTable();
        table.players[0].hand.AddRange(Take(table, 9, 9, 9, 9, 9));
        table.players[1].hand.AddRange(Take(table, 10, 10, 10, 10, 10));
        table.players[1].stockPile.AddRange(Take(table, 11));
        StartTurn(table, 0);
        Watch(table);
        var card = table.players[0].hand[2];
        card.UpdateCard(CardDragSourceType.DiscardPile, 1, 2);

        // Pile indexes count from 0, so index 1 is discardPileStackTwo, checked at the end.
        UIDropCell.RaiseValidDrop(DropCellType.DiscardPile, 1, new FakeCardView(card), CardDragSourceType.Hand);
        double discarded = now;
        // The drop is handled within the call: the listener is gone and the turn is marked as
        // played before any time passes. Only the end of the turn is delayed.
        Assert.False(UIDropCell.hasValidDropListeners);
        Assert.True(table.players[0].playedCurrentTurn);
        RunUntil(() => _log.Any(e => e.what == "begin" && e.seat == 1), 5f);

        Assert.InRange(_log.Single(e => e.what == "end").at - discarded, 0.19, 0.22);
        // Seat 1 starts 1 s after the end and begins (first play delay 0.5 s with a full hand) then.
        Assert.InRange(_log.Single(e => e.what == "begin").at - discarded, 1.69, 1.73);
        Assert.Equal(new[] { card }, table.players[0].discardPileStackTwo);
    }

    /// <summary>
    /// The delay is max(0.7 × cards drawn, 0.5) seconds: a full hand draws none and waits 0.5, four
    /// cards draw one and wait 0.7, an empty hand draws five and waits 3.5.
    /// </summary>
    [Theory]
    [InlineData(5, 0.5)]
    [InlineData(4, 0.7)]
    [InlineData(0, 3.5)]
    public void AComputerSeatsFirstPlayWaitsForItsDealtCards(int handSize, double firstPlayDelay)
    {
        var table = EmptyTable();
        var seat = table.players[1];
        seat.hand.AddRange(Take(table, Enumerable.Repeat(9, handSize).ToArray()));
        seat.stockPile.AddRange(Take(table, 11));
        int drawn = 0;
        seat.onCardsAddedToHandEvent += cards => drawn += cards.Count;
        Watch(table);
        double start = now;

        StartTurn(table, 1);
        RunUntil(() => _log.Any(e => e.what == "begin"), 10f);

        Assert.Equal(5 - handSize, drawn);
        Assert.InRange(_log.Single(e => e.what == "begin").at - start, firstPlayDelay - 0.01, firstPlayDelay + 0.02);
    }

    [Fact]
    public void AComputerDiscardIsAnnouncedATenthOfASecondBeforeItsTurnEnds()
    {
        var table = EmptyTable();
        // Neither the 9s nor the 11 fit an empty build pile, so the seat can only discard.
        table.players[1].hand.AddRange(Take(table, 9, 9, 9, 9, 9));
        table.players[1].stockPile.AddRange(Take(table, 11));
        Watch(table);

        StartTurn(table, 1);
        RunUntil(() => _log.Any(e => e.what == "end"), 10f);

        var discard = _log.Single(e => e.what == "discard");
        var end = _log.Single(e => e.what == "end");
        Assert.InRange(end.at - discard.at, 0.09, 0.12);
        // Four looks at piles that take nothing, 0.1 s apart, after the 0.5 s first-play delay.
        Assert.InRange(discard.at, 0.5 + 0.3 - 0.01, 0.5 + 0.3 + 0.06);
    }
}
