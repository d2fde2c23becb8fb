/*
 * Checks that experience points, games played and wins are credited once per game ID, and not at
 * all for automatic play or benchmarks. StartGameScene runs the start of a game until its credit
 * is due, ShowGameOverScreen followed by some time runs the result, and RestartFromDisk stands for
 * a new run of the app. Totals are compared before and after, and the game ID must stay the same
 * across restarts, as it identifies what was already credited.
 */
using Velmor.Engine.Platform;

namespace Velmor.Tests.Hud;

/// <summary>
/// A game's start and result reach the profile once, across the app being killed and started again: the
/// preferences are read back from the file, as the next run would.
/// </summary>
public sealed class CreditOnceTests : HudFixture
{
    string prefsPath => Path.Combine(dataDir, "prefs.json");

    // What the next run sees: the preferences as they are on disk, nothing of this run's memory.
    void RestartFromDisk()
    {
        // Both steps are needed: the new store reads the file again, and the reset drops the
        // profile's values in memory, which would otherwise hide a missing write.
        PlayerPreference.Use(new PreferenceStore(prefsPath));
        PlayerProfile.ResetState();
    }

    void StartGameScene(bool resumed)
    {
        Game.saveLoadedGame = resumed;
        hud.InitApp();
        // The start credit comes after a delay; the extra 0.2 seconds make sure it has fallen due.
        host.Advance(GameSceneUIController.GAMESTARTCREDITDELAY + 0.2f);
    }

    [Fact]
    public void A_resumed_game_whose_start_was_counted_earns_no_start_points_again()
    {
        var t = SeatTable(new[] { 3, 4 }, "Me", "Bo");
        t.gameID = GameCredits.NewGameID();
        StartGameScene(resumed: false);
        // Read after the first start, so its credit is already included and any further rise is a
        // double one.
        int xp = PlayerProfile.playerXP, played = PlayerProfile.gamesPlayed;

        RestartFromDisk();
        StartGameScene(resumed: true);
        // The second resume shows that the first one kept the record of the counted start.
        RestartFromDisk();
        StartGameScene(resumed: true);

        Assert.Equal(xp, PlayerProfile.playerXP);
        Assert.Equal(played, PlayerProfile.gamesPlayed);
    }

    [Theory]
    [InlineData(true, 1, GameCredits.WINXP)]
    [InlineData(false, 0, GameCredits.LOSSXP)]
    public void A_result_is_on_disk_as_soon_as_it_is_credited_and_never_credited_again_after_a_restart(bool won, int wins, int xp)
    {
        // A 0 in the first seat, "Me", makes the local player the winner.
        var t = SeatTable(won ? new[] { 0, 3 } : new[] { 3, 0 }, "Me", "Bo");
        t.gameID = GameCredits.NewGameID();
        int xpBefore = PlayerProfile.playerXP, winsBefore = PlayerProfile.winCount;

        manager.ShowGameOverScreen();
        host.Advance(0.8f);
        // Killed on the results: nothing after the credit ran.
        RestartFromDisk();

        Assert.Equal(xpBefore + xp, PlayerProfile.playerXP);
        Assert.Equal(winsBefore + wins, PlayerProfile.winCount);
        Assert.True(GameCredits.IsResultCredited(t.gameID));
        // A second attempt for the same game is refused with false and, as the next check shows,
        // adds nothing.
        Assert.False(GameCredits.CreditResult(t, won));
        Assert.Equal(xpBefore + xp, PlayerProfile.playerXP);
    }

    [Fact]
    public void Games_the_computer_plays_for_the_player_leave_the_progress_alone()
    {
        // The flag is static, so the finally block must clear it even after a failed assertion, or
        // later tests would run with it.
        VelmorGameManager.autoPlayLocalPlayer = true;
        try
        {
            int xp = PlayerProfile.playerXP, played = PlayerProfile.gamesPlayed, wins = PlayerProfile.winCount;
            var t = SeatTable(new[] { 0, 3 }, "Me", "Bo");
            t.gameID = GameCredits.NewGameID();
            StartGameScene(resumed: false);
            manager.ShowGameOverScreen();
            host.Advance(0.8f);

            Assert.Equal((xp, played, wins), (PlayerProfile.playerXP, PlayerProfile.gamesPlayed, PlayerProfile.winCount));
            // Checked in memory first and then from the file, since a wrong credit could show up
            // in either.
            RestartFromDisk();
            Assert.Equal((xp, played, wins), (PlayerProfile.playerXP, PlayerProfile.gamesPlayed, PlayerProfile.winCount));
        }
        finally { VelmorGameManager.autoPlayLocalPlayer = false; }
    }

    [Fact]
    public void A_benchmark_leaves_the_progress_alone()
    {
        GameCredits.suspended = true;
        int xp = PlayerProfile.playerXP, played = PlayerProfile.gamesPlayed;
        var t = SeatTable(new[] { 0, 3 }, "Me", "Bo");
        t.gameID = GameCredits.NewGameID();
        StartGameScene(resumed: false);
        manager.ShowGameOverScreen();
        host.Advance(0.8f);

        // Wins are compared with 0 instead of an earlier reading, so this relies on a profile that
        // starts without any.
        Assert.Equal((xp, played, 0), (PlayerProfile.playerXP, PlayerProfile.gamesPlayed, PlayerProfile.winCount));
    }
}
