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
        Scheduler.Schedule(_passTurnStep, delay, Player.Renew(ref setNextPlayerTurnCancelToken));
    }

    readonly Action _passTurnStep;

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
        _buildPileSeat = next;
        _turnEndSeat = next;
        next.SetTurn();
    }

    // The seat whose build-pile plays and whose turn end the table follows (offline, the current seat). The seat
    // tells the table itself, after its own listeners, so that following another seat costs no delegates.
    Player? _buildPileSeat, _turnEndSeat;

    /// <summary>A seat put a card on a build pile; the table takes it when it follows that seat.</summary>
    internal void OnSeatBuildPileDrop(Player seat, Card card, int buildCellID, CardDragSourceType source)
    {
        if (ReferenceEquals(seat, _buildPileSeat)) onValidBuildPileDrop(card, buildCellID, source);
    }

    /// <summary>A seat's turn has ended; when it is the followed one (offline), the next turn starts 1 s later.</summary>
    internal void OnSeatTurnEnded(Player seat)
    {
        if (!ReferenceEquals(seat, _turnEndSeat)) return;
        if (ReferenceEquals(_turnEndSeat, currentPlayer)) _turnEndSeat = null;
        SetNextPlayerTurnWithDelay(1f);
    }

    /// <summary>Puts the turn at a seat without starting it (constructed positions, resumed tables).</summary>
    internal void SetCurrentPlayerIndex(int index) => _currentPlayerIndex = index;

    void DetachFromCurrentPlayer()
    {
        if (currentPlayer is not { } current) return;
        if (ReferenceEquals(_buildPileSeat, current)) _buildPileSeat = null;
        if (ReferenceEquals(_turnEndSeat, current)) _turnEndSeat = null;
    }
}
