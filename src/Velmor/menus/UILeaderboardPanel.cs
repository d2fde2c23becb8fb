using RekUiFramework;
using Velmor.Account;
using Velmor.Backend.Contracts;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>
/// The leaderboard window's two boards, all-time and weekly, behind their tabs. Each board is asked for once
/// per opening and kept while the window stays open; closing the window forgets both, so every opening
/// shows the standings of that moment. A board that cannot be loaded ends in an alert that closes the window.
/// </summary>
public sealed class UILeaderboardPanel : Component
{
    /// <summary>How many players a board lists, from the top.</summary>
    public const int MAXRESULTS = 100;

    public UIWindow? leaderboardWindow;
    public UILeaderboardList? globalLeaderboardScrollView;
    public UILeaderboardList? weeklyLeaderboardScrollView;
    public readonly List<LeaderboardItem> weeklyLeaderboard = new();
    public readonly List<LeaderboardItem> globalLeaderboard = new();
    public Node? weeklyLeaderboardArrow;
    public Node? globalLeaderboardArrow;
    /// <summary>Asks the backend for the top rows of a statistic; the live client's unless a test gives another.</summary>
    public Action<string, int, GetLeaderboard>? requestLeaderboard;
    /// <summary>Closes the window (the owning controller's hide, with its transition).</summary>
    public Action? closeWindow;

    // Answers to the requests of an earlier opening are dropped.
    int _opening;

    protected override void OnEnable()
    {
        _opening++;
        ShowGlobalLeaderboard();
    }

    protected override void OnDisable()
    {
        _opening++;
        weeklyLeaderboard.Clear();
        globalLeaderboard.Clear();
    }

    public void ShowGlobalLeaderboard() => ShowBoard(global: true);

    public void ShowWeeklyLeaderboard() => ShowBoard(global: false);

    void ShowBoard(bool global)
    {
        if (!Game.isConnectedToInternet)
        {
            HideLists();
            DialogBox.Show(LKeys.ALERT, LKeys.NETWORKERROR, LKeys.OK, (_, _) => Close());
            return;
        }
        List(!global)?.node.SetActive(false);
        var rows = Rows(global);
        if (rows.Count > 0) List(global)?.node.SetActive(true);
        else Load(global);
        globalLeaderboardArrow?.SetActive(global);
        weeklyLeaderboardArrow?.SetActive(!global);
    }

    void Load(bool global)
    {
        List(global)?.node.SetActive(false);
        DialogBox.ShowLoadingScreen(Game.GetLocTxt(LKeys.FETCHINGLEADERBOARD), canCancel: true, Close);
        var request = requestLeaderboard ?? DefaultRequest();
        if (request == null) { Loaded(global, _opening, false, null); return; }
        int opening = _opening;
        request(global ? Game.HIGHSCORELEADERBOARD : Game.WEEKLYLEADERBOARD, MAXRESULTS, (ok, entries) => Loaded(global, opening, ok, entries));
    }

    static Action<string, int, GetLeaderboard>? DefaultRequest() =>
        PlayFabManager.instance is { } client ? (name, max, callback) => client.GetTopPlayersLeaderboard(name, max, callback) : null;

    void Loaded(bool global, int opening, bool success, List<LeaderboardEntry>? entries)
    {
        if (opening != _opening || isDestroyed) return;
        DialogBox.HideLoadingScreen();
        if (!success || entries == null || entries.Count == 0)
        {
            HideLists();
            DialogBox.Show(LKeys.ALERT, LKeys.GETLEADERBOARDFAILED, LKeys.OK, (_, _) => Close());
            return;
        }
        var rows = Rows(global);
        rows.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            rows.Add(new LeaderboardItem
            {
                name = entry.DisplayName,
                playfabID = entry.PlayerId,
                pictureURL = entry.AvatarUrl,
                position = i + 1,
                score = entry.Value,
            });
        }
        var list = List(global);
        if (list == null) return;
        list.node.SetActive(true);
        list.StartScrollView(rows);
    }

    List<LeaderboardItem> Rows(bool global) => global ? globalLeaderboard : weeklyLeaderboard;

    UILeaderboardList? List(bool global) => global ? globalLeaderboardScrollView : weeklyLeaderboardScrollView;

    void HideLists()
    {
        globalLeaderboardScrollView?.node.SetActive(false);
        weeklyLeaderboardScrollView?.node.SetActive(false);
    }

    void Close()
    {
        if (closeWindow != null) closeWindow();
        else leaderboardWindow?.CloseWindow();
    }
}
