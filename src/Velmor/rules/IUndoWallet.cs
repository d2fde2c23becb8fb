namespace Velmor;

/// <summary>The coins an undo is paid with. Without a wallet an undo cannot be paid and nothing is taken back.</summary>
public interface IUndoWallet
{
    int coins { get; }
    void Spend(int amount);
    /// <summary>An undo was asked for without enough coins: the owner tells the player (and may offer coins).</summary>
    void OnNotEnoughCoins();
}
