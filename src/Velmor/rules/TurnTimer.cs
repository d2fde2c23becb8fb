using Velmor.Engine;

namespace Velmor;

/// <summary>
/// The online turn timer of the local human's seat: <see cref="Player.PLAYERTURNTIMER"/> seconds, plus
/// <see cref="Player.PLAYERTIMERADDITION"/> per build-pile play, one tick a second down to 0, then the forced
/// discard half a second later. The seconds left are the seat's (<see cref="Player.turnTimer"/>, kept in saves);
/// the steps are cached delegates bound to the timer's token, so a cancelled timer simply stops.
/// </summary>
public sealed class TurnTimer
{
    readonly Player _seat;
    CancellationToken _token;
    Action? _tickStep, _forcedDiscardStep;

    public TurnTimer(Player seat) { _seat = seat; }

    /// <summary>Starts from the full time and ticks at once.</summary>
    public void Start(CancellationToken token)
    {
        _token = token;
        _seat.turnTimer = Player.PLAYERTURNTIMER;
        _seat.RaiseTimerTick(_seat.turnTimer);
        WaitForNextSecond();
    }

    void WaitForNextSecond()
    {
        if (_seat.turnTimer >= 1)
        {
            Scheduler.Schedule(_tickStep ??= Tick, 1f, _token);
            return;
        }
        _seat.MarkTimedOut();
        Scheduler.Schedule(_forcedDiscardStep ??= ForcedDiscard, 0.5f, _token);
    }

    void Tick()
    {
        _seat.turnTimer--;
        _seat.RaiseTimerTick(_seat.turnTimer);
        WaitForNextSecond();
    }

    void ForcedDiscard()
    {
        _seat.DropCardFromHandToDiscardPileAndEndTurn();
        _seat.CancelTurnTimer();
    }
}
