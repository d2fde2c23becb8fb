/*
 * Checks the countdown to the next game on the results screen, offline and after the app was in
 * the background. The first test samples the label once a second until the scenes reload; the
 * second moves the wall clock between pausing and resuming while no frame runs, so only the time
 * away can explain the corrected value.
 */
using Velmor.Engine;

namespace Velmor.Tests.Hud;

public sealed class RestartCountdownTests : HudFixture
{
    [Fact]
    public void After_a_loss_offline_the_countdown_runs_from_11_to_1_and_then_reloads_the_game_scenes()
    {
        var loaded = new List<string>();
        // Both scenes write to one list, which therefore shows their loading order too.
        SceneManager.Register(Game.GAMESCENENAME, _ => loaded.Add(Game.GAMESCENENAME));
        SceneManager.Register(Game.GAMESCENEHUDNAME, _ => loaded.Add(Game.GAMESCENEHUDNAME));
        SeatTable(new[] { 2, 0 }, "Me", "Bo");
        var shown = new List<string>();

        manager.ShowGameOverScreen();
        for (int second = 0; second < 13 && loaded.Count == 0; second++)
        {
            // Read before the clock moves, so the first sample is 11.
            shown.Add(hud.gameRestartCountdownLabel!.text);
            host.Advance(1f);
        }

        var expected = Enumerable.Range(1, 11).Reverse().Select(n => $"{Game.GetLocTxt(LKeys.NEWGAMESTARTSIN)} {n}...");
        // Only eleven samples are compared, as one more may be taken between the 1 and the reload.
        Assert.Equal(expected, shown.Take(11));
        Assert.Equal(new[] { Game.GAMESCENENAME, Game.GAMESCENEHUDNAME }, loaded);
        Assert.False(Game.isNewGame);
        Assert.Equal(0, menuLoads);
    }
}

/// <summary>A realtime client that is in a full room of four.</summary>
sealed class InRoomClient : PhotonManager
{
    public override bool inRoom => true;
    public override int totalActivePlayers => 4;
}

public sealed class CountdownAfterBackgroundTests : HudFixture
{
    public CountdownAfterBackgroundTests() : base(PlayModes.OnlineRandom)
    {
        new Node("PhotonManager").AddComponent<InRoomClient>();
    }

    [Theory]
    [InlineData(3, 9, 0)]
    [InlineData(8, 11, 1)]
    public void Coming_back_to_the_results_corrects_the_countdown_or_leaves_for_the_menu(int secondsAway, int countdown, int menus)
    {
        SeatTable(new[] { 2, 0, 1, 3 }, "Me", "A", "B", "C");
        Game.totalPlayers = 4;
        manager.ShowGameOverScreen();
        host.Advance(0.8f);

        hud.OnAppPause(true);
        wallClock = wallClock.AddSeconds(secondsAway);
        hud.OnAppPause(false);
        host.Step(2);

        Assert.Equal(countdown, hud.gameOverCountDownTime);
        Assert.Equal(menus, menuLoads);
    }
}
