namespace Velmor;

/// <summary>What the game scene shows of a table: its seats and piles, build-pile effects, the undo button and the results.</summary>
public interface ITableScene
{
    /// <summary>Binds the seats to seat views (their card views start afresh).</summary>
    void PrepareGameUI(Player[] players);
    /// <summary>Redraws all piles from the model (a resumed table).</summary>
    void LoadSavedGameUI();
    /// <summary>The build-pile effect <paramref name="key"/> ("velmor", "right_card", "complete") after <paramref name="delay"/> seconds.</summary>
    void PlayBuildDeckAnimation(string key, int buildPileIndex, float delay, bool loop);
    void ToggleUndoButton(bool show);
    /// <summary>The game has ended.</summary>
    void ShowGameOverScreen();

    // Online tables only.
    /// <summary>Re-binds the seat view of a seat whose model was replaced by a received copy.</summary>
    void SyncPlayerEntity(Player player);
    /// <summary>The gameplay screen is showing (not the pause or the results).</summary>
    bool gameplayScreenShowing { get; }
    /// <summary>An alert with one button, which calls <paramref name="ok"/>.</summary>
    void ShowRoomAlert(RoomAlert alert, Action ok);
    /// <summary>A human left the room; the computer now plays their seat.</summary>
    void ShowPlayerLeftToast(string playerName);
}
