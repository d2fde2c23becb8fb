using Velmor.Backend.Contracts.Realtime;

namespace Velmor.Online;

/// <summary>
/// The start procedure: the master closes the room and asks for every other device's profile, gathers the
/// answers, has the game scene create and deal the table, and sends the table and the profiles on.
/// </summary>
public partial class PhotonManager
{
    /// <summary>Random room, on the master: nobody else joins now; the others are asked for their profiles, and a master alone starts against the computer.</summary>
    public virtual void CheckIfAnyRandomPlayerFound()
    {
        if (!inRoom || !isRandomMode || !isMasterClient) return;
        client.SetRoomOpenAndVisible(false, false);
        _playerProfiles = new List<PUNOnJoinGameMessage> { OwnJoinMessage() };
        RaiseEvent(PunEvents.START_GAME, null, EventReceivers.Others, EventCaching.AddToRoomCache);
        if (totalActivePlayers == 1) After(0.5f, StartTheOnlineRandomGameWithDelay);
    }

    /// <summary>Private room, when the game scene starts a new game: the master asks for every other device's profile.</summary>
    public virtual void SendStartPrivateGameMessage()
    {
        _lastReceivedEvent = 0;
        if (isMasterClient) RaiseEvent(PunEvents.START_GAME, null, EventReceivers.Others, EventCaching.AddToRoomCache);
    }

    public virtual void RestartPrivateGame()
    {
        _lastReceivedEvent = 0;
        After(1f, StartTheOnlinePrivateGameWithDelay);
    }

    public virtual void RestartOnlineRandomGame()
    {
        _lastReceivedEvent = 0;
        After(1f, StartTheOnlineRandomGameWithDelay);
    }

    /// <summary>Another device, on the start message: its profile goes to the master (kept for a master that comes later).</summary>
    void AnswerStartGame()
    {
        RaiseEvent(PunEvents.SEND_LOCAL_PLAYER_PROFILE_TO_MC, OwnJoinMessage(), EventReceivers.MasterClient, EventCaching.AddToRoomCache);
        RaiseMasterClientSwitched(currentRoom?.MasterClientId ?? -1);
    }

    /// <summary>The master gathers the join messages; with one from every device in the room, the game is created.</summary>
    void OnMCReceiveOtherPlayersProfile(PUNOnJoinGameMessage message)
    {
        if (!isMasterClient) return;
        // A device asked twice (a restart by a new master) answers twice: its newest answer counts once.
        _playerProfiles.RemoveAll(p => p == message || p.playerID == message.playerID);
        _playerProfiles.Add(message);
        if (_playerProfiles.Count != totalActivePlayers) return;
        _playerProfiles.Sort((a, b) => a.playerID.CompareTo(b.playerID));
        if (isRandomMode) After(0.1f, StartTheOnlineRandomGameWithDelay);
        else if (isPrivateMode) After(0.1f, StartTheOnlinePrivateGameWithDelay);
    }

    void StartTheOnlineRandomGameWithDelay()
    {
        if (isMasterClient) gameScene?.CreateOnlineRandomGame();
    }

    void StartTheOnlinePrivateGameWithDelay()
    {
        if (isMasterClient) gameScene?.CreateOnlinePrivateGame();
    }

    /// <summary>The master's dealt table and the gathered profiles go to the others; then the first turn.</summary>
    public virtual void SendTheGameInstanceToOtherPlayers(VelmorGame game)
    {
        prompts?.HideLoadingScreen();
        RaiseEvent(PunEvents.SEND_GAME_INSTANCE, game);
        RaiseEvent(PunEvents.SEND_PLAYER_PROFILES, _playerProfiles.ToArray());
        StartTheGame();
    }

    void StartTheGame()
    {
        if (!isMasterClient) return;
        RaiseMasterClientSwitched(localPlayerID);
        gameScene?.SetNextPlayerTurnWithDelay(0.001f);
        _punGameState = PUNGameStates.GameStarted;
    }
}
