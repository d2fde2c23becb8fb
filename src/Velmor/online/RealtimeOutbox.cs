/*
 * Forwards what happens at a table to the current PhotonManager and answers the table's questions
 * about the room from it. It holds no state: each member looks the client up again, so a client
 * that appears or goes away counts from the next call. Without one, commands do nothing, except
 * the return to the menu, and queries give neutral values such as false, 0 or an empty list.
 */
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.Online;

/// <summary>An online table's outbox: each move becomes the realtime client's game message, each room fact is the client's; nothing without a client.</summary>
public sealed class RealtimeOutbox : ITableOutbox
{
    static PhotonManager? client => PhotonManager.instance;

    public bool isMasterClient => client?.isMasterClient ?? false;
    public int localPlayerID => client?.localPlayerID ?? 0;
    public bool gameStarted => punGameState > RoomGameState.JoinedGame;
    /// <summary>
    /// The cast goes by number, so RoomGameState and PUNGameStates must keep matching values;
    /// gameStarted also relies on their order, being true only for values above JoinedGame.
    /// </summary>
    public RoomGameState punGameState => (RoomGameState)(client?.punGameState ?? PUNGameStates.None);
    public bool inRoom => client?.inRoom ?? false;
    public int totalActivePlayers => client?.totalActivePlayers ?? 0;
    public PlayerProfileCC?[]? lastGamePlayerProfiles => client?.lastGamePlayerProfiles;

    // Read when a table is dealt, so a fresh list each time costs nothing during play.
    public IReadOnlyList<RoomActor> players =>
        client?.players.Select(p => new RoomActor(p.ActorNumber, p.IsInactive)).ToList() ?? (IReadOnlyList<RoomActor>)Array.Empty<RoomActor>();

    /// <summary>
    /// Each read copies the profiles into a new list, empty rather than null without a client, so
    /// callers can loop over it unchecked.
    /// </summary>
    public IReadOnlyList<JoinedProfile> playerProfiles =>
        client?.playerProfiles.Select(m => new JoinedProfile(m.playerID, m.PlayerProfileCC)).ToList() ?? (IReadOnlyList<JoinedProfile>)Array.Empty<JoinedProfile>();

    public void CachePlayerProfiles(PlayerProfileCC?[] profiles) => client?.CachePlayerProfiles(profiles);

    public void SendTheGameInstanceToOtherPlayers(VelmorGame table) => client?.SendTheGameInstanceToOtherPlayers(table);
    public void SetTurn(int playerIndex) => client?.SetTurn(playerIndex);
    public void SendStartPrivateGameMessage() => client?.SendStartPrivateGameMessage();
    public void CheckIfAnyRandomPlayerFound() => client?.CheckIfAnyRandomPlayerFound();

    public void ContinueToMainMenu()
    {
        // Without a client the intro scene is loaded here, since otherwise the call would leave
        // the player at the table.
        if (client is { } c) c.ContinueToMainMenu();
        else SceneManager.LoadScene(Game.INTROSCENENAME);
    }

    public void OnMyTurnBegin(int seat) => client?.OnMyTurnBegin(seat);
    public void OnMyTurnEnd(int seat) => client?.OnMyTurnEnd(seat);
    public void OnValidDrop(SeatMove move) => client?.OnValidDrop(new PUNMoveMessage(move));
    public void OnCardAddedToHand(int count) => client?.OnCardAddedToHand(count);
    public void OnCardAddedToStockPile(int count) => client?.OnCardAddedToStockPile(count);
    public void OnStockPileComplete() => client?.OnStockPileComplete();
    public void OnBuildPileComplete(int buildPileIndex) => client?.OnBuildPileComplete(buildPileIndex);
    public void SendDeckToOtherPlayers(Deck deck) => client?.SendDeckToOtherPlayers(deck);
    /// <summary>
    /// The null-conditional call skips its arguments too, so without a client no sync message is
    /// built.
    /// </summary>
    public void SendBuildPilesToOtherPlayers(VelmorGame table, int seat) => client?.SendBuildPilesToOtherPlayers(PUNBuildPilesSyncMessage.Of(table, seat));
    public void CancelHandleTurnEndedCallWhenMCSwitched() => client?.CancelHandleTurnEndedCallWhenMCSwitched();
}
