using Velmor.Backend.Contracts.Realtime;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.Online;

/// <summary>
/// Keeping an online game going: a new master takes over the start procedure or the turn, a device that goes
/// to the background hands the master role on, players leave, and a dropped connection comes back into the
/// room as the same actor a few times before the player is sent back to the menu.
/// </summary>
public partial class PhotonManager
{
    public void OnMasterClientSwitched(RealtimePlayer? newMaster)
    {
        int master = newMaster?.ActorNumber ?? currentRoom?.MasterClientId ?? -1;
        RaiseMasterClientSwitched(master);
        if (isMasterClient) After(3f, TakeOverAsMaster);
        Rescheduled(_turnEndedCheck, 2f, HandleTurnEndedCallWhenMCSwitched);
    }

    /// <summary>The new master carries on where the old one stopped: the start procedure again, or only the first turn.</summary>
    void TakeOverAsMaster()
    {
        if (!isMasterClient) return;
        if (_lastReceivedEvent is 0 or 1)
        {
            if (isPrivateMode)
            {
                _playerProfiles = new List<PUNOnJoinGameMessage> { OwnJoinMessage() };
                SendStartPrivateGameMessage();
            }
            else if (isRandomMode) Rescheduled(_randomPlayerCheck, 5f, CheckIfAnyRandomPlayerFound);
        }
        else if (_lastReceivedEvent == 2) StartTheGame();
    }

    /// <summary>A turn end the old master never passed on is passed on by the new one.</summary>
    void HandleTurnEndedCallWhenMCSwitched()
    {
        if (Game.uiScreen < UIScreens.GameplayScreen || !isMasterClient) return;
        var scene = gameScene;
        if (scene?.GetCurrentPlayer() is not { } current || !current.playedCurrentTurn || current.isAI) return;
        scene.CancelSetNextPlayerTurnWithDelay();
        scene.SetNextPlayerTurnWithDelay(1f);
    }

    public virtual void CancelHandleTurnEndedCallWhenMCSwitched() => _turnEndedCheck.CancelAll();

    public void OnPlayerLeftRoom(RealtimePlayer player)
    {
        RaisePlayerLeft(player);
        if (isMasterClient && Game.uiScreen == UIScreens.GameplayScreen) gameScene?.RecheckIfBuildPileCompletedWithDelay(true);
    }

    public void OnPlayerPropertiesUpdate(RealtimePlayer player) { }

    protected override void OnApplicationPause(bool paused)
    {
        if (instance != this) return;
        if (paused) WentToBackground(); else CameBack();
    }

    void WentToBackground()
    {
        if (Game.uiScreen != UIScreens.GameplayScreen) return;
        if (IsLocalSeatsTurn()) pauseTime = WallClock.utcNow;
        manualDisconnection = true;
        if (!Game.isConnectedToInternet || !client.isConnected) return;
        UpdateCustomProperties(PLAYERWENTTOBG, true, localPlayer);
        if (isMasterClient) SwitchMasterClient();
        // Frames leave the send queue as soon as they are queued.
        RaiseEvent(PunEvents.ON_PLAYER_PAUSED, true, EventReceivers.Others, EventCaching.AddToRoomCache);
    }

    void CameBack()
    {
        After(1f, () => manualDisconnection = false);
        if (client.isConnected) UpdateCustomProperties(PLAYERWENTTOBG, false, localPlayer);
        if (Game.uiScreen == UIScreens.GameplayScreen && _punGameState > PUNGameStates.None)
        {
            int away = (int)(WallClock.utcNow - pauseTime).TotalSeconds;
            gameScene?.GetLocalPlayer()?.CorrectTimerAfterPause(away);
            pauseTime = WallClock.utcNow;
        }
        if (isConnectedAndReady) RaiseEvent(PunEvents.ON_PLAYER_PAUSED, false, EventReceivers.Others, EventCaching.AddToRoomCache);
    }

    bool IsLocalSeatsTurn() =>
        gameScene is { } scene && scene.GetLocalPlayer() is { } me && scene.GetCurrentPlayer() is { } current && current.id == me.id;

    /// <summary>The master role goes to the first connected player, in the room's order, whose app is in the foreground; with none it stays.</summary>
    public virtual void SwitchMasterClient()
    {
        var room = currentRoom;
        if (room == null || !isMasterClient) return;
        var candidates = room.Players.Where(p => p.ActorNumber != room.MasterClientId && !p.IsInactive && !WentToBackground(p)).ToList();
        TryMaster(candidates, 0);
    }

    void TryMaster(List<RealtimePlayer> candidates, int index)
    {
        if (index >= candidates.Count || !inRoom) return;
        client.SetMasterClient(candidates[index].ActorNumber, accepted => { if (!accepted) TryMaster(candidates, index + 1); });
    }

    public void OnDisconnected(string cause)
    {
        Log.Info("realtime service disconnected: " + cause);
        if (isConnectedAndReady && !manualDisconnection && retryJoinRoomMaxCount >= 0)
        {
            if (Game.uiScreen >= UIScreens.GameplayScreen)
            {
                retryJoinRoomMaxCount--;
                if (!client.ReconnectAndRejoin()) Log.Warning("no room to come back into");
            }
        }
        else
        {
            retryJoinRoomMaxCount = 3;
            prompts?.HideLoadingScreen();
            // The room's chat channel is left here once the chat service exists.
            if (Game.isOnlineGame && Game.uiScreen >= UIScreens.SettingsScreen)
                prompts?.ShowDialog(LKeys.ALERT, LKeys.PUNGOTDISCONNECTED, LKeys.OK, (_, _) =>
                {
                    gameScene?.DestroyGameInstance();
                    ContinueToMainMenu();
                });
        }
        manualDisconnection = false;
    }

    public void OnRejoinedRoom()
    {
        Log.Info($"back in room {roomCode} as actor {localPlayerID}");
        manualDisconnection = false;
    }
}
