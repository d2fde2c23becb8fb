using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Online;
using Velmor.Services;
using Velmor.Sound;

namespace Velmor.TableUi;

/// <summary>
/// The view of one game table: the seat views, the deck area, the four build piles with the card views
/// lying on them, the build-pile effect, the undo button, the tutorial overlay and the debug read-outs.
/// The game manager forwards every request of the model to it. The node tree is built by
/// <see cref="TableLayout"/>; build piles are in UIVelmorGame.BuildPiles.cs, seating in
/// UIVelmorGame.Seating.cs, the tutorial overlay in UIVelmorGame.Tutorial.cs.
/// </summary>
public sealed partial class UIVelmorGame : Component, ITableView
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public UIVelmorGame? instance;
    }

    static State S => EngineWorld.current.Get<UIVelmorGame.State>();

    /// <summary>The table view of the live game scene.</summary>
    public static UIVelmorGame? instance { get => S.instance; set => S.instance = value; }

    /// <summary>Scale of every card lying on a build pile.</summary>
    public const float BUILDPILECARDSCALE = 0.5f;

    // Set by the layout before Awake.
    public RectTransform _deckParent = null!;
    public RectTransform _gameSceneRoot = null!;
    public RectTransform[] _buildPiles = Array.Empty<RectTransform>();
    public UIDropCell[] _buildPileCells = Array.Empty<UIDropCell>();
    public RectTransform? tempPileParent;
    public FlashAnimation buildPileAnimation = null!;
    public Node undoButton = null!;
    /// <summary>"Your turn" at the local player's turn begin; none in a table built without it.</summary>
    public YourTurnBanner? yourTurnBanner;
    public Node testGameUI = null!;
    public Text deckCountText = null!;
    public Text isMCText = null!;
    /// <summary>The cards left in the deck, as the player sees them.</summary>
    public Text deckRemainingText = null!;

    public RectTransform? deckParent => _deckParent;
    public RectTransform? gameSceneRoot => _gameSceneRoot;
    public IReadOnlyList<RectTransform>? buildPiles => _buildPiles;

    // Cancels pending build-pile effects when the table view goes.
    readonly CancellationTokenSource _lifetime = new();
    bool _subscribed;

    protected override void Awake()
    {
        instance = this;
        CreateSeatViews();
    }

    protected override void OnEnable() => Subscribe();

    protected override void Start()
    {
        ReserveCardRoom();
        undoButton.SetActive(false);
        tutorialCanvas.SetActive(false);
        foreach (var seat in players) seat?.ToggleVisibility(false);
        testGameUI.SetActive(Game.showDebugUI);
        deckRemainingText.text = "";
    }

    // The piles' lists and nodes get their room with the table: growing them in play would allocate there.
    void ReserveCardRoom()
    {
        foreach (var pile in _buildPiles) pile.node.ReserveChildren(BUILDPILEROOM);
        tempPileParent?.node.ReserveChildren(BUILDPILEROOM);
        for (int b = 0; b < 4; b++) BuildPileViews(b)!.EnsureCapacity(BUILDPILEROOM);
    }

    /// <summary>Cards a build pile or the completion area holds at most, and a few in flight.</summary>
    const int BUILDPILEROOM = 24;

    protected override void OnDestroy()
    {
        Unsubscribe();
        _lifetime.Cancel();
        if (instance == this) instance = null;
    }

    void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        VelmorGame.onBuildPileCompleteEvent += onBuildPileComplete;
        Deck.onTakeCardsFromDeck += onTakeCardsFromDeck;
        Game.onMessageRecievedEvent += onMessageRecieved;
        PhotonManager.onMasterClientSwitchedEvent += _onMasterClientSwitched ??= OnMasterClientSwitched;
    }

    PhotonManager.OnMCSwitched? _onMasterClientSwitched;

    void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        VelmorGame.onBuildPileCompleteEvent -= onBuildPileComplete;
        Deck.onTakeCardsFromDeck -= onTakeCardsFromDeck;
        Game.onMessageRecievedEvent -= onMessageRecieved;
        PhotonManager.onMasterClientSwitchedEvent -= _onMasterClientSwitched;
    }

    /// <summary>The table is torn down: every listener goes, the seats' included.</summary>
    public void Dispose()
    {
        yourTurnBanner?.Hide();
        Unsubscribe();
        foreach (var seat in players) seat?.RemoveListeners();
    }

    // ---- undo ----

    /// <summary>Hides the undo button at once, or pops it in (once) when it is not shown yet.</summary>
    public void ToggleUndoButton(bool show)
    {
        if (!show)
        {
            Tweens.Kill(undoButton.rect);
            undoButton.SetActive(false);
            return;
        }
        if (undoButton.activeSelf) return;
        undoButton.SetActive(true);
        undoButton.rect.localScale = Vector3.Zero;
        undoButton.rect.TweenScale(Vector3.One, 0.5f).SetEase(Ease.InOutCirc);
    }

    /// <summary>The undo button was pressed.</summary>
    public void PerformUndo() => VelmorGameManager.instance?.PerformUndo();

    // ---- read-outs and chat ----

    // Made when the table view is first used, so that a count never formats its text during play.
    static readonly string[] s_countTexts = MakeCountTexts(400);

    static string[] MakeCountTexts(int n)
    {
        var texts = new string[n];
        for (int i = 0; i < n; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    void onTakeCardsFromDeck(int numOfCardsTaken, int remainingCards)
    {
        // The debug read-out is formatted only where it shows.
        if (Game.showDebugUI) deckCountText.text = string.Format("ct {0} cr {1}", numOfCardsTaken, remainingCards);
        deckRemainingText.text = CountText(remainingCards);
    }

    /// <summary>A count as text, made once per value.</summary>
    public static string CountText(int n) =>
        n >= 0 && n < s_countTexts.Length ? s_countTexts[n] : n.ToString();

    /// <summary>The debug read-out of a master-client switch.</summary>
    public void OnMasterClientSwitched(int masterClientID)
    {
        if (!Game.showDebugUI) return;
        isMCText.text = masterClientID < 0 ? "" :
            string.Format("MC ID {0} isMC: {1}", masterClientID, (PhotonManager.instance?.localPlayerID ?? -1) == masterClientID);
    }

    void onMessageRecieved(string sender, string message)
    {
        var local = localUIPlayer as IUIPlayer;
        foreach (var seat in players)
        {
            if (seat == null || seat.player == null || seat.playfabID != sender) continue;
            if (seat == local) return;
            SoundManager.instance?.PlayOneShot(AudioClips.MessagePing, 1f);
            seat.ShowChatMessage(message);
            return;
        }
    }
}
