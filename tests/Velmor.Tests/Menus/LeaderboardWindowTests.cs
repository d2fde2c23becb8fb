/*
 * Tests the leaderboard window headlessly, with the backend replaced by a list of recorded
 * requests. The constructor builds the window on the harness's canvas and hands its panel a
 * requestLeaderboard that stores the board and the callback, so no answer arrives until a test
 * calls Answer with that request's index. Open, Answer and Close each advance the host past the
 * animation they set off, so the checks read a settled screen. The sample boards hold one row with
 * the id "ME", the id the constructor gives the player.
 */
using RekUiFramework;
using Velmor.Backend.Contracts;
using Velmor.Engine;
using Velmor.Tests.UI;

namespace Velmor.Tests.Menus;

/// <summary>The leaderboard window against a backend whose answers the test gives.</summary>
public sealed class LeaderboardWindowTests : IDisposable
{
    readonly UiHarness _ui = new();
    readonly UIWindow _window;
    readonly UILeaderboardPanel _panel;
    /// <summary>
    /// Kept in the order of asking: index 0 is the first request of a test. A callback stays
    /// callable after the window has closed, which the late-answer test relies on.
    /// </summary>
    readonly List<(string board, GetLeaderboard answer)> _requests = new();

    public LeaderboardWindowTests()
    {
        _window = LeaderboardWindowView.Build(_ui.canvas, _ui.controller);
        _panel = _window.GetComponent<UILeaderboardPanel>()!;
        _panel.requestLeaderboard = (board, max, answer) =>
        {
            // Checked inside the callback, so a wrong row limit fails whichever test caused the
            // request.
            Assert.Equal(UILeaderboardPanel.MAXRESULTS, max);
            _requests.Add((board, answer));
        };
        PlayerProfile.playFabID = "ME";
        _ui.host.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The entries' own first number starts at 7, not at 0 or 1. A first row labelled "1" therefore
    /// shows that the window numbers rows by their place in the list.
    /// </summary>
    static List<LeaderboardEntry> Board(params (string id, string? name, string? avatar, int wins)[] rows) =>
        rows.Select((r, i) => new LeaderboardEntry(i + 7, r.id, r.name, r.avatar, r.wins)).ToList();

    /// <summary>
    /// The player's row sits at index 1 and so has standing 2. Bram's empty avatar exercises an
    /// address that is no number.
    /// </summary>
    static readonly List<LeaderboardEntry> s_global = Board(("A", "Ada", "2", 40), ("ME", "Marguerite", "3", 31), ("B", "Bram", "", 12));
    static readonly List<LeaderboardEntry> s_weekly = Board(("B", "Bram", "1", 5), ("ME", "Marguerite", "3", 2));

    void Open()
    {
        _ui.controller.ShowWindow(UIWindows.LeaderboardWindow);
        _ui.host.Advance(UIWindow.SHOWDURATION + 0.1f);
    }

    void Close()
    {
        _ui.controller.HideWindow(UIWindows.LeaderboardWindow);
        _ui.host.Advance(UIWindow.HIDEDURATION + 0.1f);
    }

    void Answer(int request, bool ok, List<LeaderboardEntry>? rows)
    {
        _requests[request].answer(ok, rows);
        // Long enough both for the rows to fill and for an alert to drop in, since the same helper
        // serves good and failed answers.
        _ui.host.Advance(UILeaderboardItem.FILLDELAY + Dialog.TWEENSPEED + 0.1f);
    }

    UILeaderboardList GlobalList => _panel.globalLeaderboardScrollView!;
    UILeaderboardList WeeklyList => _panel.weeklyLeaderboardScrollView!;

    /// <summary>
    /// Inactive cells are skipped, as they may still carry a row index. Single also fails the test
    /// when a row is shown by no active cell or by two.
    /// </summary>
    static UILeaderboardItem Cell(UILeaderboardList list, int row) =>
        (UILeaderboardItem)list.cells.Single(c => c.dataIndex == row && c.node.activeSelf);

    [Fact]
    public void Opening_asks_for_the_all_time_board_and_lists_it_in_order_from_standing_1()
    {
        Open();

        // The checks up to the answer describe the waiting state: one request, the loading screen
        // up, and the arrow already on the all-time tab.
        Assert.Equal(Game.HIGHSCORELEADERBOARD, Assert.Single(_requests).board);
        Assert.True(DialogBox.showingLoadingScreen);
        Assert.True(_panel.globalLeaderboardArrow!.activeSelf);
        Assert.False(_panel.weeklyLeaderboardArrow!.activeSelf);

        Answer(0, true, s_global);

        Assert.False(DialogBox.showingLoadingScreen);
        Assert.True(GlobalList.node.activeSelf);
        Assert.False(WeeklyList.node.activeSelf);
        var first = Cell(GlobalList, 0);
        Assert.Equal(("1", "Ada", "40"), (first.standingLabel!.text, first.nameLabel!.text, first.scoreLabel!.text));
        Assert.Equal(UILeaderboardItem.NAMESIZE, first.nameLabel.fontSize);
        Assert.False(first.loader!.activeSelf);
        Assert.NotNull(first.profilePic!.texture);
        Assert.Equal(("3", "Bram", "12"), (Cell(GlobalList, 2).standingLabel!.text, Cell(GlobalList, 2).nameLabel!.text, Cell(GlobalList, 2).scoreLabel!.text));
    }

    [Fact]
    public void The_players_own_row_says_you_underlined_and_larger()
    {
        Open();
        Answer(0, true, s_global);

        var own = Cell(GlobalList, 1);
        Assert.Equal("2", own.standingLabel!.text);
        Assert.Equal("<u>You</u>", own.nameLabel!.text);
        Assert.True(own.nameLabel.richText);
        Assert.Equal(UILeaderboardItem.OWNNAMESIZE, own.nameLabel.fontSize);
    }

    /// <summary>
    /// Each board is fetched on the first visit to its tab and kept until the window closes.
    /// </summary>
    [Fact]
    public void Switching_tabs_after_both_boards_loaded_shows_the_kept_rows_and_a_new_opening_asks_again()
    {
        Open();
        Answer(0, true, s_global);
        _panel.ShowWeeklyLeaderboard();
        Assert.Equal(Game.WEEKLYLEADERBOARD, _requests[1].board);
        Answer(1, true, s_weekly);
        Assert.True(_panel.weeklyLeaderboardArrow!.activeSelf);
        Assert.False(_panel.globalLeaderboardArrow!.activeSelf);
        Assert.Equal("Bram", Cell(WeeklyList, 0).nameLabel!.text);

        // One round trip through both tabs. The request count must still be 2 afterwards, and no
        // loading screen may be left showing.
        _panel.ShowGlobalLeaderboard();
        _ui.host.Step(2);
        _panel.ShowWeeklyLeaderboard();
        _ui.host.Step(2);

        Assert.Equal(2, _requests.Count);
        Assert.False(DialogBox.showingLoadingScreen);
        Assert.True(WeeklyList.node.activeSelf);
        Assert.False(GlobalList.node.activeSelf);

        Close();
        // Closing drops the kept rows, so the next opening makes a third request. It is for the
        // all-time board again, although the weekly tab was the last one shown.
        Assert.Empty(_panel.globalLeaderboard);
        Open();
        Assert.Equal(3, _requests.Count);
        Assert.Equal(Game.HIGHSCORELEADERBOARD, _requests[2].board);
    }

    /// <summary>
    /// The pairs are ok and withNone. They give a failed answer with null, a successful one with an
    /// empty list, and a successful one with null.
    /// </summary>
    public static TheoryData<bool, bool> FailedAnswers => new() { { false, false }, { true, false }, { true, true } };

    [Theory]
    [MemberData(nameof(FailedAnswers))]
    public void A_failed_or_empty_answer_alerts_and_closing_the_alert_closes_the_window(bool ok, bool withNone)
    {
        Open();
        Answer(0, ok, ok && !withNone ? new List<LeaderboardEntry>() : null);

        Assert.True(_ui.dialog.showingDialog);
        Assert.Equal(Game.GetLocTxt(LKeys.GETLEADERBOARDFAILED), _ui.dialog.body!.text);
        Assert.False(GlobalList.node.activeSelf);
        Assert.False(DialogBox.showingLoadingScreen);
        _ui.Tap(_ui.dialog.okButton!);
        // Covers the alert's own closing and then the window's, which starts from the alert's
        // button.
        _ui.host.Advance(UIWindow.HIDEDURATION + Dialog.TWEENSPEED + 0.2f);
        Assert.False(_window.IsActive);
    }

    [Fact]
    public void Offline_the_network_alert_shows_without_a_request_and_closes_the_window()
    {
        // Set before Open, because the network is looked at when the window opens.
        _ui.device.isNetworkReachable = false;
        Open();

        Assert.Empty(_requests);
        Assert.Equal(Game.GetLocTxt(LKeys.NETWORKERROR), _ui.dialog.body!.text);
        _ui.Tap(_ui.dialog.okButton!);
        _ui.host.Advance(UIWindow.HIDEDURATION + Dialog.TWEENSPEED + 0.2f);
        Assert.False(_window.IsActive);
    }

    [Fact]
    public void Cancelling_the_loading_closes_the_window_and_a_late_answer_is_dropped()
    {
        Open();
        _ui.dialog.HandleBack();
        _ui.host.Advance(Dialog.TWEENSPEED + UIWindow.HIDEDURATION + 0.2f);
        Assert.False(_window.IsActive);

        // The recorded callback still runs after the cancel. It must neither fill the board nor
        // raise an alert over whatever is showing by then.
        Answer(0, true, s_global);

        Assert.Empty(_panel.globalLeaderboard);
        Assert.False(_ui.dialog.showingDialog);
    }

    /// <summary>
    /// A numeric address is used directly as the index, with 0 as the lowest valid one.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("0", 0)]
    public void An_avatar_number_picks_that_guest_avatar(string address, int expected) =>
        Assert.Equal(expected, UILeaderboardItem.AvatarIndex(address, 8));

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("not a number")]
    [InlineData("https://pictures.example/1.png")]
    public void Any_other_address_picks_a_random_guest_avatar_short_of_the_last(string? address)
    {
        // With four avatars the draw covers 0 to 2. If the draws are even, 400 of them make
        // missing one of the three values practically impossible, so the exact set can be
        // compared.
        var seen = Enumerable.Range(0, 400).Select(_ => UILeaderboardItem.AvatarIndex(address, 4)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
    }

    [Fact]
    public void A_row_without_a_name_gets_a_player_number()
    {
        Open();
        Answer(0, true, Board(("X", null, "1", 3)));

        // The number has three digits and no leading zero, so it lies between 100 and 999. Only
        // the pattern is checked because the number isn't fixed.
        Assert.Matches("^Player_[1-9][0-9][0-9]$", Cell(GlobalList, 0).nameLabel!.text);
    }
}
