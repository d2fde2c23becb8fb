using System.Text.Json.Serialization;
using Velmor.Engine;

namespace Velmor;

// The end of a game: a seat empties its stock pile, or the table can no longer move at all; standings.
public sealed partial class VelmorGame
{
    /// <summary>A seat won or the game stalled; no further turn begins.</summary>
    [JsonIgnore] public bool isGameOver { get; private set; }
    /// <summary>The game ended because no seat could ever play again.</summary>
    [JsonIgnore] public bool isStalled { get; private set; }

    /// <summary>Ends the game through the normal game-over path (the game-over screen asks for the standings).</summary>
    public void EndGame(bool stalled)
    {
        if (isGameOver || isDisposed) return;
        isGameOver = true;
        isStalled = stalled;
        if (stalled) Log.Info("no seat can play any more; the game ends with the standings by stock pile size");
        links.scene?.ShowGameOverScreen();
    }

    /// <summary>The game is over for another reason (a win announced by the realtime client).</summary>
    internal void MarkGameOver() => isGameOver = true;

    /// <summary>
    /// True when no seat can ever play again: the deck can no longer give cards, no completed pile is on
    /// its way back into it, and no card within any seat's reach (stock top, hand, discard tops) fits a
    /// build pile. Discards then only bury cards that do not fit, so nothing ever changes again.
    /// </summary>
    public bool IsStalled()
    {
        if (deck == null || deck.remainingCards > 1 || tempDeck.Count > 0) return false;
        for (int i = 0; i < 4; i++)
            if (GetBuildPile(i)!.Count >= BUILDPILECOMPLETECOUNT) return false;
        foreach (var seat in _players)
            if (seat != null && seat.CanPlayOnAnyBuildPile()) return false;
        return true;
    }

    /// <summary>
    /// Standings: the seats sorted in place by stock pile size, fewest first (ties by seat number), each
    /// given its position. Afterwards <see cref="players"/>[i] need not be seat i, so only for a finished game.
    /// </summary>
    public Player[] GetPlayersInWinningOrder()
    {
        var ordered = _players.OrderBy(p => p.stockPileCardsCount).ThenBy(p => p.id).ToArray();
        for (int i = 0; i < ordered.Length; i++)
        {
            _players[i] = ordered[i];
            ordered[i].UpdateWinnerStanding(i);
        }
        return _players;
    }
}
