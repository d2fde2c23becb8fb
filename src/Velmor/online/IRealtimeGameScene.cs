namespace Velmor.Online;

/// <summary>
/// What the realtime client asks of the game scene's manager. The game scene sits above the client, so
/// it registers itself (<see cref="PhotonManager.gameScene"/>) while it lives; without one, game messages
/// have nobody to reach and are dropped.
/// </summary>
public interface IRealtimeGameScene
{
    void CreateOnlineRandomGame();
    void CreateOnlinePrivateGame();
    void LoadNetworkGame(VelmorGame networkGame);
    void LoadGameUIForNetworkPlayers();
    void NetworkGameOnSetNextPlayer(int playerIndex);
    void OnNetworkPlayerTurnBegin(int playerID);
    void OnNetworkPlayerTurnEnd(int playerID);
    void OnPlayerValidDrop(PUNMoveMessage move);
    void SyncDeck(Deck deck);
    void SyncBuildPiles(PUNBuildPilesSyncMessage buildPiles);
    void OnCardsAddedToHand(int count);
    void OnCardsAddedToStockPile(int count);
    void OnBuildPileComplete(int buildPileIndex);
    void OnSyncDisconnectedPlayer(Player player);
    void ShowGameOverScreen();
    void SetNextPlayerTurnWithDelay(float seconds);
    void CancelSetNextPlayerTurnWithDelay();
    void RecheckIfBuildPileCompletedWithDelay(bool playerLeft);
    void DestroyGameInstance();
    Player? GetCurrentPlayer();
    Player? GetLocalPlayer();
}
