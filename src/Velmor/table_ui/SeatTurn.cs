using Velmor.Engine;
using Velmor.Services;

namespace Velmor.TableUi;

/// <summary>
/// A seat's turn as the table shows it: the marker beside the seat, the online countdown, and for the
/// local human the "Your turn" banner. It also knows whether a turn it has seen begin is on, which is
/// what makes the local hand playable.
/// </summary>
public sealed class SeatTurn
{
    readonly UIPlayer _seat;
    Player? _ticking;
    Player.OnTimerTick? _onTick;

    public SeatTurn(UIPlayer seat)
    {
        _seat = seat;
        _onTick = OnTimerTick;
    }

    /// <summary>
    /// Between the local turn's begin and end as this seat saw them. Cards arriving in a slot take their
    /// interactivity from it: a resumed turn's hand lands after the turn began, while a saved game is
    /// still being laid out, and must not be locked by that.
    /// </summary>
    public bool shown { get; private set; }

    /// <summary>The local human may play the hand now.</summary>
    public bool handPlayable => shown && _seat.player is { isMyTurn: true, isAI: false };

    /// <summary>Follows <paramref name="p"/>'s countdown from now on (a seat is bound once per table, a turn begins many times); forgets a turn seen on an earlier binding.</summary>
    public void Bind(Player p)
    {
        StopListeningToTimer();
        shown = false;
        _counting = false;
        _ticking = p;
        p.onTimerTickEvent += _onTick;
    }

    // Between a local human turn's begin and end: the countdown shows only then.
    bool _counting;

    /// <summary>The turn began at <paramref name="p"/>'s seat; <paramref name="localHuman"/> when a person plays it here.</summary>
    public void Begin(Player p, bool localHuman)
    {
        if (localHuman)
        {
            _counting = true;
            if (p.isMyTurn)
            {
                shown = true;
                if (Game.isOnlineGame) _seat.turnTimer?.SetActive(true);
                // The tutorial's own screens say whose turn it is.
                if (!Game.showingTutorial) UIVelmorGame.instance?.yourTurnBanner?.Show();
            }
        }
        _seat.timerImage?.node.SetActive(true);
    }

    /// <summary>The turn ended: marker and countdown go.</summary>
    public void End()
    {
        shown = false;
        _counting = false;
        _seat.timerImage?.node.SetActive(false);
        _seat.turnTimer?.SetActive(false);
    }

    /// <summary>Stops following the countdown of the player it was following.</summary>
    public void StopListeningToTimer()
    {
        if (_ticking != null && _onTick != null) _ticking.onTimerTickEvent -= _onTick;
        _ticking = null;
    }

    void OnTimerTick(int tick)
    {
        if (!_counting) return;
        if (_seat.turnTimerLabel != null) _seat.turnTimerLabel.text = Math.Max(tick, 0).ToString();
    }
}
