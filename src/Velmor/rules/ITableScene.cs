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
}
