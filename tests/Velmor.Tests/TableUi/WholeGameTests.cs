using Velmor.Engine;

namespace Velmor.Tests.TableUi;

/// <summary>
/// A whole offline game played to its end through the pointer alone: every local play is a drag of a
/// card view onto a build pile or a discard pile, as a player would make it; the computer plays the rest.
/// </summary>
public sealed class WholeGameTests : TableSceneFixture
{
    [Fact]
    public void AnOfflineGameIsPlayedToItsEndWithThePointer()
    {
        Game.stockPileCardsCount = 3;
        StartScene(createsGame: true);
        RunUntil(() => manager.game != null, 2);
        var t = manager.game!;
        var seat = (UIPlayer)table.players[0]!;
        var human = t.players[0];
        int drags = 0;

        while (!t.isGameOver && drags < 400)
        {
            RunUntil(() => t.isGameOver || (human.isMyTurn && human.playerTurnStarted && seat.handCards.Count > 0 && Settled(seat)), 120);
            if (t.isGameOver) break;
            var (view, target) = NextPlay(t, seat) ?? (seat.handCards[0], seat.discardPileRects[0].node);
            host.Drag(view.node, target);
            drags++;
            RunFor(0.8);
        }

        Assert.True(t.isGameOver, $"the game did not end after {drags} drags");
        Assert.True(drags > 0);
        Assert.True(t.isStalled || Array.Exists(t.players, p => p.stockPileCardsCount == 0), "the game ended without a winner");
        // Every card view on the table still shows a card of the model where it lies.
        foreach (var v in seat.handCards) Assert.Contains(human.hand, c => c.uniqueID == v.card!.uniqueID);
    }

    // Views at rest and playable: the hand has been laid out and the turn handed over.
    static bool Settled(UIPlayer seat) =>
        seat.handCards.TrueForAll(v => !v.tweeningCard && !v.tweeningFlipCard && v.isInteractive);

    // The first card in reach that fits a build pile: the stock top, then discard tops, then the hand.
    (UICard view, Node pile)? NextPlay(VelmorGame t, UIPlayer seat)
    {
        var candidates = new List<UICard>();
        if (seat.stockPileCard is { card: not null } stock && stock.isInteractive) candidates.Add(stock);
        for (int p = 0; p < 4; p++)
        {
            var pile = t.players[0].GetDiscardPile(p)!;
            if (pile.Count == 0) continue;
            var top = seat.discardPile.Find(v => v.card!.uniqueID == pile[^1].uniqueID);
            if (top != null) candidates.Add(top);
        }
        candidates.AddRange(seat.handCards);
        foreach (var view in candidates)
            for (int b = 0; b < 4; b++)
                if (t.FitsPile(view.card!, b)) return (view, table._buildPiles[b].node);
        return null;
    }
}
