using Velmor.Engine;

namespace Velmor;

// The manager as the meeting point: calls from the model and the views to the table view, and to the table.
public sealed partial class VelmorGameManager
{
    // ---- to the table view ----

    /// <summary>Empties the card-view pool, then binds the seats to seat views.</summary>
    public void PrepareGameUI(Player[] players)
    {
        cardPool?.DespawnAll();
        uiVelmorGame?.PreparePlayersUI(players);
    }

    /// <summary>Redraws all piles from the model.</summary>
    public void LoadSavedGameUI() => uiVelmorGame?.LoadGameUI();

    public void PlayBuildDeckAnimation(string key, int buildPileIndex, float delay, bool loop) =>
        uiVelmorGame?.PlayBuildDeckAnimation(key, buildPileIndex, delay, loop);

    public void AddUICardToBuildPile(ICardView card, int buildPileIndex) => uiVelmorGame?.AddUICardToBuildPile(card, buildPileIndex);
    public ICardView? GetTopUICardFromTheBuildPile(int buildPileIndex, bool remove) => uiVelmorGame?.GetTopUICardFromTheBuildPile(buildPileIndex, remove);
    public void ToggleUndoButton(bool show) => uiVelmorGame?.ToggleUndoButton(show);
    public void ShowTutorialStep(int screenIndex) => uiVelmorGame?.ShowTutorialStep(screenIndex);
    public void HideTutorialScreen() => uiVelmorGame?.HideTutorialScreen();
    public void HideSkipTutorialButton() => uiVelmorGame?.HideSkipTutorialButton();
    public void SkipTutorial() => uiVelmorGame?.SkipTutorial();
    public void SyncPlayerEntity(Player player) => uiVelmorGame?.OnSyncPlayerEntity(player);

    public RectTransform? gameSceneRoot => uiVelmorGame?.gameSceneRoot;
    public RectTransform? deckParent => uiVelmorGame?.deckParent;
    public IReadOnlyList<RectTransform>? buildPiles => uiVelmorGame?.buildPiles;
    public ISeatView? GetLocalUIPlayer => uiVelmorGame?.localUIPlayer;

    // ---- to the table ----

    public Player? GetCurrentPlayer => game?.currentPlayer;
    /// <summary>Online this device's seat, offline seat 0.</summary>
    public Player? GetLocalPlayer => game == null ? null : game.isOnlineGame ? game.networkLocalPlayer : game.offlineLocalPlayer;

    public Player? FindPlayerWithID(int id) => game?.FindPlayerWithID(id);
    public List<Card>? GetBuildPile(int i) => game?.GetBuildPile(i);
    public Card?[] GetBuildPileTopCards() => game?.GetBuildPileTopCards() ?? new Card?[4];
    /// <summary>The top card of a build pile; never takes it off.</summary>
    public Card? GetTopCardFromTheBuildPile(int pileID) => game?.GetTopCardFromTheBuildPile(pileID, false);
    public List<Card>? GetCardsFromDeckForHand(int count, bool fireNetworkEvent) => game?.GetCardsFromDeckForHand(count, fireNetworkEvent);
    public Card? GetCardByRank(int rank) => game?.GetCardByRank(rank);
    public Player[]? GetPlayersInWinningOrder() => game?.GetPlayersInWinningOrder();
    public PUNBuildPilesSyncMessage? GetBuildPiles(int playerIndex) => game?.GetBuildPiles(playerIndex);
    public void SetNextPlayerTurnWithDelay(float delay) => game?.SetNextPlayerTurnWithDelay(delay);
    public void CancelSetNextPlayerTurnWithDelay() => game?.CancelSetNextPlayerTurnWithDelay();
    public void RecheckIfBuildPileCompletedWithDelay(bool didDisconnect) => game?.RecheckIfBuildPileCompletedWithDelay(didDisconnect);

    /// <summary>A screen point (window pixels) in the local coordinates of <see cref="canvasRoot"/>.</summary>
    public System.Numerics.Vector2 ScreenPointToLocalPointInRectangle(System.Numerics.Vector2 screenPos) =>
        ScreenPointToLocalPointInRectangle(screenPos, canvasRoot);

    /// <summary>A screen point (window pixels) in the local coordinates of <paramref name="parent"/> (the canvas without one).</summary>
    public System.Numerics.Vector2 ScreenPointToLocalPointInRectangle(System.Numerics.Vector2 screenPos, RectTransform? parent)
    {
        var canvasPoint = Screen.WindowToCanvas(screenPos);
        return parent == null ? canvasPoint : parent.WorldToLocal(canvasPoint);
    }
}
