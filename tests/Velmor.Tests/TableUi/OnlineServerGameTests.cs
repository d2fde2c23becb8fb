using Velmor.Engine;
using Velmor.Online;
using Velmor.Sim.Online;
using Velmor.Tests.Online;

namespace Velmor.Tests.TableUi;

/// <summary>
/// Four clients stepping frame by frame against the service load the machine for seconds; they run on their
/// own, after the tests that run side by side, so that no other test's real-time waits are starved.
/// </summary>
[CollectionDefinition(name, DisableParallelization = true)]
public sealed class OnlineServerGames
{
    public const string name = "online games over the realtime service";
}

/// <summary>
/// Whole online games over the real realtime service in this process: four game clients in a private room,
/// each an engine world with its realtime client and its own game manager as the game scene, humans played
/// by the computer on their own devices. At the end every device in the room holds the same table.
/// </summary>
[Collection(OnlineServerGames.name)]
public sealed class OnlineServerGameTests : IDisposable
{
    readonly RealtimeRoomHarness _room = new();
    readonly List<(GameDevice device, VelmorGameManager manager)> _players = new();

    public void Dispose() => _room.Dispose();

    void FourPlayersInAPrivateRoom()
    {
        foreach (int i in Enumerable.Range(1, 4))
        {
            var device = _room.Connected(PlayModes.OnlinePrivate, "Player " + i);
            VelmorGameManager? manager = null;
            device.Do(() =>
            {
                ExtensionUtils.Seed(100 + i);
                VelmorGameManager.autoPlayLocalPlayer = true;
                VelmorGameManager.UseSaveStore(null);
                // Four stock cards a seat keep a whole game short.
                Game.stockPileCardsCount = 4;
                Game.isNewGame = true;
                manager = new Node("VelmorGameManager").AddComponent<VelmorGameManager>();
            });
            _players.Add((device, manager!));
        }
        // The managers start (listening to players leaving) before anyone is in a room: the room's start
        // procedure makes the table.
        _room.Run(1);
        var master = _players[0].device;
        master.menu.privateRoomSize = 4;
        master.Do(() => master.photon.CreatePrivateRoom(4));
        Assert.True(_room.Pump(() => master.inRoom), "no private room");
        string code = master.Read(() => master.photon.roomCode);
        foreach (var (guest, _) in _players.Skip(1))
        {
            guest.Do(() => guest.photon.JoinRoom(code));
            Assert.True(_room.Pump(() => guest.inRoom), guest.name + " did not join");
        }
        Assert.True(_room.Pump(() => _players.All(p => TableOf(p) != null && p.device.Read(() => p.device.photon.punGameState) == PUNGameStates.GameStarted), 60),
            "the game did not start");
    }

    static VelmorGame? TableOf((GameDevice device, VelmorGameManager manager) p) => p.device.Read(() => p.manager.game);

    static bool AllOver(IEnumerable<(GameDevice device, VelmorGameManager manager)> players) =>
        players.All(p => p.device.Read(() => p.manager.game?.isGameOver ?? false));

    static string Print((GameDevice device, VelmorGameManager manager) p) => p.device.Read(() => TableFingerprint.Of(p.manager.game!));

    [Fact]
    public void Four_clients_play_a_private_game_to_its_end_and_hold_the_same_table()
    {
        FourPlayersInAPrivateRoom();

        Assert.True(_room.Pump(() => AllOver(_players), 120), "the game did not end");
        _room.Run(3);

        Assert.Single(_players.Select(Print).Distinct());
        Assert.Contains(TableOf(_players[0])!.players, s => s.stockPile.Count == 0);
        foreach (var p in _players)
        {
            p.device.Do(() => Assert.Empty(Lifecycle.errors));
            var table = TableOf(p)!;
            Assert.Equal(PlayerType.LocalPlayer, table.players[p.device.actor - 1].playerType);
            Assert.All(table.players, s => Assert.False(s.isAI));
        }
    }

    [Fact]
    public void A_player_leaving_during_their_turn_is_played_by_the_computer_and_the_others_end_with_the_same_table()
    {
        FourPlayersInAPrivateRoom();
        var leaver = _players.First(p => p.device.actor == 2);
        // The leaver goes during its own turn.
        Assert.True(_room.Pump(() => TableOf(leaver)?.currentPlayer is { id: 1, playerTurnStarted: true }, 60), "seat 1's turn did not come");

        leaver.device.Do(() => leaver.device.photon.LeaveRoom());
        var rest = _players.Where(p => p != leaver).ToList();
        Assert.True(_room.Pump(() => AllOver(rest), 120), "the game did not end");
        _room.Run(3);

        Assert.Single(rest.Select(Print).Distinct());
        foreach (var p in rest)
        {
            var table = TableOf(p)!;
            Assert.True(table.players[1].isAI);
            // A seat won: the game was played to its end, not broken off.
            Assert.Contains(table.players, s => s.stockPile.Count == 0);
        }
    }
}
