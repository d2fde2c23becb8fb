using Velmor.Services;

namespace Velmor.TableUi;

// Turn begin and end as the seat shows them: the marker, the online countdown, interactivity, and the
// drop subscription that exists only during the local player's turn.
public sealed partial class UIPlayer
{
    // Between the local turn's begin and end as this seat saw them. Cards arriving in a slot take their
    // interactivity from it: a resumed turn's hand lands after the turn began, while a saved game is
    // still being laid out, and must not be locked by that.
    bool _turnShown;

    bool handPlayable => _turnShown && _player is { isMyTurn: true, isAI: false };

    void OnMyTurnBegin()
    {
        var p = _player;
        if (p == null) return;
        // A computer-played local seat takes no drops: its cards move by the computer's plays alone.
        if (p.isLocalPlayer && !p.isAI)
        {
            UIDropCell.onValidDropEvent -= OnValidDrop;
            UIDropCell.onValidDropEvent += OnValidDrop;
            p.onTimerTickEvent -= OnTimerTick;
            p.onTimerTickEvent += OnTimerTick;
            if (p.isMyTurn)
            {
                _turnShown = true;
                ToggleAllCardsInteractive(true);
                if (Game.isOnlineGame) turnTimer?.SetActive(true);
                // The tutorial's own screens say whose turn it is.
                if (!Game.showingTutorial) table?.yourTurnBanner?.Show();
            }
            TutorialOnTurnBegin();
        }
        timerImage?.node.SetActive(true);
    }

    void OnTimerTick(int tick)
    {
        if (turnTimerLabel != null) turnTimerLabel.text = Math.Max(tick, 0).ToString();
    }

    void OnMyTurnEnd()
    {
        _turnShown = false;
        UIDropCell.onValidDropEvent -= OnValidDrop;
        if (_player != null) _player.onTimerTickEvent -= OnTimerTick;
        ToggleAllCardsInteractive(false);
        timerImage?.node.SetActive(false);
        turnTimer?.SetActive(false);
        if (_player is { isLocalPlayer: true }) DestroyUnlinkedCards();
        StartHandLayout(DropCellType.DiscardPile, false);
    }
}
