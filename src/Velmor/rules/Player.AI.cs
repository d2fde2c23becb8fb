using Velmor.Engine;

namespace Velmor;

// Computer play: greedy, no look-ahead. The turn is a chain of cycles, each a delayed step bound to the
// seat's turn token: play the stock card while it fits, then look at one build pile for a card that
// fits it; move on to the next pile when none does and discard after the last one.
public sealed partial class Player
{
    /// <summary>A search result; a successful search has already taken the card from its pile.</summary>
    public readonly record struct AISearchResult(bool found, Card? card, CardDragSourceType source, int index)
    {
        public static readonly AISearchResult none = new(false, null, CardDragSourceType.None, -1);
    }

    // The chain's steps are cached delegates over these fields, so that a computer's turn allocates nothing.
    CancellationToken _aiToken;
    bool _aiBeginsTurn;
    float _aiStockDelay;
    Action? _aiTurnStep, _aiAfterStockPlay;

    /// <summary>
    /// Waits <paramref name="cardThrowDelay"/> seconds, then runs one search cycle; with <paramref name="beginsTurn"/>
    /// the offline turn is announced right after that first cycle's opening step.
    /// </summary>
    public void PlayAITurn(float cardThrowDelay, CancellationToken token, bool beginsTurn = false)
    {
        _aiToken = token;
        _aiBeginsTurn = beginsTurn;
        Scheduler.Schedule(_aiTurnStep ??= AITurnStep, cardThrowDelay, token);
    }

    void AITurnStep()
    {
        var token = _aiToken;
        bool beginsTurn = _aiBeginsTurn;
        _aiBeginsTurn = false;
        IterateThroughBuildPilesWithDelay(token);
        if (beginsTurn) BeginOfflineTurn(token);
    }

    /// <summary>One cycle: the stock chain, then a look at build pile <see cref="aiBuildPileCheckIteratorCount"/>.</summary>
    public void IterateThroughBuildPilesWithDelay(CancellationToken token)
    {
        if (!CanGoOnPlaying()) return;
        _aiToken = token;
        _aiStockDelay = AIPLAYERCARDTHROWINTERVAL;
        StockPileStep();
    }

    // A step left over from a turn that has ended, or from a table that is gone, must not play.
    bool CanGoOnPlaying() => !_disposed && game != null && !game.isGameOver && !_playedCurrentTurn && isMyTurn;

    /// <summary>Plays the stock card on the first build pile that takes it, again after a delay while one does, then looks at a build pile.</summary>
    void StockPileStep()
    {
        if (CanGoOnPlaying() && stockPile.Count > 0)
        {
            var top = stockPile[^1];
            int pile = -1;
            Card? pileTop = null;
            for (int i = 0; i < 4 && pile < 0; i++)
            {
                pileTop = game!.GetTopCardFromTheBuildPile(i, false);
                if (pileTop != null ? top.IsValidIncrementalCard(pileTop) : IsStartCard(top)) pile = i;
            }
            if (pile >= 0)
            {
                stockPile.RemoveAt(stockPile.Count - 1);
                top.UpdateCard(CardDragSourceType.StockPile, -1, -1);
                onValidBuildPileDropEvent?.Invoke(top, pile, CardDragSourceType.StockPile);
                // Leave the completed pile time to be cleared before looking at it again.
                if (pileTop != null && top.rank == 12) _aiStockDelay = 2f;
                Scheduler.Schedule(_aiAfterStockPlay ??= AfterStockPlay, _aiStockDelay, _aiToken);
                return;
            }
        }
        if (game == null) return;
        int k = aiBuildPileCheckIteratorCount;
        CheckForPossibleCardDrops(game.GetTopCardFromTheBuildPile(k, false), k, _aiToken);
    }

    void AfterStockPlay()
    {
        aiBuildPileCheckIteratorCount = 0;
        StockPileStep();
    }

    /// <summary>One play on pile <paramref name="cellIndex"/>, or a step to the next pile, or the end of the turn.</summary>
    public void CheckForPossibleCardDrops(Card? topCard, int cellIndex, CancellationToken token)
    {
        if (!CanGoOnPlaying()) return;

        if (stockPile.Count == 0)
        {
            if (isOnlineGame) outbox?.OnStockPileComplete();
            else game!.EndGame(stalled: false);
            return;
        }

        // An empty hand is refilled, unless the deck can no longer give cards: then the seat still plays
        // what its stock and discard piles offer instead of waiting for cards that never come.
        if (hand.Count == 0 && game!.deck.remainingCards > 1)
        {
            GiveFiveCardsToPlayerIfhandIsEmpty();
            aiBuildPileCheckIteratorCount = 0;
            PlayAITurn(2f, token);
            return;
        }

        if (topCard != null)
        {
            var result = CheckIfAICanDropCard(topCard);
            if (result.found)
            {
                Play(result, cellIndex);
                if (topCard.rank == 11)
                {
                    PlayAITurn(2f, token);
                    return;
                }
                if (result.source != CardDragSourceType.Hand) aiBuildPileCheckIteratorCount = 0;
                PlayAITurn(AIPLAYERCARDTHROWINTERVAL, token);
                return;
            }
        }
        else
        {
            var result = CheckIfAIHasCardRankOne();
            if (result.found)
            {
                Play(result, cellIndex);
                aiBuildPileCheckIteratorCount = 0;
                PlayAITurn(AIPLAYERCARDTHROWINTERVAL, token);
                return;
            }
        }

        if (cellIndex >= 3)
        {
            DropCardFromHandToDiscardPileAndEndTurn();
            return;
        }
        aiBuildPileCheckIteratorCount++;
        PlayAITurn(0.1f, token);
    }

    void Play(AISearchResult result, int pile)
    {
        var card = result.card!;
        card.UpdateCard(result.source, -1, result.index);
        onValidBuildPileDropEvent?.Invoke(card, pile, result.source);
    }

    static bool IsStartCard(Card card) => card.isVelmorCard || card.rank == 1;

    /// <summary>A card for a pile topped by <paramref name="buildPileTopCard"/>: the stock top, then the hand in order, then the discard tops 0–3.</summary>
    public AISearchResult CheckIfAICanDropCard(Card buildPileTopCard)
    {
        if (topStockPileCard is { } s && s.IsValidIncrementalCard(buildPileTopCard))
        {
            stockPile.RemoveAt(stockPile.Count - 1);
            return new(true, s, CardDragSourceType.StockPile, -1);
        }
        for (int i = 0; i < hand.Count; i++)
        {
            var c = hand[i];
            if (!c.IsValidIncrementalCard(buildPileTopCard)) continue;
            hand.RemoveAt(i);
            return new(true, c, CardDragSourceType.Hand, i);
        }
        for (int i = 0; i < 4; i++)
        {
            if (GetTopValidIncrementalCardFromTheDiscardPile(i, buildPileTopCard) is { } d)
                return new(true, d, CardDragSourceType.DiscardPile, i);
        }
        return AISearchResult.none;
    }

    /// <summary>A card to start an empty pile: a 1 or wild stock top, a 1 in the hand, a wild card in the hand, a 1 or wild discard top.</summary>
    public AISearchResult CheckIfAIHasCardRankOne()
    {
        if (topStockPileCard is { } s && IsStartCard(s))
        {
            stockPile.RemoveAt(stockPile.Count - 1);
            return new(true, s, CardDragSourceType.StockPile, -1);
        }
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < hand.Count; i++)
            {
                var c = hand[i];
                if (pass == 0 ? c.isVelmorCard || c.rank != 1 : !c.isVelmorCard) continue;
                hand.RemoveAt(i);
                return new(true, c, CardDragSourceType.Hand, i);
            }
        }
        for (int i = 0; i < 4; i++)
        {
            if (GetTopCardFromDisacardPileWithRankOne(i) is { } d)
                return new(true, d, CardDragSourceType.DiscardPile, i);
        }
        return AISearchResult.none;
    }

    /// <summary>The top card of that discard pile when it fits <paramref name="buildPileTopCard"/> (taken), else none.</summary>
    public Card? GetTopValidIncrementalCardFromTheDiscardPile(int discardPileID, Card buildPileTopCard)
    {
        var top = GetTopCardFromTheDiscardPile(discardPileID);
        if (top == null || !top.IsValidIncrementalCard(buildPileTopCard)) return null;
        var pile = GetDiscardPile(discardPileID)!;
        pile.RemoveAt(pile.Count - 1);
        return top;
    }

    /// <summary>The top card of that discard pile when it is a 1 or wild (taken), else none.</summary>
    public Card? GetTopCardFromDisacardPileWithRankOne(int discardPileID)
    {
        var top = GetTopCardFromTheDiscardPile(discardPileID);
        if (top == null || !IsStartCard(top)) return null;
        var pile = GetDiscardPile(discardPileID)!;
        pile.RemoveAt(pile.Count - 1);
        return top;
    }

    /// <summary>The top card of discard pile 0–3, not taken; none for an empty pile or another index.</summary>
    public Card? GetTopCardFromTheDiscardPile(int discardPileID) =>
        GetDiscardPile(discardPileID) is { Count: > 0 } pile ? pile[^1] : null;
}
