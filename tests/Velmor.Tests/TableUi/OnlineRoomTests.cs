using Velmor.Engine;
using Velmor.Online;
using Velmor.Sim.Online;
using Velmor.Tests.Rules;

namespace Velmor.Tests.TableUi;

/// <summary>
/// Whole online games between several devices, each an engine world of its own, every message carried as
/// the codec's bytes: every device's table is the same as every other's whenever all sent messages are
/// delivered. The bulk soak is the simulation's --online-soak flag; a few games run here.
/// </summary>
public sealed class OnlineRoomTests : OnlineRoomFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThreeFullFourDeviceGamesEndWithEveryDevicesTableTheSameAfterEveryDelivery(bool aHumanLeavesEachGame)
    {
        var result = OnlineSoak.Run(3, seed: 42, leavers: aHumanLeavesEachGame);

        Assert.Empty(result.problems);
        Assert.Equal(aHumanLeavesEachGame ? 3 : 0, result.left);
        Assert.Equal(3, result.games);
        Assert.Equal(3, result.finished + result.stalled);
        Assert.True(result.comparisons > 100, result.ToString());
        Assert.Equal(0, result.differences);
    }

    [Fact]
    public void TheRoomNoticesATableThatWentItsOwnWay()
    {
        var room = Room(3, PlayModes.OnlinePrivate, autoplay: true);
        room.Start();
        room.RunFor(5);
        Assert.Equal(0, room.differences);

        // One device's deck loses its front card behind everybody's back.
        On(room, 2, d => d.table!.deck.cards.RemoveAt(0));
        room.RunUntil(() => room.differences > 0, 60);

        Assert.True(room.differences > 0);
        Assert.Contains("device 2", room.differenceReports[0]);
    }

    [Fact]
    public void TheGameManagerIsTheRealtimeClientsGameSceneWhileItLives()
    {
        var room = Room(2);
        var device = room.Device(1);
        device.Enter();
        Assert.Same(device.manager, PhotonManager.gameScene);

        Node.Destroy(device.manager.node);
        room.Step();

        device.Enter();
        Assert.Null(PhotonManager.gameScene);
    }

    [Fact]
    public void TwoDevicesWithTheirGameScenesPlayAnOnlineGameWhoseSeatViewsFollowTheReceivedSeats()
    {
        Resources.assetsPath = RepoPaths.Assets;
        var room = new RelayRoom(2, 5, PlayModes.OnlinePrivate, 3, dataDir, autoplay: true, makeScene: () =>
        {
            Localization.Initialize(Resources.PathOf("Localization/localization.csv"));
            GameSetup.RegisterScenes();
            new Node("GameManager").AddComponent<GameManager>();
            SceneManager.LoadScene(Game.GAMESCENENAME);
            return VelmorGameManager.instance!;
        });
        try
        {
            room.Start();
            Assert.True(room.RunUntil(() => room.devices.All(d => { d.Enter(); return d.table?.isGameOver ?? false; }), 3600));

            Assert.Equal(0, room.differences);
            foreach (var d in room.devices)
            {
                d.Enter();
                Assert.Empty(Lifecycle.errors);
                var view = UIVelmorGame.instance!;
                // The bottom seat is this device's own; the other shows the latest received copy of its seat.
                Assert.Equal(d.actor - 1, view.localUIPlayer!.player!.id);
                foreach (var seat in d.table!.players)
                    Assert.Contains(view.players, v => ReferenceEquals(v?.player, seat));
                // The computer's plays for this device's own seat move its own views: the stock count, the
                // top stock card and the hand shown are the seat's.
                var own = (UIPlayer)view.localUIPlayer!;
                Assert.Equal(UIVelmorGame.CountText(own.player!.stockPileCardsCount), own.stockPileCountLabel!.text);
                if (own.player.topStockPileCard is { } top) Assert.Equal(top.uniqueID, own.stockPileCard?.card?.uniqueID);
                Assert.Equal(own.player.hand.Select(c => c.uniqueID).Order(), own.handCards.Select(v => v.card!.uniqueID).Order());
            }
        }
        finally
        {
            room.Dispose();
        }
    }
}
