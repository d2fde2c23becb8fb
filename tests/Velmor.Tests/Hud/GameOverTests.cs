/*
 * Checks the results screen that follows a finished game: row order, standings, the winner's
 * flash, the profile credit and the avatars. A test first seats a finished table on the manager,
 * then raises the game over and runs the headless host, since the rows are filled from that table
 * and the screen needs time to slide in. Two further fixtures look at the first moment of that
 * slide and at the way from the tutorial's results to the menu, where frames are stepped or polled
 * instead of skipped over.
 */
using RekUiFramework;
using Velmor.Engine;

namespace Velmor.Tests.Hud;

public sealed class GameOverTests : HudFixture
{
    UIGameOverPanel panel => hud.uiGameOverPanel!;

    void ShowResults()
    {
        // The table must already be on the manager here. The 0.8 s that follow let the slide end,
        // so the assertions see a settled screen.
        manager.ShowGameOverScreen();
        host.Advance(0.8f);
    }

    /// <summary>
    /// A row without a flash animation counts as not flashing, and so does one whose animation node
    /// is switched off.
    /// </summary>
    static (string name, string standing, bool flash) Read(UIGameOverScreenPlayer row) =>
        (row.nameLabel!.text, row.standingLabel!.text, row.winFlashAnimation is { } f && f.node.activeSelf);

    [Fact]
    public void The_longest_names_fit_their_rows()
    {
        // The longest name sits in the first and the last row, so the local player's row and an
        // opponent's are both measured at the limit.
        SeatTable(new[] { 2, 0, 1, 3 }, Velmor.Tests.UI.NameFit.LONGEST, "Bo", "Alexandrina Moss", Velmor.Tests.UI.NameFit.LONGEST);

        ShowResults();

        foreach (var (row, name) in panel.players.Zip(new[] { Velmor.Tests.UI.NameFit.LONGEST, "Bo", "Alexandrina Moss", Velmor.Tests.UI.NameFit.LONGEST }))
            Velmor.Tests.UI.NameFit.AssertFits(row.nameLabel!, name);
    }

    [Fact]
    public void A_four_player_game_finished_third_lists_the_local_player_first_then_the_others_in_order()
    {
        // Stock cards left: the local seat 2, seat 1 none (the winner), seat 2 one, seat 3 three.
        SeatTable(new[] { 2, 0, 1, 3 }, "Me", "Alexandrina Moss", "Bo", "Cyril");

        ShowResults();

        Assert.Equal(UIScreens.GameOverScreen, screen);
        // Standings follow the stock cards left: 0 is 1st, 1 is 2nd, 2 is 3rd and 3 is 4th. The
        // rows keep seat order, so the winner stands in row 1 and not at the top.
        Assert.Equal(new[]
        {
            ("Me", "3rd", false),
            ("Alexandrina Moss", "1st", true),
            ("Bo", "2nd", false),
            ("Cyril", "4th", false),
        }, panel.players.Select(Read));
        Assert.All(panel.players, row => Assert.True(row.node.activeSelf));
        Assert.Equal(GameOverAnimations.YOULOST, panel.animController!.currentSequence);
        Assert.Equal(GameOverAnimations.WINONCE, panel.players[1].winFlashAnimation!.currentSequence);
    }

    [Fact]
    public void Rows_of_absent_players_stay_hidden()
    {
        SeatTable(new[] { 0, 4 }, "Me", "Bo");

        ShowResults();

        // The panel has four rows; two seats fill the first two and the others must be inactive.
        Assert.Equal(new[] { true, true, false, false }, panel.players.Select(r => r.node.activeSelf));
        Assert.Equal(("Bo", "2nd", false), Read(panel.players[1]));
        Assert.Equal(GameOverAnimations.YOUWIN, panel.animController!.currentSequence);
    }

    [Theory]
    [InlineData(true, 1, 200)]
    [InlineData(false, 0, 50)]
    public void The_result_is_credited_once_even_when_the_game_over_is_raised_again(bool won, int wins, int xp)
    {
        // The totals are compared as differences because the fixture has already earned the
        // profile its start credit.
        int xpBefore = PlayerProfile.playerXP, winsBefore = PlayerProfile.winCount;
        SeatTable(won ? new[] { 0, 3 } : new[] { 3, 0 }, "Me", "Bo");

        ShowResults();
        // The second raise goes straight to the display, past the manager. A win must still add
        // 200 points and one win in total, a loss 50 points and no win.
        hud.ShowGameOverScreen();
        host.Advance(1f);

        Assert.Equal(winsBefore + wins, PlayerProfile.winCount);
        Assert.Equal(xpBefore + xp, PlayerProfile.playerXP);
    }

    [Fact]
    public void Starting_a_game_is_worth_100_points_and_one_game_played()
    {
        // The fixture's first 1.2 s included the start credit.
        Assert.Equal(100, PlayerProfile.playerXP);
        Assert.Equal(1, PlayerProfile.gamesPlayed);
    }

    [Fact]
    public void Offline_computer_players_keep_the_faces_their_seats_show()
    {
        SeatTable(new[] { 2, 0, 1 }, "Me", "Bo", "Cyril");

        ShowResults();

        // Row 0 the person with guest picture 0; the computer seats 1 and 2 their own pictures, as at the table.
        Assert.Equal(new[] { "guest_00.png", Path.GetFileName(UIPlayer.AIAVATARS[1]), Path.GetFileName(UIPlayer.AIAVATARS[2]) },
            panel.players.Take(3).Select(r => r.profileImage!.texture!.name));
    }
}

public sealed class ResultsScreenTests : HudFixture
{
    UIGameOverPanel panel => hud.uiGameOverPanel!;

    [Fact]
    public void The_rows_are_there_as_soon_as_the_results_begin_to_appear_and_the_undo_button_is_gone()
    {
        SeatTable(new[] { 2, 0 }, "Me", "Bo");
        var results = hud.GetScreen(UIScreens.GameOverScreen)!;

        manager.ShowGameOverScreen();
        // Polling stops on the first frame the screen is active, so the checks below run during
        // the slide. Advancing a fixed time could miss that moment.
        Assert.True(host.RunUntil(() => results.IsActive, 2f));

        Assert.True(Game.tweeningUI, "the screen should still be sliding in");
        Assert.Equal(new[] { true, true, false, false }, panel.players.Select(r => r.node.activeSelf));
        Assert.Equal("Me", panel.players[0].nameLabel!.text);
        // The recording table starts with the button shown, so false proves that the display
        // switched it off.
        Assert.False(table.undoShown);
    }
}

public sealed class TutorialResultsTests : HudFixture
{
    public TutorialResultsTests() : base(tutorial: true) { }

    [Fact]
    public void After_the_tutorial_the_results_leave_before_the_loading_screen_comes_on_the_way_to_the_menu()
    {
        SeatTable(new[] { 0, 4 }, "Me", "Bo");
        var results = hud.GetScreen(UIScreens.GameOverScreen)!;
        manager.ShowGameOverScreen();

        bool loadingSeen = false;
        // Single frames are stepped so that even a one-frame overlap of the two screens is caught.
        // The loop ends at the menu load or after 480 frames.
        for (int frame = 0; frame < 8 * 60 && menuLoads == 0; frame++)
        {
            host.Step();
            if (!DialogBox.showingLoadingScreen) continue;
            loadingSeen = true;
            Assert.False(results.IsActive, "the loading screen lies over the results");
        }

        // Without this the test would pass when no loading screen ever came, as the check in the
        // loop would never run.
        Assert.True(loadingSeen);
        Assert.Equal(1, menuLoads);
    }
}
