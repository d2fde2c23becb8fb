using Velmor.Engine;

namespace Velmor;

/// <summary>
/// The table view (seats, build piles, deck, undo button, tutorial overlay) as the game manager calls it.
/// The game scene's view implements it; a scene without one (tests, the simulation) leaves it unset and
/// every call is skipped.
/// </summary>
public interface ITableView
{
    /// <summary>Top layer of the table, where dragged cards float.</summary>
    RectTransform? gameSceneRoot { get; }
    /// <summary>Deck area; dealt cards start at its origin.</summary>
    RectTransform? deckParent { get; }
    /// <summary>The four build-pile areas.</summary>
    IReadOnlyList<RectTransform>? buildPiles { get; }
    /// <summary>The local player's seat view, online or offline.</summary>
    ISeatView? localUIPlayer { get; }

    /// <summary>Binds the model seats to seat views.</summary>
    void PreparePlayersUI(Player[] players);
    /// <summary>Lays out build piles and seats from the model (a resumed or resynchronised game).</summary>
    void LoadGameUI();
    /// <summary>Plays the build-pile effect <paramref name="key"/> ("velmor", "right_card", "complete", …) after <paramref name="delay"/> seconds, once or looping.</summary>
    void PlayBuildDeckAnimation(string key, int buildPileIndex, float delay, bool loop);
    void AddUICardToBuildPile(ICardView card, int buildPileIndex);
    ICardView? GetTopUICardFromTheBuildPile(int buildPileIndex, bool remove);
    void ToggleUndoButton(bool show);
    void ShowTutorialStep(int screenIndex);
    void HideTutorialScreen();
    void HideSkipTutorialButton();
    void SkipTutorial();
    /// <summary>Re-binds the seat of a player whose model object was replaced.</summary>
    void OnSyncPlayerEntity(Player player);
    /// <summary>Unsubscribes everything; the table is being torn down.</summary>
    void Dispose();
}
