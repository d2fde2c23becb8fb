/*
 * Follows the "Your turn" banner through one round of an offline game: shown at the start of the
 * local turn, gone by itself, absent while the computers play, and back with the next local turn.
 * The test ends its own turn with a discard.
 */
using Velmor.Engine;

namespace Velmor.Tests.TableUi;

/// <summary>"Your turn" comes with the local player's turn and with no computer's.</summary>
public sealed class YourTurnBannerTests : TableSceneFixture
{
    [Fact]
    public void TheBannerGreetsTheLocalTurnAndStaysAwayDuringTheComputersTurns()
    {
        StartScene(createsGame: true);
        var banner = table.yourTurnBanner!;
        var seat = (UIPlayer)table.offlineLocalPlayer!;
        Assert.False(banner.isShowing);

        // The pattern does not match a null game, so this also waits for the game to be created.
        RunUntil(() => manager.game is { currentPlayerIndex: 0, currentPlayer.playerTurnStarted: true }, 10);
        Assert.True(banner.isShowing);
        Assert.Equal("Your turn", banner.text);
        // It goes by itself, while the turn goes on.
        RunFor(YourTurnBanner.POPSECONDS + YourTurnBanner.HOLDSECONDS + YourTurnBanner.FADESECONDS + 0.1);
        Assert.False(banner.isShowing);
        Assert.Equal(0, manager.game!.currentPlayerIndex);

        RunUntil(() => seat.handCards.Count == 5 && seat.handCards.All(v => v.isInteractive), 5);
        // Dropping a hand card on a discard pile ends the turn.
        PressAndMove(seat.handCards[0].node, seat.discardPileRects[0].node);
        Release();
        RunUntil(() => manager.game!.currentPlayerIndex == 1, 5);
        bool shownToAComputer = false;
        // The condition doubles as a probe: every check adds to the flag, so even a brief showing
        // is remembered.
        RunUntil(() =>
        {
            shownToAComputer |= banner.isShowing && manager.game!.currentPlayerIndex != 0;
            return manager.game!.currentPlayerIndex == 0;
        }, 120);
        Assert.False(shownToAComputer);
        // The index returns to 0 before the turn has started, and the banner is tied to the start.
        RunUntil(() => manager.game!.currentPlayer!.playerTurnStarted, 5);
        Assert.True(banner.isShowing);
    }
}
