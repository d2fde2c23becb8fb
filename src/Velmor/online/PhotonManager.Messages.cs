/*
 * Carries an online game's moves, turns and table state between the devices of a room. An outgoing
 * call picks receivers and caching from its event code, then checks for an online game and a
 * connection, encodes the content and hands it to the client. An arriving message enters at
 * OnEvent, which filters, records and decodes it, and Apply then chooses the action by the code
 * together with the decoded content's type. Most actions go to the registered game scene, while
 * the start procedure, the profile list and the game state are kept here. The last recorded code
 * also decides how a new master takes over.
 */
using Velmor.Backend.Contracts.Realtime;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.Online;

/// <summary>The game messages: one sending operation per event code, and what a receiving device does with each.</summary>
public partial class PhotonManager
{
    /// <summary>Sends one game message with the receivers and caching of its code; nothing outside online games.</summary>
    protected virtual void RaiseEvent(byte eventCode, object? content) =>
        RaiseEvent(eventCode, content, ReceiversOf(eventCode), eventCode is PunEvents.START_GAME or PunEvents.SEND_LOCAL_PLAYER_PROFILE_TO_MC or PunEvents.ON_PLAYER_PAUSED
            ? EventCaching.AddToRoomCache : EventCaching.DoNotCache);

    /// <summary>
    /// Turn ends go to All because the master schedules the next turn on receiving one: sent to
    /// Others, the end of the master's own turn would not come back to it.
    /// </summary>
    static EventReceivers ReceiversOf(byte code) => code switch
    {
        PunEvents.SEND_LOCAL_PLAYER_PROFILE_TO_MC => EventReceivers.MasterClient,
        PunEvents.SET_TURN or PunEvents.ON_MY_TURN_BEGIN or PunEvents.ON_MY_TURN_END or PunEvents.ON_STOCK_PILE_COMPLETE => EventReceivers.All,
        _ => EventReceivers.Others,
    };

    /// <summary>
    /// WentToBackground and CameBack call this overload directly, so an override of the shorter one
    /// does not see their pause messages.
    /// </summary>
    protected void RaiseEvent(byte eventCode, object? content, EventReceivers receivers, EventCaching cache)
    {
        if (!Game.isOnlineGame) return;
        // The message is dropped here, not queued for a later connection.
        if (!Game.isConnectedToInternet) { ShowNoInternetDialog((_, _) => ContinueToMainMenu()); return; }
        var payload = content == null ? null : EncodeContent(eventCode, content);
        if (!client.RaiseEvent(eventCode, payload, receivers, cache)) Log.Warning($"game message {eventCode} not sent: not in a room");
    }

    public void SetTurn(int playerIndex) => RaiseEvent(PunEvents.SET_TURN, playerIndex);
    public void SendDeckToOtherPlayers(Deck deck) => RaiseEvent(PunEvents.SYNC_DECK, deck);

    public virtual void OnMyTurnBegin(int myIndex)
    {
        // Taken before sending, so it is set outside online games too. CameBack subtracts it from
        // the clock: a turn begun 20 seconds earlier gives 20, unless WentToBackground has since
        // moved it.
        pauseTime = WallClock.utcNow;
        RaiseEvent(PunEvents.ON_MY_TURN_BEGIN, myIndex);
    }

    public void OnValidDrop(PUNMoveMessage move) => RaiseEvent(PunEvents.ON_VALID_DROP, move);
    public void OnMyTurnEnd(int playerID) => RaiseEvent(PunEvents.ON_MY_TURN_END, playerID);
    public void SendBuildPilesToOtherPlayers(PUNBuildPilesSyncMessage msg) => RaiseEvent(PunEvents.SYNC_BUILD_PILES, msg);
    public void OnCardAddedToHand(int count) => RaiseEvent(PunEvents.ON_CARD_ADDED_TO_HAND, count);
    public void OnCardAddedToStockPile(int count) => RaiseEvent(PunEvents.ON_CARD_ADDED_TO_STOCK_PILE, count);
    public void OnBuildPileComplete(int buildPileIndex) => RaiseEvent(PunEvents.ON_BUILD_PILE_COMPLETE, buildPileIndex);
    public void OnStockPileComplete() => RaiseEvent(PunEvents.ON_STOCK_PILE_COMPLETE, null);
    public void SyncDisconnectedPlayer(Player disconnectedPlayer) => RaiseEvent(PunEvents.ON_SYNC_DISCONNECTED_PLAYER, disconnectedPlayer);

    /// <summary>A game message arrived (only while in a room). Its code is recorded first; a content that cannot be read is not applied.</summary>
    public void OnEvent(byte code, int senderActor, byte[] payload)
    {
        if (!Game.isConnectedToInternet) { ShowNoInternetDialog((_, _) => ContinueToMainMenu()); return; }
        if (!inRoom || code >= 200) return;
        // TakeOverAsMaster reads this code to resume the start procedure, so a pause message must
        // not overwrite it. An unreadable message still counts as received.
        if (code != PunEvents.ON_PLAYER_PAUSED) _lastReceivedEvent = code;
        if (!TryDecodeContent(code, payload, out var content)) { Log.Warning($"game message {code} from actor {senderActor} could not be read; not applied"); return; }
        Apply(code, content);
    }

    /// <summary>
    /// A type pattern does not match null, so a code that needs content but came with none ends in
    /// the default case.
    /// </summary>
    void Apply(byte code, object? content)
    {
        var scene = gameScene;
        switch (code, content)
        {
            case (PunEvents.START_GAME, _): AnswerStartGame(); break;
            case (PunEvents.SEND_LOCAL_PLAYER_PROFILE_TO_MC, PUNOnJoinGameMessage join): OnMCReceiveOtherPlayersProfile(join); break;
            case (PunEvents.SEND_GAME_INSTANCE, VelmorGame table):
                _lastReceivedEvent = 0;
                scene?.LoadNetworkGame(table);
                scene?.LoadGameUIForNetworkPlayers();
                _punGameState = PUNGameStates.GameStarted;
                break;
            case (PunEvents.ADDED_AS_FRIEND, string text): prompts?.ShowToast(text, 2f); break;
            case (PunEvents.SET_TURN, int seat): scene?.NetworkGameOnSetNextPlayer(seat); break;
            case (PunEvents.SYNC_DECK, Deck deck): scene?.SyncDeck(deck); break;
            case (PunEvents.ON_MY_TURN_BEGIN, int seat): scene?.OnNetworkPlayerTurnBegin(seat); break;
            case (PunEvents.ON_VALID_DROP, PUNMoveMessage move): scene?.OnPlayerValidDrop(move); break;
            case (PunEvents.ON_MY_TURN_END, int seat):
                // Only the current seat's turn end passes the turn; a late one would pass the next seat's turn too.
                bool ofCurrentSeat = scene?.GetCurrentPlayer() is not { } current || current.id == seat;
                // The seat was compared before this call, so changes the scene makes here cannot
                // alter the result. With seat 2 current, a late end from seat 1 still reaches the
                // scene but schedules nothing.
                scene?.OnNetworkPlayerTurnEnd(seat);
                // Only the master schedules, so the devices do not each pass the turn. If the
                // master role moves first, HandleTurnEndedCallWhenMCSwitched schedules it again.
                if (isMasterClient && ofCurrentSeat) scene?.SetNextPlayerTurnWithDelay(1f);
                break;
            case (PunEvents.SYNC_BUILD_PILES, PUNBuildPilesSyncMessage piles): scene?.SyncBuildPiles(piles); break;
            case (PunEvents.ON_CARD_ADDED_TO_HAND, int count): scene?.OnCardsAddedToHand(count); break;
            case (PunEvents.ON_CARD_ADDED_TO_STOCK_PILE, int count): scene?.OnCardsAddedToStockPile(count); break;
            case (PunEvents.ON_BUILD_PILE_COMPLETE, int index): scene?.OnBuildPileComplete(index); break;
            // Content is ignored because OnStockPileComplete sends none.
            case (PunEvents.ON_STOCK_PILE_COMPLETE, _):
                _punGameState = PUNGameStates.GameOver;
                scene?.ShowGameOverScreen();
                break;
            case (PunEvents.ON_SYNC_DISCONNECTED_PLAYER, Player player): scene?.OnSyncDisconnectedPlayer(player); break;
            case (PunEvents.SEND_PLAYER_PROFILES, PUNOnJoinGameMessage[] profiles): _playerProfiles = profiles.ToList(); break;
            case (PunEvents.ON_PLAYER_PAUSED, bool wentAway):
                // A return (false) matches this case too and does nothing, which keeps it out of
                // the warning below.
                if (wentAway && isMasterClient && Game.uiScreen == UIScreens.GameplayScreen) scene?.RecheckIfBuildPileCompletedWithDelay(false);
                break;
            default: Log.Warning($"game message {code} carried a content of the wrong kind; not applied"); break;
        }
    }
}
