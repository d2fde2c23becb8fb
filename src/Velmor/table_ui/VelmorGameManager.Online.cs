using Velmor.Engine;
using Velmor.Online;
using Velmor.Services;

namespace Velmor.TableUi;

// The realtime client's way into the game scene: each game message it receives reaches the current
// table through here, and the online table's prompts (alerts, the toast of a player who left) go out
// through here. Without a table the messages have nothing to change and are dropped.
public sealed partial class VelmorGameManager : IRealtimeGameScene
{
    public void NetworkGameOnSetNextPlayer(int playerIndex) => game?.NetworkGameOnSetNextPlayer(playerIndex);
    public void OnNetworkPlayerTurnBegin(int playerID) => game?.OnNetworkPlayerTurnBegin(playerID);
    public void OnNetworkPlayerTurnEnd(int playerID) => game?.OnNetworkPlayerTurnEnd(playerID);
    public void OnPlayerValidDrop(PUNMoveMessage move) => game?.OnOpponentPlayerValidDrop(move.ToMove());
    public void SyncDeck(Deck deck) => game?.OnSyncDeck(deck);

    public void SyncBuildPiles(PUNBuildPilesSyncMessage buildPiles) =>
        game?.OnSyncBuildPiles(buildPiles.BuildPileStackOne, buildPiles.BuildPileStackTwo, buildPiles.BuildPileStackThree, buildPiles.BuildPileStackFour, buildPiles.tempDeck);

    public void OnCardsAddedToHand(int count) => game?.OnAddCardsToHand(count);
    public void OnCardsAddedToStockPile(int count) => game?.OnAddCardsToStockPile(count);
    public void OnBuildPileComplete(int buildPileIndex) => game?.OnBuildPileComplete(buildPileIndex);
    public void OnSyncDisconnectedPlayer(Player player) => game?.OnSyncDisconnectedPlayer(player);
    public void SetNextPlayerTurnWithDelay(float seconds) => game?.SetNextPlayerTurnWithDelay(seconds);
    public void CancelSetNextPlayerTurnWithDelay() => game?.CancelSetNextPlayerTurnWithDelay();
    public void RecheckIfBuildPileCompletedWithDelay(bool playerLeft) => game?.RecheckIfBuildPileCompletedWithDelay(playerLeft);
    public Player? GetCurrentPlayer() => game?.currentPlayer;
    public Player? GetLocalPlayer() => game?.localPlayer;

    /// <summary>The build piles and the temporary stack of the current table, as a message about seat <paramref name="playerIndex"/>.</summary>
    public PUNBuildPilesSyncMessage? GetBuildPiles(int playerIndex) => game is { } table ? PUNBuildPilesSyncMessage.Of(table, playerIndex) : null;

    // While it lives, this manager is where the realtime client's game messages go.
    void RegisterWithRealtimeClient() => PhotonManager.gameScene = this;

    void UnregisterFromRealtimeClient()
    {
        if (ReferenceEquals(PhotonManager.gameScene, this)) PhotonManager.gameScene = null;
    }

    // ---- the online table's prompts ----

    public void SyncPlayerEntity(Player player) => uiVelmorGame?.OnSyncPlayerEntity(player);

    public bool gameplayScreenShowing => Game.uiScreen == UIScreens.GameplayScreen;

    public void ShowRoomAlert(RoomAlert alert, Action ok)
    {
        var text = alert == RoomAlert.GotDisconnected ? LKeys.PUNGOTDISCONNECTED : LKeys.OPPLEFTTHEGAME;
        SceneServices.dialogs?.Show(Game.GetLocTxt(LKeys.ALERT), Game.GetLocTxt(text), Game.GetLocTxt(LKeys.OK), (_, _) => ok());
    }

    public void ShowPlayerLeftToast(string playerName) =>
        SceneServices.dialogs?.ShowToastMessage(
            playerName + " " + Game.GetLocTxt(LKeys.LEFTTHEGAME) + ". \n" + Game.GetLocTxt(LKeys.AIWILLPLAYAS) + " " + playerName + ".", 2f);

    static PlayerProfileCC? ProfileOf(RealtimePlayer player) =>
        PhotonManager.instance?.GetCustomProperties(PhotonManager.PLAYERPROFILECC, player) as PlayerProfileCC;
}
