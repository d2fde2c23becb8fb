/*
 * Takes this device from no connection to a place in a room. Requests that need the lobby check
 * inLobby and otherwise go through JoinLobby, which stores one pending callback and connects if
 * necessary; OnJoinedLobby then runs that callback, which repeats the request. The service answers
 * through the On... methods, and these carry the flow on: a random search without a match creates
 * a room, and a joined room sets the shared Game values and the player's properties. From there
 * the master's wait for players leads into the start procedure, or the menu loads the level.
 */
using System.Globalization;
using RekUiFramework;
using Velmor.Account;
using Velmor.Backend.Contracts.Realtime;
using Velmor.Engine;
using Velmor.Platform;
using Velmor.Services;

namespace Velmor.Online;

/// <summary>The realtime client's connection, lobby and rooms: finding, creating, joining and leaving them, and their failures.</summary>
public partial class PhotonManager
{
    /// <summary>The store's web address; the app's page path follows it.</summary>
    public const string STOREWEBADDRESS = "https://play.google.com";

    public virtual void InitPhoton()
    {
        if (!isConnectedAndReady) Connect();
    }

    /// <summary>
    /// Starts an attempt only from the Disconnected state, so a call while one is already running
    /// changes nothing. When connected but outside the lobby, it only asks for the lobby.
    /// </summary>
    public virtual void Connect()
    {
        if (!Game.isConnectedToInternet) return;
        if (!isConnectedAndReady)
        {
            if (client.state != RealtimeClientState.Disconnected) return;
            if (BackendEndpoint.status != BackendEndpointStatus.Ready || BackendEndpoint.address is not { } server)
            {
                Log.Warning("no game server, so no realtime service: " + (BackendEndpoint.problem ?? BackendEndpoint.status.ToString()));
                return;
            }
            var playFab = PlayFabManager.instance;
            // Without a login in the current session the ticket is null, and the connection is
            // attempted without one.
            string? ticket = playFab is { loggedInToCurrentSession: true } ? playFab.transport?.sessionTicket : null;
            client.Connect(RealtimeAddress.Of(server), ticket);
        }
        else if (!inLobby) JoinLobby(null);
    }

    public void OnConnectedToMaster()
    {
        // The chat connection starts here once the chat service exists.
        client.JoinLobby();
    }

    /// <summary>
    /// Holds one callback only: a later call replaces an earlier one that is still waiting. If the
    /// client is already in the lobby, the callback runs before this method returns; otherwise it
    /// waits for OnJoinedLobby (true) or OnLeftLobby (false).
    /// </summary>
    public virtual void JoinLobby(OnPUNConnected? callback)
    {
        onRetryJoinRandomRoomEvent = callback;
        if (client.isConnected)
        {
            if (client.inLobby) OnJoinedLobby();
            else client.JoinLobby();
        }
        else Connect();
    }

    public void OnJoinedLobby()
    {
        // The field is emptied before the call because the callback may call JoinLobby again and
        // store a new one, which clearing afterwards would lose.
        var pending = onRetryJoinRandomRoomEvent;
        onRetryJoinRandomRoomEvent = null;
        pending?.Invoke(true);
        _punGameState = PUNGameStates.None;
    }

    public void OnLeftLobby()
    {
        var pending = onRetryJoinRandomRoomEvent;
        onRetryJoinRandomRoomEvent = null;
        pending?.Invoke(false);
    }

    public virtual bool CheckForNewVersion()
    {
        int required = Game.photonRemoteGameVersion;
        // A negative number means there is no required version to compare with. Otherwise only a
        // lower version is outdated: 12 against 13 is, 13 against 13 is not.
        if (required < 0) return false;
        var data = GameSkinData.currentGameData;
        bool outdated = data.gameVersion < required;
        if (outdated)
            prompts?.ShowDialog(LKeys.ALERT, LKeys.UPDATEGAME, LKeys.UPDATE, LKeys.CANCEL, (update, _) =>
            {
                if (update) Application.OpenURL(STOREWEBADDRESS + "/store/apps/details?id=" + data.bundleIdentifier);
            });
        return outdated;
    }

    // ---- random matchmaking ----

    public virtual void JoinRandomRoom()
    {
        _lastReceivedEvent = 0;
        // Stops a wait begun in an earlier room, which would otherwise run its check in the next
        // one.
        _randomPlayerCheck.CancelAll();
        if (!Game.isOnlineGame) return;
        if (!Game.isConnectedToInternet) { ShowNoInternetDialog(null); return; }
        if (inLobby)
        {
            client.nickName = PlayerProfile.playerName;
            client.JoinRandomRoom(new Dictionary<string, string> { [GAMEMODEPROPERTY] = Game.playMode.ToString() }, Game.totalPlayers, OwnProperties());
            return;
        }
        // Once the lobby is reached this method runs again and takes the branch above.
        JoinLobby(success =>
        {
            if (success) JoinRandomRoom();
            else ShowNoInternetDialog(null);
        });
    }

    /// <summary>
    /// Only "no match" leads to a new room; other codes are just logged. The name is the play mode
    /// plus the local time to the second, so two devices can pick the same one, which
    /// OnCreateRoomFailed handles.
    /// </summary>
    public void OnJoinRandomFailed(int returnCode, string message)
    {
        if (returnCode != RealtimeCodes.NoRandomMatchFound) { Log.Warning($"no random room ({returnCode}): {message}"); return; }
        var name = Game.playMode.ToString() + WallClock.utcNow.ToLocalTime().ToString("T", CultureInfo.CurrentCulture);
        CreateRoom(name, Game.totalPlayers, isVisible: true);
    }

    // ---- private rooms ----

    public virtual void CreatePrivateRoom(byte maxPlayers)
    {
        if (inLobby) { CreatePrivateRoomNow(maxPlayers); return; }
        JoinLobby(success => { if (success) CreatePrivateRoomNow(maxPlayers); });
    }

    void CreatePrivateRoomNow(byte maxPlayers)
    {
        _randomPlayerCheck.CancelAll();
        // The code doubles as the room's name. At 7.48 seconds past the minute with 4 places it is
        // "0744". It can repeat, and a clash comes back through OnCreateRoomFailed.
        CreateRoom(PrivateRoomCode(WallClock.utcNow.ToLocalTime(), maxPlayers), maxPlayers, isVisible: false);
    }

    /// <summary>The code of a private room: the seconds as two digits, the tenth of a second, and the room's size.</summary>
    public static string PrivateRoomCode(DateTime now, int maxPlayers) =>
        now.Second.ToString("00", CultureInfo.InvariantCulture) + (now.Millisecond / 100).ToString(CultureInfo.InvariantCulture) +
        maxPlayers.ToString(CultureInfo.InvariantCulture);

    void CreateRoom(string name, int maxPlayers, bool isVisible)
    {
        client.nickName = PlayerProfile.playerName;
        // The game mode is set under the key that JoinRandomRoom filters by; both must use the
        // same key and text or random players would not find the room.
        client.CreateRoom(name, maxPlayers, isVisible,
            new Dictionary<string, string> { [GAMEMODEPROPERTY] = Game.playMode.ToString() },
            new List<string> { GAMEMODEPROPERTY }, OwnProperties());
    }

    public void OnCreatedRoom()
    {
        if (Game.uiScreen > UIScreens.LoginScreen) prompts?.ShowToast(Game.GetLocTxt(LKeys.GAMECREATED), 2f);
    }

    public void OnCreateRoomFailed(int returnCode, string message)
    {
        Log.Warning($"creating the room failed ({returnCode}): {message}");
        if (returnCode != RealtimeCodes.GameIdAlreadyExists) return;
        if (isPrivateMode) menu?.OnCreatePrivateRoomFailed();
        // Two random players who created in the same second: the other room is there to join now.
        else if (isRandomMode) JoinRandomRoom();
    }

    // ---- joining and leaving ----

    public virtual void JoinRoom(string roomName)
    {
        if (inLobby)
        {
            client.nickName = PlayerProfile.playerName;
            client.JoinRoom(roomName, OwnProperties());
            return;
        }
        JoinLobby(success => { if (success) JoinRoom(roomName); });
    }

    public void OnJoinedRoom()
    {
        manualDisconnection = false;
        _punGameState = PUNGameStates.JoinedGame;
        var room = currentRoom!;
        // Name and size come from the service's room, so a player who joined by code takes over
        // the creator's number of places.
        joinedRoomName = Game.roomName = room.Name;
        // The room's chat channel is subscribed here once the chat service exists.
        Game.totalPlayers = room.MaxPlayers;
        if (isPrivateMode && isMasterClient) RaiseCreatedPrivateRoom(true);
        UpdateCustomProperties(PLAYERPROFILECC, PlayerProfile.GetProfileCC(), localPlayer);
        UpdateCustomProperties(PLAYERWENTTOBG, false, localPlayer);
        if (isRandomMode)
        {
            prompts?.ShowLoadingScreen(Game.GetLocTxt(LKeys.PLEASEWAIT));
            // The master waits 10 seconds and then starts with whoever is there; a room that fills
            // sooner cancels this wait in OnPlayerEnteredRoom.
            if (isMasterClient) Rescheduled(_randomPlayerCheck, WAITTIMEFORROOM, CheckIfAnyRandomPlayerFound);
        }
        else if (isPrivateMode)
        {
            if (isMasterClient) menu?.OnCreatePrivateRoom();
            else menu?.LoadLevelWithDelay();
        }
    }

    public void OnJoinRoomFailed(int returnCode, string message)
    {
        Log.Warning($"joining the room failed ({returnCode}): {message}");
        if (!Game.isOnlineGame) return;
        LKeys? text = returnCode switch
        {
            // A room that closed because its places were taken counts as full.
            RealtimeCodes.GameFull or RealtimeCodes.GameClosed => LKeys.ROOMISFULL,
            RealtimeCodes.GameDoesNotExist => isPrivateMode ? LKeys.INVALIDROOMCODE : LKeys.NOTCONNECTEDTOPHOTON,
            _ => null,
        };
        // Codes without a text of their own end here, with only the log entry.
        if (text is not { } key) return;
        prompts?.ShowDialog(LKeys.ALERT, key, LKeys.OK, (_, _) =>
        {
            if (Game.uiScreen > UIScreens.MainMenuScreen) ContinueToMainMenu();
        });
    }

    public virtual void LeaveRoom()
    {
        // Set even when there is no room to leave; it stays true until OnJoinedRoom clears it.
        manualDisconnection = true;
        if (inRoom) client.LeaveRoom();
    }

    public void OnLeftRoom()
    {
        if (Game.uiScreen == UIScreens.MainMenuScreen) prompts?.HideLoadingScreen();
    }

    public void OnPlayerEnteredRoom(RealtimePlayer player)
    {
        prompts?.ShowToast(string.Format(CultureInfo.CurrentCulture, "{0}/{1} {2}", totalActivePlayers, Game.totalPlayers, Game.GetLocTxt(LKeys.JOINEDTHEGAME)), 2f);
        // Only the master goes on, and only when the connected players fill every place, such as 4
        // of 4; inactive players are not counted.
        if (!isMasterClient || totalActivePlayers != Game.totalPlayers) return;
        if (isRandomMode)
        {
            // Without this the waiting check would run a second time, emptying the gathered
            // profiles and sending START_GAME again.
            _randomPlayerCheck.CancelAll();
            prompts?.ShowLoadingScreen(Game.GetLocTxt(LKeys.STARTINGTHEGAME));
            CheckIfAnyRandomPlayerFound();
        }
        else if (isPrivateMode)
        {
            prompts?.ShowLoadingScreen(Game.GetLocTxt(LKeys.STARTINGTHEGAME));
            After(0.1f, CloseRoomAndStartPrivateGame);
        }
    }

    /// <summary>The master of a full private room: nobody else may join, and the game scene opens.</summary>
    void CloseRoomAndStartPrivateGame()
    {
        client.SetRoomOpenAndVisible(false, false);
        // The list starts over with the master's own entry, since OnMCReceiveOtherPlayersProfile
        // compares its count with all active players, master included. SendStartPrivateGameMessage
        // does not reset it, so this has to come first.
        _playerProfiles = new List<PUNOnJoinGameMessage> { OwnJoinMessage() };
        menu?.LoadLevelWithDelay();
    }

    PUNOnJoinGameMessage OwnJoinMessage() => new(localPlayerID, PlayerProfile.GetProfileCC());

    /// <summary>The no-network dialog; its button passes (ok, cancelled) on to <paramref name="callback"/>.</summary>
    public void ShowNoInternetDialog(Action<bool, bool>? callback) =>
        prompts?.ShowDialog(LKeys.ALERT, LKeys.CHECKCONNECTION, LKeys.OK, (ok, cancelled) => callback?.Invoke(ok, cancelled));
}
