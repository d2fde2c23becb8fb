using RekUiFramework;
using Velmor.Engine;
using Velmor.Online;

namespace Velmor.Desktop;

/// <summary>
/// One short log line (stderr, "[velmor] …") whenever the game reaches a state a person would notice:
/// a scene finished loading, a screen became current, a window opened or closed, a dialog or the loading
/// screen came or went, a tutorial step was shown, a seat's turn began, an online room was entered or left,
/// a game ended (with its winner). Scripts and the window
/// tests wait for these lines instead of sleeping fixed times. Everything but scene loads is read once
/// per frame, after the frame ran.
/// </summary>
public sealed class DesktopTrace : IDisposable
{
    UIScreens _screen = (UIScreens)(-1);
    UIScreens? _shownScreen;
    bool _watchingScreens;
    bool _dialog, _loading;
    int _tutorialStep = -1;
    string _window = "";
    VelmorGame? _game;
    int _turnSeat = -1;

    public DesktopTrace() => SceneManager.sceneLoaded += OnSceneLoaded;

    static void OnSceneLoaded(Scene scene, LoadSceneMode mode) => Log.Info($"scene {scene.name} loaded");

    /// <summary>
    /// Starts listening for screens that finished appearing; call after the game's start-up reset its
    /// events. The current screen of a fresh start is only a default, not a screen that was shown.
    /// </summary>
    public void WatchScreens()
    {
        if (_watchingScreens) return;
        _watchingScreens = true;
        Game.onUIStateChangedEvent += OnScreenShown;
    }

    void OnScreenShown(UIScreens screen) => _shownScreen = screen;

    /// <summary>Compares the watched state with the last frame's and logs what changed.</summary>
    public void AfterFrame()
    {
        if (_shownScreen is { } shown && shown != _screen)
        {
            _screen = shown;
            Log.Info($"screen {_screen}");
        }
        TraceWindow();
        bool dialog = DialogBox.showingDialog && DialogSettled();
        if (dialog != _dialog)
        {
            _dialog = dialog;
            Log.Info(dialog ? $"dialog shown: {DialogBox.mInst?.mBox?.title?.text}" : "dialog closed");
        }
        bool loading = DialogBox.showingLoadingScreen;
        if (loading != _loading)
        {
            _loading = loading;
            Log.Info(loading ? "loading screen shown" : "loading screen hidden");
        }
        int step = Game.showingTutorial ? Game.tutorialStep : -1;
        if (step != _tutorialStep)
        {
            _tutorialStep = step;
            Log.Info(step < 0 ? "tutorial off" : $"tutorial step {step}");
        }
        TraceTurn();
        TraceRoom();
        TraceWinner();
        TraceHeader();
    }

    string _room = "";

    // The online room this device is in: its code is what a friend types to join.
    void TraceRoom()
    {
        var photon = PhotonManager.instance;
        string room = photon is { inRoom: true } ? photon.roomCode : "";
        if (room == _room) return;
        if (room.Length == 0) Log.Info($"room {_room} left");
        // The first actor of a room is the device that made it.
        else Log.Info($"room {room} {(photon!.localPlayerID == 1 ? "created" : "joined")} as actor {photon.localPlayerID}");
        _room = room;
    }

    VelmorGame? _ended;

    // Once per finished game, when its results are up: the seat that emptied its stock, or the fewest cards.
    void TraceWinner()
    {
        if (Game.uiScreen != UIScreens.GameOverScreen || _screen != UIScreens.GameOverScreen) return;
        if (VelmorGameManager.instance?.game is not { isGameOver: true } game || ReferenceEquals(game, _ended)) return;
        _ended = game;
        Player? winner = null;
        foreach (var seat in game.players)
            if (seat != null && (winner == null || seat.stockPileCardsCount < winner.stockPileCardsCount)) winner = seat;
        Log.Info($"game over, winner {winner?.playerName} with {winner?.stockPileCardsCount} stock cards left");
    }

    string _header = "";

    // The main menu's counters once they stand still (the coin counter counts up to a new amount).
    void TraceHeader()
    {
        if (GameManager.instance?.introScreenUIController is not IntroScreenUIController { isDestroyed: false } menu || Game.uiScreen != UIScreens.MainMenuScreen) return;
        if (menu.mainMenuCoinsLabel is not { } coins || menu.mainMenuLevelLabel is not { } level || Tweens.IsTweening(coins)) return;
        string header = $"header {menu.mainMenuProfileNameLabel?.text}, coins {coins.text}, level {level.text}";
        if (header == _header) return;
        _header = header;
        Log.Info(header);
    }

    // A dialog counts as shown once it has faded in and its panel has slid into place: its buttons answer then.
    static bool DialogSettled()
    {
        if (DialogBox.mInst?.mBox is not { } d) return true;
        return (d.dialogScreenCanvasGroup?.alpha ?? 1) >= 0.999f && MathF.Abs(d.dialogPanelAnimatorRect?.anchoredPosition.Y ?? 0) < 0.5f;
    }

    // The open window of either controller, once its transition has ended.
    void TraceWindow()
    {
        if (Game.tweeningUI) return;
        var gm = GameManager.instance;
        string open = OpenWindow(gm?.gameSceneUIController) ?? OpenWindow(gm?.introScreenUIController) ?? "";
        if (open == _window) return;
        Log.Info(open.Length > 0 ? $"window {open} open" : $"window {_window} closed");
        _window = open;
    }

    static string? OpenWindow(Component? controller)
    {
        if (controller is not UIController ui || ui.isDestroyed) return null;
        foreach (var w in ui.windows)
            if (w != null && w.IsActive) return w.windowName.ToString();
        return null;
    }

    void TraceTurn()
    {
        var game = VelmorGameManager.instance?.game;
        if (!ReferenceEquals(game, _game))
        {
            _game = game;
            _turnSeat = -1;
        }
        // A human seat's turn has begun once its hand is filled and it takes drops; a computer's once it
        // is about to make its first play.
        var current = game?.currentPlayer;
        bool begun = current is { playerTurnStarted: true };
        int seat = begun ? game!.currentPlayerIndex : -1;
        if (seat == _turnSeat) return;
        _turnSeat = seat;
        if (begun) Log.Info(TurnLine(seat, current!.isAI));
    }

    // The turn lines, made up front per seat and kind: a turn logs no new text.
    static readonly string[] s_turnLines = MakeTurnLines(8);

    static string[] MakeTurnLines(int seats)
    {
        var lines = new string[2 * seats];
        for (int i = 0; i < lines.Length; i++) lines[i] = Line(i / 2, i % 2 == 1);
        return lines;
    }

    static string Line(int seat, bool computer) => $"turn of seat {seat}, {(computer ? "a computer" : "a human")}";

    static string TurnLine(int seat, bool computer)
    {
        int i = 2 * seat + (computer ? 1 : 0);
        return i >= 0 && i < s_turnLines.Length ? s_turnLines[i] : Line(seat, computer);
    }

    public void Dispose()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        if (_watchingScreens) Game.onUIStateChangedEvent -= OnScreenShown;
    }
}
