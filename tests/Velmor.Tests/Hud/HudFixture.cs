using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.Platform;

namespace Velmor.Tests.Hud;

/// <summary>
/// The game scene's display built headless over a game manager that creates no table by itself: a
/// test hands it the table it needs. The main menu is a recording stand-in; the wall clock is the test's.
/// </summary>
public abstract class HudFixture : IDisposable
{
    protected readonly HeadlessHost host = new(RepoPaths.Assets);
    protected readonly string dataDir = Directory.CreateTempSubdirectory("velmor-hud-").FullName;
    protected readonly VelmorGameManager manager;
    protected readonly GameSceneUIController hud;
    protected readonly RecordingTable table = new();
    protected int menuLoads;
    protected DateTime wallClock = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    protected HudFixture(PlayModes mode = PlayModes.Offline, bool tutorial = false)
    {
        // The host made a world of its own, so the game state starts clean.
        GameSkinData.Use(new GameSkins { skins = { new GameSkin { gameData = new GameData { guestAvatars = { "Avatars/guest_00.png", "Avatars/guest_01.png" } }, uiData = new UIData() } } });
        PlayerPreference.Use(new PreferenceStore(Path.Combine(dataDir, "prefs.json")));
        PlayerPreference.didShowTutorial = !tutorial;
        PlayerPreference.isMusicEnabled = PlayerPreference.isSFXEnabled = true;
        VelmorGameManager.UseSaveStore(null);
        WallClock.utcNowSource = () => wallClock;
        Localization.SetLanguage(0);
        Game.SetGameMode(mode);
        Game.showingTutorial = tutorial;
        SceneManager.Register(Game.INTROSCENENAME, _ => menuLoads++);

        OnEngineThread();
        new Node("GameManager").AddComponent<GameManager>();
        manager = new Node("VelmorGameManager").AddComponent<VelmorGameManager>();
        // No table of its own: each test decides what is on the table.
        manager.enabled = false;
        manager.uiVelmorGame = table;
        GameSceneHUD.Build(SceneManager.activeScene);
        hud = host.FindComponent<GameSceneUIController>()!;
        // Start, the gameplay screen sliding in; the manager would hide the loading screen with its table.
        host.Step();
        DialogBox.HideLoadingScreen();
        host.Advance(1.2f);
    }

    public virtual void Dispose()
    {
        host.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    protected static void OnEngineThread()
    {
        var context = EngineLoop.current!.mainThread;
        if (SynchronizationContext.Current != context) SynchronizationContext.SetSynchronizationContext(context);
    }

    /// <summary>Presses the back key and lets the transition it starts finish.</summary>
    protected void Back(float settle = 0.8f)
    {
        host.PressKey(KeyCode.Escape);
        host.Advance(settle);
    }

    /// <summary>Puts a finished table on the manager: one seat per stock count (seat 0 the local player) holding that many stock cards, named <paramref name="names"/>.</summary>
    protected VelmorGame SeatTable(int[] stockCounts, params string[] names)
    {
        OnEngineThread();
        var t = new VelmorGame(stockCounts.Length, 5, Game.playMode, testingGame: true, numOfDecks: 2);
        for (int id = 0; id < stockCounts.Length; id++)
        {
            var seat = new Player(id == 0 ? PlayerType.LocalPlayer : PlayerType.Opponent, id, id != 0);
            t.players[id] = seat;
            t.Seat(seat);
            seat.CreatePlayerProfile(new PlayerProfileCC(names[id], "", id, "", 0), false);
            for (int c = 0; c < stockCounts[id]; c++) { seat.stockPile.Add(t.deck.cards[^1]); t.deck.cards.RemoveAt(t.deck.cards.Count - 1); }
        }
        manager.game = t;
        return t;
    }

    protected UIScreens screen => Game.uiScreen;
}

/// <summary>A table view that records the tutorial calls the display makes and whether the undo button shows.</summary>
public sealed class RecordingTable : ITableView
{
    public readonly List<string> calls = new();
    public RectTransform? gameSceneRoot => null;
    public RectTransform? deckParent => null;
    public IReadOnlyList<RectTransform>? buildPiles => null;
    public ISeatView? localUIPlayer => null;
    public void PreparePlayersUI(Player[] players) { }
    public void LoadGameUI() { }
    public void PlayBuildDeckAnimation(string key, int buildPileIndex, float delay, bool loop) { }
    public void AddUICardToBuildPile(ICardView card, int buildPileIndex) { }
    public ICardView? GetTopUICardFromTheBuildPile(int buildPileIndex, bool remove) => null;
    public bool undoShown = true;
    public void ToggleUndoButton(bool show) => undoShown = show;
    public void ShowTutorialStep(int screenIndex) { }
    public void HideTutorialScreen() => calls.Add(nameof(HideTutorialScreen));
    public void HideSkipTutorialButton() => calls.Add(nameof(HideSkipTutorialButton));
    public void SkipTutorial() => calls.Add(nameof(SkipTutorial));
    public void OnSyncPlayerEntity(Player player) { }
    public void Dispose() { }
}
