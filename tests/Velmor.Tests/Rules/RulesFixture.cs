using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.Platform;

namespace Velmor.Tests.Rules;

/// <summary>
/// A headless host with clean game state for one rules test: preferences in a temporary folder (tutorial
/// already shown, 10 coins), no save file unless a test asks for one, the shared generator seeded.
/// </summary>
public abstract class RulesFixture : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly string dataDir = Directory.CreateTempSubdirectory("velmor-rules-").FullName;

    protected RulesFixture()
    {
        // A world of its own: the game state starts clean.
        host = new HeadlessHost();
        GameSkinData.Use(new GameSkins { skins = { new GameSkin { gameData = new GameData(), uiData = new UIData() } } });
        PlayerPreference.Use(new PreferenceStore(Path.Combine(dataDir, "prefs.json")));
        PlayerPreference.didShowTutorial = true;
        PlayerPreference.coins = 10;
        VelmorGameManager.UseSaveStore(null);
        ExtensionUtils.Seed(1);
    }

    public virtual void Dispose()
    {
        // The world goes with the host: its scenes are torn down, so pending steps stop quietly.
        host.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Makes the engine's main-thread context current. The test runner installs its own context for the
    /// test body and waits for every fire-and-forget step started on it, and a cancelled game step never
    /// finishes; on the engine's context, as in the game, nothing waits for it.
    /// </summary>
    protected static void OnEngineThread()
    {
        var context = EngineLoop.current!.mainThread;
        if (SynchronizationContext.Current != context) SynchronizationContext.SetSynchronizationContext(context);
    }

    /// <summary>Game time now, in seconds.</summary>
    protected static double now => Time.timeAsDouble;

    /// <summary>Runs the clock, jumping to each due step, until the condition holds (at most <paramref name="maxSeconds"/>).</summary>
    protected void RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        OnEngineThread();
        Assert.True(host.RunUntil(condition, maxSeconds, jump: true), "the awaited state was not reached in time");
    }

    /// <summary>Runs the clock for exactly <paramref name="seconds"/> of game time, in frames of at most 1/60 s, due steps included.</summary>
    protected void RunFor(double seconds)
    {
        OnEngineThread();
        double end = now + seconds;
        while (now < end - 1e-9)
        {
            double dt = Math.Min(end - now, HeadlessHost.frameSeconds);
            if (Scheduler.SecondsUntilNextDue() is { } n && n > 1e-6 && n < dt) dt = n;
            host.loop.Frame((float)dt);
        }
    }

    /// <summary>
    /// A game manager on a node of the scene. It creates its game 0.5 s after its first frame, unless
    /// <paramref name="createsGame"/> is false: then it stays disabled and holds whatever table it is given.
    /// </summary>
    protected VelmorGameManager AddManager(bool createsGame = true)
    {
        OnEngineThread();
        var manager = new Node("VelmorGameManager").AddComponent<VelmorGameManager>();
        if (!createsGame) manager.enabled = false;
        return manager;
    }

    /// <summary>
    /// An offline four-seat table of two unshuffled decks with its seats, nothing dealt and no turn given:
    /// seat 0 the human (or the computer), seats 1–3 computer players.
    /// </summary>
    protected static VelmorGame EmptyTable(bool seatZeroIsComputer = false, PlayModes mode = PlayModes.Offline)
    {
        OnEngineThread();
        var table = new VelmorGame(4, 5, mode, testingGame: true, numOfDecks: 2);
        for (int id = 0; id < 4; id++)
        {
            var seat = new Player(id == 0 ? PlayerType.LocalPlayer : PlayerType.Opponent, id, id != 0 || seatZeroIsComputer);
            table.players[id] = seat;
            table.Seat(seat);
            seat.CreatePlayerProfile(new PlayerProfileCC("P" + id, "", 0, "", 0), false);
        }
        return table;
    }

    /// <summary>Takes cards of these ranks (0 = wild card) from the table's deck, so every card stays in one place.</summary>
    protected static List<Card> Take(VelmorGame table, params int[] ranks) =>
        ranks.Select(r => table.deck.GetCardByRank(r) ?? throw new InvalidOperationException($"no card of rank {r} left")).ToList();

    /// <summary>Lays build pile <paramref name="pile"/> as the run 1 … <paramref name="topRank"/>.</summary>
    protected static void BuildRun(VelmorGame table, int pile, int topRank) =>
        table.GetBuildPile(pile)!.AddRange(Take(table, Enumerable.Range(1, topRank).ToArray()));

    /// <summary>Gives seat <paramref name="seat"/> the turn now, as the turn cycle would.</summary>
    protected static void StartTurn(VelmorGame table, int seat)
    {
        OnEngineThread();
        table.SetCurrentPlayerIndex(seat - 1);
        table.SetNextPlayerTurn();
    }

    /// <summary>Every card of the table, wherever it lies.</summary>
    protected static List<Card> AllCards(VelmorGame t)
    {
        var all = new List<Card>(t.deck.cards);
        all.AddRange(t.tempDeck);
        for (int i = 0; i < 4; i++) all.AddRange(t.GetBuildPile(i)!);
        foreach (var p in t.players)
        {
            all.AddRange(p.stockPile);
            all.AddRange(p.hand);
            for (int i = 0; i < 4; i++) all.AddRange(p.GetDiscardPile(i)!);
        }
        return all;
    }
}

/// <summary>A dropped card view: its card, and whether it was made non-interactive.</summary>
sealed class FakeCardView : ICardView
{
    public FakeCardView(Card card) { this.card = card; }
    public Card? card { get; }
    public bool? interactive;
    public void ToggleInteractive(bool canInteract) => interactive = canInteract;
}

/// <summary>A table view that records what it was asked to do.</summary>
sealed class RecordingTableView : ITableView
{
    public readonly List<string> calls = new();
    public bool undoShown;
    public RectTransform? gameSceneRoot => null;
    public RectTransform? deckParent => null;
    public IReadOnlyList<RectTransform>? buildPiles => null;
    public ISeatView? localUIPlayer => null;
    public void PreparePlayersUI(Player[] players) => calls.Add("PreparePlayersUI");
    public void LoadGameUI() => calls.Add("LoadGameUI");
    public void PlayBuildDeckAnimation(string key, int buildPileIndex, float delay, bool loop) => calls.Add($"{key} {buildPileIndex} {delay}");
    public void AddUICardToBuildPile(ICardView card, int buildPileIndex) { }
    public ICardView? GetTopUICardFromTheBuildPile(int buildPileIndex, bool remove) => null;
    public void ToggleUndoButton(bool show) { undoShown = show; calls.Add($"undo {show}"); }
    public void ShowTutorialStep(int screenIndex) { }
    public void HideTutorialScreen() { }
    public void HideSkipTutorialButton() { }
    public void SkipTutorial() { }
    public void OnSyncPlayerEntity(Player player) { }
    public void Dispose() => calls.Add("Dispose");
}

/// <summary>A heads-up display that counts the game-over screens it was asked to show.</summary>
sealed class RecordingHud : Component, IGameSceneHud
{
    public int gameOverShown;
    public void ShowGameOverScreen() => gameOverShown++;
    public void OnPhotonPlayerLeftTheRoom(RealtimePlayer player) { }
    public void OnAppPause(bool pause) { }
}

/// <summary>A rewarded video that is always ready and pays a fixed reward.</summary>
sealed class ReadyVideo : IRewardedVideoAds
{
    public int reward = 30;
    public bool rewardVideoReady => true;
    public void ShowRewardVideo(Action<bool, int>? callback) => callback?.Invoke(true, reward);
}

/// <summary>Dialogs that record their texts and answer with a chosen button.</summary>
sealed class RecordingDialogs : IGameDialogs
{
    public readonly List<string> shown = new();
    public bool answer = true;
    public void Show(string title, string body, string ok, Action<bool, bool>? callback) { shown.Add(body); callback?.Invoke(answer, false); }
    public void Show(string title, string body, string yes, string no, Action<bool, bool>? callback) { shown.Add(body); callback?.Invoke(answer, false); }
    public void HideLoadingScreen() { }
    public void ShowToastMessage(string message, float showDuration) => shown.Add(message);
}
