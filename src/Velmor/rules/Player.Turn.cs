using Velmor.Engine;

namespace Velmor;

// A seat's turn from start to end: filling the hand, handing control to the human or the computer,
// starting the online turn timer and the delayed end of the turn (the forced discard is in
// Player.ForcedDiscard.cs). Every wait is bound to one of the seat's cancellation sources, so a
// cancelled wait simply ends its step.
public sealed partial class Player
{
    /// <summary>Starts this seat's turn, cancelling whatever the previous turn left pending.</summary>
    public void SetTurn()
    {
        if (_disposed) return;
        _turnStepsStopped = false;
        SetTurn(Renew(ref turnCancelToken));
    }

    /// <summary>The turn start: clear undo, save, fill the hand, announce the turn, hand over control.</summary>
    public void SetTurn(CancellationToken cancelToken)
    {
        if (_disposed) return;
        _turnEndPending = false;
        ResetUndo();
        bool online = isOnlineGame;
        var links = this.links;
        if (!online && !links.showingTutorial && game != null) links.saves?.SaveAtTurnStart(game);

        _didTimeout = false;
        _playedCurrentTurn = false;

        int n = hand.Count;
        bool playsHere = !online || PlaysSeatOnThisDevice();
        if (n < HANDSIZE && !_playerTurnStarted && game != null)
        {
            if (!online)
            {
                var cards = links.showingTutorial && links.tutorialStep == 7
                    ? TutorialStepSevenCards()
                    : game.GetCardsFromDeckForHand(HANDSIZE - n, false);
                AddCardsToHand(cards, false);
            }
            else if (playsHere)
            {
                AddCardsToHand(game.GetCardsFromDeckForHand(HANDSIZE - n, false), true);
            }
        }

        if (online ? playsHere : !_isAI) _playerTurnStarted = true;
        takeFiveFromDeckPerturnCount = 0;

        bool myTurn = isMyTurn;
        if (online && myTurn)
        {
            bool master = isMasterClient;
            if (_playerType == PlayerType.LocalPlayer || (_isAI && master)) outbox?.OnMyTurnBegin(_id);
        }

        if (playsAsComputer && myTurn)
        {
            aiBuildPileCheckIteratorCount = 0;
            float delay = MathF.Max(0.7f * (HANDSIZE - n), 0.5f);
            // Offline the turn is announced once the computer's first step has run.
            if (!online) { PlayAITurn(delay, cancelToken, beginsTurn: true); return; }
            if (_autoplayed ? isLocalPlayer : isMasterClient) PlayAITurn(delay, cancelToken);
        }
        else if (myTurn)
        {
            LocalDrops.Release(this);
            if (_playerType == PlayerType.LocalPlayer)
            {
                if (!links.showingTutorial) PlaySound(TableSound.YourTurn);
                LocalDrops.turnSeat = this;
            }
        }

        if (!online) BeginOfflineTurn(cancelToken);
    }

    internal void BeginOfflineTurn(CancellationToken cancelToken)
    {
        if (_disposed || cancelToken.IsCancellationRequested) return;
        // The turn's steps were stopped while its token stayed live (StopTurnSteps).
        if (_turnStepsStopped && turnCancelToken is { } source && cancelToken == source.Token) return;
        InvokeOnTurnBegin();
        EndTurnIfStuckWithEmptyHand();
    }

    List<Card> TutorialStepSevenCards()
    {
        var cards = new List<Card>(4);
        foreach (int rank in new[] { 2, 5, 3, 2 })
            if (game!.GetCardByRank(rank) is { } c) cards.Add(c);
        return cards;
    }

    // Online, a seat is played by its human's device, or by the master device when it is a computer seat.
    internal bool PlaysSeatOnThisDevice() => isLocalPlayer || (_isAI && isMasterClient);

    bool isMasterClient => outbox?.isMasterClient ?? false;

    public void InvokeOnTurnBegin()
    {
        _playerTurnStarted = true;
        onMyTurnBeginEvent?.Invoke();
        // The computer playing for the human needs no clock.
        if (isOnlineGame && isMyTurn && _playerType == PlayerType.LocalPlayer && links.useTurnTimer && !_autoplayed)
        {
            CancelTurnTimer();
            HandleTurnTimers();
        }
    }

    /// <summary>Tells the seat's listeners that its turn ended, then the table.</summary>
    public void InvokeOnTurnEnd()
    {
        if (_disposed) return;
        onMyTurnEndEvent?.Invoke();
        game?.OnSeatTurnEnded(this);
    }

    TurnTimer? _timer;

    /// <summary>The online turn timer (<see cref="TurnTimer"/>): 20 s plus 3 s per build-pile play, then the forced discard.</summary>
    public void HandleTurnTimers()
    {
        if (_disposed) return;
        turnTimerCancelToken = new CancellationTokenSource();
        (_timer ??= new TurnTimer(this)).Start(turnTimerCancelToken.Token);
    }

    internal void RaiseTimerTick(int secondsLeft) => onTimerTickEvent?.Invoke(secondsLeft);

    /// <summary>The turn timer ran out: drops are refused from now on.</summary>
    internal void MarkTimedOut() => _didTimeout = true;

    public void CancelTurnTimer() => Release(ref turnTimerCancelToken);

    /// <summary>Takes the seconds spent in the background off the online timer; discards at once when none are left.</summary>
    public void CorrectTimerAfterPause(int totalPausedSeconds)
    {
        if (!isMyTurn || !isOnlineGame || turnTimer <= 0) return;
        if (!(outbox?.gameStarted ?? false)) return;
        turnTimer -= totalPausedSeconds;
        if (turnTimer <= 0 && links.useTurnTimer)
        {
            _didTimeout = true;
            DropCardFromHandToDiscardPileAndEndTurn();
            CancelTurnTimer();
        }
    }

    /// <summary>Ends the turn: undo and drops are withdrawn at once, the end is announced after <paramref name="delay"/>.</summary>
    public void EndTurnWithDelay(float delay, CancellationToken cancelToken)
    {
        if (_disposed || _turnEndPending) return;
        _turnEndPending = true;
        ResetUndo();
        LocalDrops.Release(this);
        if (isMyTurn)
        {
            _playedCurrentTurn = true;
            _playerTurnStarted = false;
        }

        Scheduler.Schedule(_announceTurnEndStep, delay, cancelToken);
    }

    readonly Action _announceTurnEndStep, _refillHandStep;
    bool _refillFiresNetworkEvent;

    void AnnounceTurnEnd()
    {
        if (isOnlineGame)
        {
            outbox?.OnMyTurnEnd(_id);
        }
        else
        {
            if (links.showingTutorial && links.tutorialStep == 7 && isLocalPlayer) PlaySound(TableSound.TutorialTurnEnd);
            InvokeOnTurnEnd();
        }
    }

    /// <summary>Stops a computer seat's pending plays and its pending end, and ends its turn 0.001 s later.</summary>
    public void ForceEndAITurn()
    {
        if (_disposed) return;
        Release(ref turnCancelToken);
        Release(ref endTurnWithDelayCancelToken);
        endTurnWithDelayCancelToken = new CancellationTokenSource();
        _turnEndPending = false;
        EndTurnWithDelay(0.001f, endTurnWithDelayCancelToken.Token);
    }

    /// <summary>After <paramref name="delay"/>, fills an emptied hand with up to five cards from the deck.</summary>
    public void AddCardsToHandWithDelay(float delay, bool fireNetworkEvent, CancellationToken cancelToken)
    {
        _refillFiresNetworkEvent = fireNetworkEvent;
        Scheduler.Schedule(_refillHandStep, delay, cancelToken);
    }

    void RefillHand()
    {
        if (_disposed || game == null) return;
        AddCardsToHand(game.GetCardsFromDeckForHand(HANDSIZE, false), _refillFiresNetworkEvent);
        if (!isOnlineGame) EndTurnIfStuckWithEmptyHand();
    }
}
