using Velmor.Engine;

namespace Velmor;

// The turn cycle: seats take turns by seat number, wrapping to 0; 1 s between two turns.
public sealed partial class VelmorGame
{
    /// <summary>Passes the turn after <paramref name="delay"/> seconds; a newer request replaces a pending one.</summary>
    public void SetNextPlayerTurnWithDelay(float delay)
    {
        links.outbox?.CancelHandleTurnEndedCallWhenMCSwitched();
        if (isDisposed) return;
        // Two pending passes would skip a seat; only the latest request stands.
        Player.Release(ref setNextPlayerTurnCancelToken);
        setNextPlayerTurnCancelToken = new CancellationTokenSource();
        Scheduler.Schedule(_passTurnStep ??= PassTurn, delay, setNextPlayerTurnCancelToken.Token);
    }

    Action? _passTurnStep;

    void PassTurn()
    {
        if (!isOnlineGame)
        {
            SetNextPlayerTurn();
        }
        else if (currentPlayer is not { playerTurnStarted: true })
        {
            SetOnlineGameNextPlayerTurn();
        }
    }

    public void CancelSetNextPlayerTurnWithDelay() => setNextPlayerTurnCancelToken?.Cancel();

    /// <summary>Offline: the next seat in seat order starts its turn, unless the game is over.</summary>
    public void SetNextPlayerTurn()
    {
        if (isDisposed || isGameOver) return;
        DetachFromCurrentPlayer();
        if (IsStalled())
        {
            EndGame(stalled: true);
            return;
        }
        _currentPlayerIndex = _currentPlayerIndex + 1 >= totalPlayersCount ? 0 : _currentPlayerIndex + 1;
        var next = currentPlayer!;
        next.onValidBuildPileDropEvent += onValidBuildPileDrop;
        next.onMyTurnEndEvent += onCurrentPlayerEndTurn;
        next.SetTurn();
    }

    /// <summary>The current seat's turn has ended (offline): the next one starts 1 s later.</summary>
    void onCurrentPlayerEndTurn()
    {
        if (currentPlayer is { } current) current.onMyTurnEndEvent -= onCurrentPlayerEndTurn;
        SetNextPlayerTurnWithDelay(1f);
    }

    /// <summary>Puts the turn at a seat without starting it (constructed positions, resumed tables).</summary>
    internal void SetCurrentPlayerIndex(int index) => _currentPlayerIndex = index;

    void DetachFromCurrentPlayer()
    {
        if (currentPlayer is not { } current) return;
        current.onValidBuildPileDropEvent -= onValidBuildPileDrop;
        current.onMyTurnEndEvent -= onCurrentPlayerEndTurn;
    }
}
