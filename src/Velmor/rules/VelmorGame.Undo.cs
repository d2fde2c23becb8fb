namespace Velmor;

// Undo of the local human's latest build-pile play, for one coin.
public sealed partial class VelmorGame
{
    public const int UNDOCOST = 1;

    /// <summary>The undo button: one coin takes the current seat's last build-pile play back; without a coin the wallet tells the player.</summary>
    public void PerformUndo()
    {
        var seat = currentPlayer;
        if (seat?.lastMove is not { } move) return;
        var wallet = links.wallet;
        if (wallet == null) return;

        if (wallet.coins >= UNDOCOST)
        {
            // Only the card that move put there goes back; anything else on top means the move is gone.
            var top = GetTopCardFromTheBuildPile(move.buildPileDropIndex, false);
            if (top == null || !seat.CanUndo(top))
            {
                seat.ResetUndo();
                return;
            }
            wallet.Spend(UNDOCOST);
            GetTopCardFromTheBuildPile(move.buildPileDropIndex, true);
            seat.PerformUndo(top);
            return;
        }

        wallet.OnNotEnoughCoins();
    }
}
