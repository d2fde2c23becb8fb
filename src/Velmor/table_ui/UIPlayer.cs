using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.TableUi;

/// <summary>
/// One seat at the table: name, avatar, turn marker, online countdown, stock pile, hand, four discard
/// piles and a chat bubble. It is bound to one model <see cref="Player"/> and turns that player's
/// notifications into movements of pooled card views. The local seat shows real, draggable hand cards;
/// an opponent seat shows dummy backs for its hand and creates views for the cards it plays.
/// The work is split by subject: UIPlayer.Profile, .Opponent, .LocalDrop, .SavedGame and .Autoplay; the
/// hand is <see cref="SeatHand"/>, the stock pile <see cref="SeatStock"/>, the turn's marker, countdown and banner <see cref="SeatTurn"/>,
/// the tutorial's director <see cref="SeatTutorial"/>; the elements are built by <see cref="UIPlayerLayout"/>.
/// </summary>
public sealed partial class UIPlayer : Component, IUIPlayer
{
    /// <summary>Local hand and local discard-pile cards.</summary>
    public const float LOCALPLAYERCARDSCALE = 0.4f;
    /// <summary>Opponent hand cards.</summary>
    public const float OPPONENTPLAYERCARDSCALE = 0.3f;
    /// <summary>The local stock card and every card on a build pile, whoever played it.</summary>
    public const float LOCALPLAYERSTOCKPILECARDSCALE = 0.5f;
    public const float OPPONENTPLAYERSTOCKPILECARDSCALE = 0.3f;
    public const float OPPONENTPLAYERDISCARDPILECARDSCALE = 0.25f;
    /// <summary>Hand slots of a seat.</summary>
    public const int HANDSLOTS = 5;
    /// <summary>Seconds the chat bubble stays after the latest phrase.</summary>
    public const float CHATBUBBLETIME = 2f;

    /// <summary>Which insides the seat builds when it wakes: the local player's or an opponent's.</summary>
    public bool isLocalSeat;

    // ---- view elements (built by UIPlayerLayout unless set before Awake) ----
    public Node? playerRoot;
    public Image? timerImage;
    public Text? nameLabel;
    public Image? profileImage;
    public Text? debugHandCardsText, debugStockCardsText;
    public Text? stockPileCountLabel;
    public Image? stockPileCountLabelAnimationParticle;
    public RectTransform? handCardsParent;
    public RectTransform[] handCardsRects = Array.Empty<RectTransform>();
    public RectTransform? discardPileParent;
    public RectTransform[] discardPileRects = Array.Empty<RectTransform>();
    public RectTransform? stockPileTopCardParent;
    public Node? turnTimer;
    public Text? turnTimerLabel;
    public Node? chatBubble;
    public Text? chatBubbleText;

    // ---- state ----
    Player? _player;
    int _seatID = -1;
    /// <summary>View of the stock pile's top card.</summary>
    public UICard? stockPileCard;
    /// <summary>Local seat: the hand views in slot order.</summary>
    public readonly List<UICard> handCards = new();
    /// <summary>Views on this seat's four discard piles together.</summary>
    public readonly List<UICard> discardPile = new();
    /// <summary>Seconds between two cards when the hand is laid out again.</summary>
    public float reArrageCardWaitDelay = 0.03f;

    // The chat bubble's hide, replaced by every phrase and cancelled on unbinding.
    readonly PendingSteps _chatHide = new();

    /// <summary>The turn as this seat shows it: marker, countdown, banner.</summary>
    public readonly SeatTurn turn;
    /// <summary>The tutorial walkthrough, directed from the local seat.</summary>
    public readonly SeatTutorial tutorial;

    public UIPlayer()
    {
        turn = new SeatTurn(this);
        tutorial = new SeatTutorial(this);
        stock = new SeatStock(this);
        hand = new SeatHand(this);
        // The seat's callbacks are made with it (with the table), not at their first use in play.
        _onValidDrop = OnValidDrop;
    }

    public Player? player => _player;
    public int id => _player?.id ?? -1;
    public string playfabID => _player?.playerProfile?.playFabID ?? "";
    public int seatID => _seatID;
    public bool isLocalPlayer => _player?.isLocalPlayer ?? false;

    protected override void Awake()
    {
        if (playerRoot == null) UIPlayerLayout.Build(this);
        stock.PrewarmTweens();
        ReserveCardRoom();
        timerImage?.node.SetActive(false);
        turnTimer?.SetActive(false);
        chatBubble?.SetActive(false);
        if (stockPileCountLabelAnimationParticle != null) stockPileCountLabelAnimationParticle.rect.localScale = Vector3.Zero;
        playerRoot?.SetActive(false);
    }

    protected override void OnDestroy() => RemoveListeners();

    // What were routines of this component stop with it, as routines would.
    protected override void OnDisable()
    {
        StopSeatSteps();
        tutorial.Stop();
    }

    /// <summary>Binds <paramref name="p"/> to this seat, replacing any earlier binding.</summary>
    public void PreparePlayer(Player p, int seatID, bool createProfile)
    {
        if (_player != null)
        {
            // A re-binding of the same live seat (a re-laid-out table) must not tear that seat down.
            if (!ReferenceEquals(_player, p)) _player.CancelAsyncTasks();
            RemoveListeners();
        }
        _player = p;
        _seatID = seatID;
        turn.Bind(p);
        ForgetReturnedViews();
        p.onCardsAddedToHandEvent += OnCardsAddedToHand;
        p.onCardsAddedToStockPileEvent += OnCardsAddedToStockPile;
        p.onValidBuildPileDropEvent += OnValidBuildPileDrop;
        p.onMyTurnEndEvent += OnMyTurnEnd;
        p.onMyTurnBeginEvent += OnMyTurnBegin;
        if (!p.isLocalPlayer || p.isAI)
        {
            // A computer-played local seat (autoplay) follows its discards like an opponent does.
            p.onValidAIDiscardPileDropEvent += OnValidAIDiscardPileDrop;
            p.onCardsAddedToNetworkPlayersStockPileEvent += OnCardsAddedToNetworkPlayersStockPile;
        }
        if (!p.isLocalPlayer)
        {
            UpdateOpponentDummyHandCards(0, false);
        }
        else
        {
            if (Game.isOnlineGame) p.onOnlineGameForceDiscardEvent += OnOnlineGameForceDiscard;
            p.onUndoEvent += OnUndo;
        }

        UpdateStockPileCardsCountText();
        if (stockPileCountLabelAnimationParticle != null) stockPileCountLabelAnimationParticle.rect.localScale = Vector3.Zero;
        debugHandCardsText?.node.SetActive(Game.showDebugUI);
        debugStockCardsText?.node.SetActive(Game.showDebugUI);
        if (createProfile) ShowProfile();
    }

    /// <summary>Discard-pile views a seat keeps room for from the start; more only grow the list.</summary>
    const int DISCARDROOM = 96;

    // The seat's lists and card places get their room when it is built: growing them in play would allocate there.
    void ReserveCardRoom()
    {
        handCards.EnsureCapacity(HANDSLOTS * 2);
        discardPile.EnsureCapacity(DISCARDROOM);
        foreach (var slot in handCardsRects) slot.node.ReserveChildren(4);
        foreach (var pile in discardPileRects) pile.node.ReserveChildren(DISCARDROOM / 2);
        stockPileTopCardParent?.node.ReserveChildren(STOCKDEALFLIGHTS + 4);
        handCardsParent?.node.ReserveChildren(HANDSLOTS + 8);
        hand._viewsUnder.EnsureCapacity(DISCARDROOM / 2);
    }

    // A new table empties the pool before binding: views handed back must not stay listed as this seat's.
    void ForgetReturnedViews()
    {
        handCards.RemoveAll(v => !v.node.activeSelf);
        discardPile.RemoveAll(v => !v.node.activeSelf);
        if (stockPileCard != null && !stockPileCard.node.activeSelf) stockPileCard = null;
    }

    /// <summary>Shows or hides the whole seat.</summary>
    public void ToggleVisibility(bool show) => playerRoot?.SetActive(show);

    /// <summary>Unsubscribes from everything, stops the seat's pending steps and unbinds the player.</summary>
    public void RemoveListeners()
    {
        if (_onValidDrop != null) UIDropCell.onValidDropEvent -= _onValidDrop;
        _chatHide.CancelAll();
        StopSeatSteps();
        tutorial.Stop();
        turn.StopListeningToTimer();
        var p = _player;
        if (p == null) return;
        p.onCardsAddedToHandEvent -= OnCardsAddedToHand;
        p.onCardsAddedToStockPileEvent -= OnCardsAddedToStockPile;
        p.onValidBuildPileDropEvent -= OnValidBuildPileDrop;
        p.onMyTurnEndEvent -= OnMyTurnEnd;
        p.onMyTurnBeginEvent -= OnMyTurnBegin;
        p.onValidAIDiscardPileDropEvent -= OnValidAIDiscardPileDrop;
        p.onCardsAddedToNetworkPlayersStockPileEvent -= OnCardsAddedToNetworkPlayersStockPile;
        p.onOnlineGameForceDiscardEvent -= OnOnlineGameForceDiscard;
        p.onUndoEvent -= OnUndo;
        _player = null;
    }

    // ---- turn begin and end ----

    // Cached: the local seat hears the drop cells only during its turns, and a turn should allocate nothing.
    LocalDrops.OnValidDrop? _onValidDrop;

    void OnMyTurnBegin()
    {
        var p = _player;
        if (p == null) return;
        // A computer-played local seat takes no drops: its cards move by the computer's plays alone.
        bool localHuman = p.isLocalPlayer && !p.isAI;
        if (localHuman)
        {
            _onValidDrop ??= OnValidDrop;
            UIDropCell.onValidDropEvent -= _onValidDrop;
            UIDropCell.onValidDropEvent += _onValidDrop;
        }
        turn.Begin(p, localHuman);
        if (localHuman)
        {
            if (p.isMyTurn) ToggleAllCardsInteractive(true);
            tutorial.OnTurnBegin();
        }
    }

    void OnMyTurnEnd()
    {
        if (_onValidDrop != null) UIDropCell.onValidDropEvent -= _onValidDrop;
        turn.End();
        ToggleAllCardsInteractive(false);
        if (_player is { isLocalPlayer: true }) DestroyUnlinkedCards();
        StartHandLayout(DropCellType.DiscardPile, false);
    }


    public void SetName(string name)
    {
        if (nameLabel != null) nameLabel.text = name;
    }

    /// <summary>Count label = the model's stock count.</summary>
    public void UpdateStockPileCardsCountText()
    {
        if (stockPileCountLabel != null) stockPileCountLabel.text = UIVelmorGame.CountText(_player?.stockPileCardsCount ?? 0);
    }

    /// <summary>Shows a received chat phrase for 2 s after the latest one; seats without a bubble ignore it.</summary>
    public void ShowChatMessage(string message)
    {
        if (chatBubble == null) return;
        if (chatBubbleText != null) chatBubbleText.text = message;
        chatBubble.SetActive(true);
        _chatHide.CancelAll();
        HideChatBubbleLater(_chatHide.token);
    }

    async void HideChatBubbleLater(CancellationToken token)
    {
        await Delay.Seconds(CHATBUBBLETIME, token);
        chatBubble?.SetActive(false);
    }

    // ---- shared helpers ----

    /// <summary>A duration of this seat's animations: none while a saved or resynchronised game is laid out.</summary>
    internal static float Timed(float seconds) => Game.saveLoadedGame ? 0f : seconds;

    internal static UICard SpawnCard(RectTransform parent) =>
        (UICardPool.instance ?? throw new InvalidOperationException("no card view pool in the scene")).Spawn(parent, Vector2.Zero);

    internal static void DespawnCard(UICard view) => UICardPool.instance?.Despawn(view);

    internal static void SetScale(UICard view, float scale) => view.myRect.localScale = new Vector3(scale, scale, 1);

    static UIVelmorGame? table => UIVelmorGame.instance;

    internal static RectTransform? deckArea => VelmorGameManager.instance?.uiVelmorGame?.deckParent ?? table?.deckParent;

    static UICard? FindByUniqueID(List<UICard> views, Card card)
    {
        foreach (var v in views) if (v.card != null && v.card.uniqueID == card.uniqueID) return v;
        return null;
    }

    /// <summary>Makes every view of this seat (hand, discard piles, stock) interactive or not.</summary>
    internal void ToggleAllCardsInteractive(bool canInteract)
    {
        foreach (var v in handCards) v.ToggleInteractive(canInteract);
        foreach (var v in discardPile) v.ToggleInteractive(canInteract);
        stockPileCard?.ToggleInteractive(canInteract);
    }

    void UpdateDebugTexts()
    {
        UpdateDebugHandText();
        UpdateDebugStockText();
    }

    internal void UpdateDebugHandText()
    {
        if (!Game.showDebugUI || debugHandCardsText == null || _player?.hand == null) return;
        debugHandCardsText.text = string.Concat(_player.hand.Select(c => $" {c.rank},"));
    }

    internal void UpdateDebugStockText()
    {
        if (!Game.showDebugUI || debugStockCardsText == null || _player?.stockPile == null) return;
        debugStockCardsText.text = string.Concat(_player.stockPile.Select(c => $"{c.rank}, "));
    }
}
