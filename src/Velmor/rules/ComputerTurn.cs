using Velmor.Engine;

namespace Velmor;

/// <summary>
/// A computer seat's turn as a chain of cycles, each a delayed step bound to the seat's turn token: play the
/// stock card while it fits, then look at one build pile (<see cref="Player.aiBuildPileCheckIteratorCount"/>)
/// for a card that fits it (<see cref="ComputerSearch"/>); move on to the next pile when none does and
/// discard after the last one. The steps are cached delegates over fields, so that a turn allocates nothing.
/// </summary>
public sealed class ComputerTurn
{
    readonly Player _seat;
    CancellationToken _token;
    bool _beginsTurn;
    float _stockDelay;
    readonly Action _turnStep, _afterStockPlay;

    public ComputerTurn(Player seat)
    {
        _seat = seat;
        _turnStep = TurnStep;
        _afterStockPlay = AfterStockPlay;
    }

    /// <summary>
    /// Waits <paramref name="cardThrowDelay"/> seconds, then runs one search cycle; with <paramref name="beginsTurn"/>
    /// the offline turn is announced right after that first cycle's opening step.
    /// </summary>
    public void Play(float cardThrowDelay, CancellationToken token, bool beginsTurn = false)
    {
        _token = token;
        _beginsTurn = beginsTurn;
        Scheduler.Schedule(_turnStep, cardThrowDelay, token);
    }

    void TurnStep()
    {
        var token = _token;
        bool beginsTurn = _beginsTurn;
        _beginsTurn = false;
        Cycle(token);
        if (beginsTurn) _seat.BeginOfflineTurn(token);
    }

    /// <summary>One cycle: the stock chain, then a look at build pile <see cref="Player.aiBuildPileCheckIteratorCount"/>.</summary>
    public void Cycle(CancellationToken token)
    {
        if (!CanGoOnPlaying()) return;
        _token = token;
        _stockDelay = Player.AIPLAYERCARDTHROWINTERVAL;
        StockPileStep();
    }

    // A step left over from a turn that has ended, or from a table that is gone, must not play.
    bool CanGoOnPlaying() => !_seat.isTornDown && _seat.game is { isGameOver: false } && !_seat.playedCurrentTurn && _seat.isMyTurn;

    /// <summary>Plays the stock card on the first build pile that takes it, again after a delay while one does, then looks at a build pile.</summary>
    void StockPileStep()
    {
        var stock = _seat.stockPile;
        if (CanGoOnPlaying() && stock.Count > 0)
        {
            var top = stock[^1];
            int pile = -1;
            Card? pileTop = null;
            for (int i = 0; i < 4 && pile < 0; i++)
            {
                pileTop = _seat.game!.GetTopCardFromTheBuildPile(i, false);
                if (pileTop != null ? top.IsValidIncrementalCard(pileTop) : ComputerSearch.IsStartCard(top)) pile = i;
            }
            if (pile >= 0)
            {
                stock.RemoveAt(stock.Count - 1);
                top.UpdateCard(CardDragSourceType.StockPile, -1, -1);
                _seat.RaiseBuildPileDrop(top, pile, CardDragSourceType.StockPile);
                // Leave the completed pile time to be cleared before looking at it again.
                if (pileTop != null && top.rank == 12) _stockDelay = 2f;
                Scheduler.Schedule(_afterStockPlay, _stockDelay, _token);
                return;
            }
        }
        if (_seat.game is not { } game) return;
        int k = _seat.aiBuildPileCheckIteratorCount;
        LookAtBuildPile(game.GetTopCardFromTheBuildPile(k, false), k, _token);
    }

    void AfterStockPlay()
    {
        _seat.aiBuildPileCheckIteratorCount = 0;
        StockPileStep();
    }

    /// <summary>One play on pile <paramref name="cellIndex"/>, or a step to the next pile, or the end of the turn.</summary>
    public void LookAtBuildPile(Card? topCard, int cellIndex, CancellationToken token)
    {
        if (!CanGoOnPlaying()) return;
        var game = _seat.game!;

        if (_seat.stockPile.Count == 0)
        {
            if (game.isOnlineGame) game.links.outbox?.OnStockPileComplete();
            else game.EndGame(stalled: false);
            return;
        }

        // An empty hand is refilled, unless the deck can no longer give cards: then the seat still plays
        // what its stock and discard piles offer instead of waiting for cards that never come.
        if (_seat.hand.Count == 0 && game.deck.remainingCards > 1)
        {
            _seat.GiveFiveCardsToPlayerIfhandIsEmpty();
            _seat.aiBuildPileCheckIteratorCount = 0;
            Play(2f, token);
            return;
        }

        if (topCard != null)
        {
            var result = ComputerSearch.CardFor(_seat, topCard);
            if (result.found)
            {
                PlayFound(result, cellIndex);
                if (topCard.rank == 11)
                {
                    Play(2f, token);
                    return;
                }
                if (result.source != CardDragSourceType.Hand) _seat.aiBuildPileCheckIteratorCount = 0;
                Play(Player.AIPLAYERCARDTHROWINTERVAL, token);
                return;
            }
        }
        else
        {
            var result = ComputerSearch.StartCard(_seat);
            if (result.found)
            {
                PlayFound(result, cellIndex);
                _seat.aiBuildPileCheckIteratorCount = 0;
                Play(Player.AIPLAYERCARDTHROWINTERVAL, token);
                return;
            }
        }

        if (cellIndex >= 3)
        {
            _seat.DropCardFromHandToDiscardPileAndEndTurn();
            return;
        }
        _seat.aiBuildPileCheckIteratorCount++;
        Play(0.1f, token);
    }

    void PlayFound(AISearchResult result, int pile)
    {
        var card = result.card!;
        card.UpdateCard(result.source, -1, result.index);
        _seat.RaiseBuildPileDrop(card, pile, result.source);
    }
}
