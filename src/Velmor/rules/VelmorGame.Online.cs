namespace Velmor;

// The online table. The room's master device seats and deals, sends the table to the other devices and
// passes every turn; each seat is played by one device (its human's, or the master's for a computer seat)
// and every other device replays what that device sends, so that all copies of the table stay the same.
// The room is reached only through the table's outbox; without one an online table tells nobody anything.
public sealed partial class VelmorGame
{
    /// <summary>Master device: creates the seats from the room's players and deals, then sends the table.</summary>
    void CreateOnlineGame()
    {
        var room = outbox;
        int local = room?.localPlayerID ?? 0;
        var roomPlayers = room?.players ?? Array.Empty<RoomActor>();
        var joined = room?.playerProfiles ?? Array.Empty<JoinedProfile>();
        var lastGame = room?.lastGamePlayerProfiles;

        for (int i = 0; i < totalPlayersCount; i++)
        {
            int actor = i + 1;
            RoomActor? player = null;
            foreach (var p in roomPlayers) if (p.actorNumber == actor) { player = p; break; }
            JoinedProfile? message = null;
            foreach (var m in joined) if (m.playerID == actor) { message = m; break; }

            bool own = actor == local;
            bool human = player != null && message != null && message.Value.playerID == player.Value.actorNumber;
            var seat = new Player(own ? PlayerType.LocalPlayer : PlayerType.Opponent, i, !human && !own);
            _players[i] = seat;
            Seat(seat);
            if (own) seat.SetAutoplayed(links.localSeatPlayedByComputer);

            if (player is { isInactive: false } && message is { } join)
                seat.CreatePlayerProfile(join.profile, false);
            else if (lastGame != null && i < lastGame.Length && lastGame[i] is { } ghost)
                seat.CreatePlayerProfile(ghost, true);
            else
                seat.CreatePlayerProfile(OnlineComputerProfile(), false);
        }

        CachePlayerProfiles();
        links.scene?.PrepareGameUI(_players);
        foreach (var seat in _players)
        {
            seat.AddCardsToStockPile(deck.GetRandomCards(stockPileCount), false);
            seat.AddCardsToHand(deck.GetRandomCards(HANDCARDSSIZE), false);
        }
        _currentPlayerIndex = -1;
        room?.SendTheGameInstanceToOtherPlayers(this);
    }

    PlayerProfileCC OnlineComputerProfile() => links.computerProfiles?.GetRandomAIProfile(true) ?? new PlayerProfileCC("Guest", "", 0, "", 0);

    /// <summary>Adopts this table, received from the master device, as this device's copy.</summary>
    public void LoadNetworkGame()
    {
        if (_players == null) return;
        foreach (var seat in _players) if (seat != null) Seat(seat);
        // A table in which this device has no seat was dealt without it: it can only go back to the menu.
        if (networkLocalPlayer == null) links.scene?.ShowRoomAlert(RoomAlert.GotDisconnected, ContinueToMainMenu);
        CachePlayerProfiles();
        foreach (var seat in _players)
        {
            if (seat == null) continue;
            bool local = IsLocalSeat(seat.id);
            seat.UpdateNetworkPlayerType(local ? PlayerType.LocalPlayer : PlayerType.Opponent);
            seat.CreatePlayerProfile(seat.playerProfile ?? new PlayerProfileCC(seat.playerName, "", 0, "", 0), seat.lastGamesGhost);
            if (local) seat.SetAutoplayed(links.localSeatPlayedByComputer);
        }
    }

    /// <summary>Every seat's profile (none for an empty seat), kept by the room for the next game.</summary>
    public PlayerProfileCC?[] CachePlayerProfiles()
    {
        var profiles = new PlayerProfileCC?[_players.Length];
        for (int i = 0; i < profiles.Length; i++) profiles[i] = _players[i]?.playerProfile;
        outbox?.CachePlayerProfiles(profiles);
        return profiles;
    }

    /// <summary>Master device: the next seat's turn (seat 0 first), on every device through the room.</summary>
    void SetOnlineGameNextPlayerTurn()
    {
        if (outbox is not { isMasterClient: true } room || isDisposed || isGameOver) return;
        _currentPlayerIndex = _currentPlayerIndex + 1 >= totalPlayersCount ? 0 : _currentPlayerIndex + 1;
        room.SetTurn(_currentPlayerIndex);
    }

    /// <summary>Every device: the master gave seat <paramref name="playerIndex"/> the turn.</summary>
    public void NetworkGameOnSetNextPlayer(int playerIndex)
    {
        if (isDisposed || isGameOver) return;
        DetachFromCurrentPlayer();
        _currentPlayerIndex = playerIndex;
        // The table follows the new seat's build-pile plays from now on: its own device may play before its
        // turn-begin message has come back from the room.
        _buildPileSeat = currentPlayer;
        // The seat's own device draws and announces; the others only follow.
        currentPlayer?.SetTurn();
    }

    /// <summary>Every device: the turn of seat <paramref name="playerID"/> has begun.</summary>
    public void OnNetworkPlayerTurnBegin(int playerID)
    {
        if (isDisposed) return;
        foreach (var seat in _players) if (seat != null && seat.id != playerID) seat.SetPlayedCurrentTurn(false);
        if (currentPlayer is not { } current) return;
        _buildPileSeat = current;
        current.InvokeOnTurnBegin();
    }

    /// <summary>Every device: the turn of seat <paramref name="playerID"/> has ended; the master's client passes the turn.</summary>
    public void OnNetworkPlayerTurnEnd(int playerID)
    {
        if (isDisposed || FindPlayerWithID(playerID) is not { } ended) return;
        // A turn end can arrive after the turn moved on (a new master passed it first): it ends that seat's turn,
        // not the one now current.
        if (ReferenceEquals(ended, currentPlayer)) DetachFromCurrentPlayer();
        ended.SetPlayedCurrentTurn(true);
        ended.SetTurnStarted(false);
        ended.InvokeOnTurnEnd();
    }

    /// <summary>Other devices: replays a move of the seat another device plays.</summary>
    public void OnOpponentPlayerValidDrop(SeatMove move)
    {
        if (isDisposed) return;
        OnSyncPlayer(move.player);
        var seat = FindPlayerWithID(move.playerID) ?? throw new InvalidOperationException("OnPlayerValidDrop Player not found");
        seat.OnOpponentValidDrop(move);
        bool toBuildPile = move.cardDropCellType == DropCellType.BuildPile;
        seat.SetTurnStarted(toBuildPile);
        // A discard ends the mover's turn, here as on its own device.
        seat.SetPlayedCurrentTurn(!toBuildPile);
        if (toBuildPile && GetBuildPile(move.dropCellID) is { Count: BUILDPILECOMPLETECOUNT })
            links.scene?.PlayBuildDeckAnimation(ANIMCOMPLETE, move.dropCellID, 0.5f, false);
    }

    /// <summary>Puts a received copy of a seat in place of this device's one; the seat view re-binds to it.</summary>
    public void OnSyncPlayer(Player player)
    {
        if (isDisposed || player == null || player.id < 0 || player.id >= _players.Length) return;
        player.UpdateNetworkPlayerType(PlayerType.Opponent);
        DetachFromCurrentPlayer();
        Seat(player);
        // By id: the results put the seats in winning order.
        int slot = player.id;
        for (int i = 0; i < _players.Length; i++)
            if (_players[i] != null && _players[i].id == player.id) { slot = i; break; }
        _players[slot] = player;
        links.scene?.SyncPlayerEntity(player);
    }

    /// <summary>A seat sent whole by another device replaces this device's copy.</summary>
    public void OnSyncDisconnectedPlayer(Player disconnectedPlayer) => OnSyncPlayer(disconnectedPlayer);

    /// <summary>Other devices: the deck as the device that changed it holds it.</summary>
    public void OnSyncDeck(Deck received)
    {
        if (isDisposed || received == null) return;
        deck = received;
        deck.DebugUpdateDeckCount(0, deck.remainingCards);
    }

    /// <summary>Other devices: the four build piles and the temporary stack as the current seat's device holds them.</summary>
    public void OnSyncBuildPiles(List<Card> one, List<Card> two, List<Card> three, List<Card> four, List<Card> temp)
    {
        if (isDisposed) return;
        Replace(BuildPileStackOne, one);
        Replace(BuildPileStackTwo, two);
        Replace(BuildPileStackThree, three);
        Replace(BuildPileStackFour, four);
        Replace(tempDeck, temp);
    }

    static void Replace(List<Card> pile, List<Card>? received)
    {
        if (ReferenceEquals(pile, received)) return;
        pile.Clear();
        if (received != null) pile.AddRange(received);
    }

    /// <summary>Other devices: the current seat drew <paramref name="count"/> cards; this device's deck copy gives the same ones.</summary>
    public void OnAddCardsToHand(int count)
    {
        if (isDisposed || currentPlayer is not { } current) return;
        // The draw itself reports the deck's new count.
        current.OnNetworkPlayerCardsAddedToHand(count);
    }

    /// <summary>Other devices: the current seat added <paramref name="count"/> cards to its stock pile.</summary>
    public void OnAddCardsToStockPile(int count)
    {
        if (isDisposed) return;
        currentPlayer?.OnNetworkPlayerCardsAddedToStockPile(count);
    }

    /// <summary>Other devices: build pile <paramref name="buildPileIndex"/> was completed (its cards arrived with the deck).</summary>
    public void OnBuildPileComplete(int buildPileIndex)
    {
        if (isDisposed) return;
        S.onBuildPileCompleteEvent?.Invoke(buildPileIndex);
    }

    /// <summary>The player with actor number <paramref name="actorNumber"/> (seat + 1) left the room; only online tables react.</summary>
    public void OnPhotonPlayerLeftTheRoom(int actorNumber, PlayerProfileCC? leaverProfile = null)
    {
        if (!isOnlineGame || isDisposed) return;
        var room = outbox;
        bool master = room?.isMasterClient ?? false;
        var seat = FindPlayerWithID(actorNumber - 1);
        if (seat is { isAI: false })
            links.scene?.ShowPlayerLeftToast(leaverProfile?.playerName ?? seat.playerName);

        switch (room?.punGameState ?? RoomGameState.None)
        {
            case RoomGameState.GameStarted:
                if (seat == null || !(links.scene?.gameplayScreenShowing ?? false)) return;
                seat.SetPlayerAsAI();
                if (master) ContinueAfterLeaver(seat);
                break;
            case RoomGameState.JoinedGame:
                if (!master) return;
                if (_playMode == PlayModes.OnlinePrivate) room!.SendStartPrivateGameMessage();
                else room!.CheckIfAnyRandomPlayerFound();
                break;
            case RoomGameState.None:
                if (links.scene?.gameplayScreenShowing ?? false) links.scene.ShowRoomAlert(RoomAlert.OpponentLeft, ContinueToMainMenu);
                break;
        }
    }

    // Master: the computer takes over the leaver's seat; the turn goes on so that nobody waits for the leaver.
    void ContinueAfterLeaver(Player leaver)
    {
        if (ReferenceEquals(currentPlayer, leaver))
        {
            DetachFromCurrentPlayer();
            if (!leaver.playedCurrentTurn) leaver.SetTurn();
            else PassTurnSoon();
            return;
        }
        if (_currentPlayerIndex < 0) _currentPlayerIndex = 0;
        var current = currentPlayer!;
        if (current.playedCurrentTurn)
        {
            if (current.isAI) current.ForceEndAITurn();
        }
        else if (current.playerTurnStarted)
        {
            if (current.isAI)
            {
                DetachFromCurrentPlayer();
                current.SetTurn();
            }
        }
        else if (current.isAI || IsLocalSeat(current.id))
        {
            // The same seat gets the turn again.
            _currentPlayerIndex--;
            PassTurnSoon();
        }
        // A seat another device plays has been given the turn already and its turn-begin is on its way: giving it
        // the turn again would leave this device a seat behind when that turn-begin arrives.
    }

    void PassTurnSoon()
    {
        CancelSetNextPlayerTurnWithDelay();
        SetNextPlayerTurnWithDelay(0.1f);
    }

    /// <summary>Forgets the room's previous game, leaves the room and goes back to the main menu.</summary>
    public void ContinueToMainMenu() => links.outbox?.ContinueToMainMenu();
}
