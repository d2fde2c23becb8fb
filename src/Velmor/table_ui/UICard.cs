using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.TableUi;

/// <summary>
/// The on-screen picture of one model card: face or back, rank pictures, an optional outline. Views are
/// pooled (<see cref="UICardPool"/>) and re-bound with <see cref="SetupCard"/> each time they are used.
/// Drag and drop is in UICard.Drag.cs; the node tree is built by <see cref="UICardFactory"/>.
/// </summary>
public sealed partial class UICard : Component, ICardView
{
    /// <summary>Seconds of each half of a flip.</summary>
    public const float CARDFLIPTIME = 0.2f;

    public const string CHECKCARDRANK = "Check the card rank for card {0}";

    public Card? card { get; private set; }

    // Set by the factory: the pictures of the view.
    public Image cardFaceImage = null!;
    public Image cardBGImage = null!;
    public CardRankPicture cardRankBigImage = null!;
    public CardRankPicture cardRankSmallImage = null!;
    public Node cardOutlineImage = null!;
    public CanvasGroup canvasGroup = null!;

    public bool cardFlipped;
    public bool tweeningFlipCard;
    public bool tweeningCard;
    public Vector2 defaultScale = Vector2.One;

    public RectTransform myRect => node.rect;
    public RectTransform? myParentRect;

    bool _listensToWildRank;
    // Kept, so that binding and unbinding a wild card allocates no delegate.
    Card.OnVelmorCardRankUpdate? _onWildRank;

    /// <summary>Binds a model card: pictures, source, rest scale; clears flip and drag state.</summary>
    public UICard SetupCard(Card newCard, CardDragSourceType sourceType)
    {
        ToggleCardOutline(false);
        StopListeningToWildRank();
        card = newCard;
        if (newCard.isVelmorCard)
        {
            newCard.onVelmorCardRankUpdatePileEvent += _onWildRank ??= onVelmorCardRankUpdatePile;
            _listensToWildRank = true;
        }
        newCard.UpdateCard(sourceType, newCard.discardPileIndex, newCard.handPileIndex);
        myParentRect = node.parent?.rect;
        var s = myRect.localScale;
        defaultScale = new Vector2(s.X, s.Y);
        cardBGImage.node.SetActive(false);
        ShowRanks(true);
        cardFlipped = tweeningFlipCard = draggingCard = validDrop = false;
        UpdateCardValue();
        StopListeningToTimer();
        localPlayer = VelmorGameManager.instance?.game?.localPlayer;
        return this;
    }

    /// <summary>Redraws face, back and rank pictures from the bound card.</summary>
    public void UpdateCardValue()
    {
        if (card == null) return;
        int r = card.rank;
        if (r < 0 || r > 12) throw new InvalidOperationException(string.Format(CHECKCARDRANK, card));
        var art = GameAssetsReference.current;
        cardFaceImage.texture = art.Face(card.isVelmorCard ? 3 : FaceIndexOf(r));
        cardBGImage.texture = art._cardBGSprite;
        cardRankBigImage.Show(r, FaceIndexOf(card.isVelmorCard ? 0 : r));
        cardRankSmallImage.Show(card.isVelmorCard ? 0 : r, FaceIndexOf(card.isVelmorCard ? 0 : r));
    }

    /// <summary>Face picture of a rank: 1–4 → 0, 5–8 → 1, 9–12 → 2, 0 (wild) → 3.</summary>
    public static int FaceIndexOf(int rank) => rank == 0 ? 3 : (rank - 1) / 4;

    // A wild card took a rank on a build pile (or was reset): the rank it stands for large, the wild symbol small.
    void onVelmorCardRankUpdatePile(int wildCardRank)
    {
        cardFaceImage.texture = GameAssetsReference.current.Face(3);
        cardRankSmallImage.Show(0, 3);
        cardRankBigImage.Show(wildCardRank, 3);
    }

    void StopListeningToWildRank()
    {
        if (_listensToWildRank && card != null) card.onVelmorCardRankUpdatePileEvent -= _onWildRank;
        _listensToWildRank = false;
    }

    // ---- flip ----

    /// <summary>Animated flip: the card narrows to nothing, changes side and springs back (0.4 s in all).</summary>
    public void FlipCard()
    {
        tweeningFlipCard = true;
        cardFlipped = !cardFlipped;
        var s = myRect.localScale;
        defaultScale = s.X != s.Y ? new Vector2(s.Y, s.Y) : new Vector2(s.X, s.Y);
        float y = s.Y;
        // Text keeps its width when the card narrows, so the numbers sit out the narrow part of the turn.
        ShowRanks(false);
        _flipTweens.Start(myRect, RectTween.Property.LocalScale, new Vector3(0, y + 0.1f, 1), CARDFLIPTIME).SetEase(Ease.Linear).OnComplete(_flipSecondHalf ??= FlipSecondHalf);
    }

    Action? _flipSecondHalf, _endFlip, _flipWidening, _flipCard;

    /// <summary><see cref="FlipCard"/> as one delegate kept by the view, to chain after a tween without allocating.</summary>
    public Action flipCard => _flipCard ??= FlipCard;
    // A view flies, flips and scales all game long: its tweens are reused, one set of slots a purpose.
    readonly RectTweenSlots _flipTweens = new(4), _moveTweens = new(3), _scaleTweens = new(3);

    // A view's callbacks are made with it: views are made with the table, and a callback first made in
    // play would allocate there.
    public UICard()
    {
        _flipSecondHalf = FlipSecondHalf;
        _endFlip = EndFlip;
        _flipWidening = FlipWidening;
        _flipCard = FlipCard;
        _onMoveComplete = EndMove;
        _onWildRank = onVelmorCardRankUpdatePile;
        _onTimerTick = OnTimerTick;
        _onReturned = OnReturned;
        _onForceReturned = OnForceReturned;
    }

    /// <summary>Makes the view's tweens when the view is made, so that its first flights in play allocate nothing.</summary>
    public void PrewarmTweens()
    {
        _flipTweens.Prewarm(myRect);
        _moveTweens.Prewarm(myRect);
        _scaleTweens.Prewarm(myRect);
    }

    void FlipSecondHalf()
    {
        cardBGImage.node.SetActive(cardFlipped);
        myRect.localScale = new Vector3(0, myRect.localScale.Y, 1);
        _flipTweens.Start(myRect, RectTween.Property.LocalScale, new Vector3(defaultScale, 1), CARDFLIPTIME).SetEase(Ease.OutBack)
            .OnUpdate(_flipWidening ??= FlipWidening).OnComplete(_endFlip ??= EndFlip);
    }

    // The face's numbers come back once the card is wide enough to hold them.
    void FlipWidening()
    {
        if (!cardFlipped && myRect.localScale.X >= defaultScale.X * 0.7f) ShowRanks(true);
    }

    void EndFlip()
    {
        tweeningFlipCard = false;
        myRect.localScale = new Vector3(defaultScale, 1);
        ShowRanks(!cardFlipped);
    }

    void ShowRanks(bool show)
    {
        cardRankBigImage.node.SetActive(show);
        cardRankSmallImage.node.SetActive(show);
    }

    /// <summary>Turns the card over at once.</summary>
    public UICard QuickFlip()
    {
        cardFlipped = !cardFlipped;
        cardBGImage.node.SetActive(cardFlipped);
        ShowRanks(!cardFlipped);
        return this;
    }

    // ---- movement ----

    /// <summary>Where a view without a parent is parked.</summary>
    public static readonly Vector2 PARKEDPOSITION = new(-1000, -500);

    /// <summary>
    /// Moves the view under <paramref name="parent"/> (keeping its place on screen) to <paramref name="pos"/>,
    /// animated over <paramref name="time"/> seconds or at once; optionally back to the pool on arrival.
    /// </summary>
    public void SetParentAndUpdatePosition(RectTransform? parent, Vector2 pos, bool tweenCard, float time, bool deSpawnOnComplete,
        Ease easing, Action<UICard>? onComplete = null)
    {
        if (parent == null)
        {
            parent = myParentRect ?? VelmorGameManager.instance?.canvasRoot;
            pos = PARKEDPOSITION;
        }
        if (parent != null)
        {
            node.SetParent(parent.node, worldPositionStays: true);
            myParentRect = parent;
        }
        node.SetAsLastSibling();
        tweeningCard = true;
        if (tweenCard)
        {
            _pendingDespawn = deSpawnOnComplete;
            _pendingComplete = onComplete;
            _moveTween = _moveTweens.Start(myRect, RectTween.Property.AnchoredPosition, new Vector3(pos, 0), time).SetEase(easing).OnComplete(_onMoveComplete ??= EndMove);
        }
        else
        {
            tweeningCard = false;
            myRect.anchoredPosition = pos;
            onComplete?.Invoke(this);
        }
    }

    Tween? _moveTween;
    bool _pendingDespawn;
    Action<UICard>? _pendingComplete;
    Action? _onMoveComplete;

    void EndMove()
    {
        tweeningCard = false;
        var complete = _pendingComplete;
        _pendingComplete = null;
        if (_pendingDespawn && !node.isDestroyed) UICardPool.instance?.Despawn(this);
        _pendingDespawn = false;
        complete?.Invoke(this);
    }

    /// <summary>Animates the uniform scale to <paramref name="scaleTo"/>, linear.</summary>
    public void TweenScale(float scaleTo, float time, Action? onComplete = null)
    {
        var t = _scaleTweens.Start(myRect, RectTween.Property.LocalScale, new Vector3(scaleTo, scaleTo, 1), time).SetEase(Ease.Linear);
        if (onComplete != null) t.OnComplete(onComplete);
    }

    // ---- interactivity, outline, order ----

    /// <summary>Switches pointer interaction: the face takes the pointer and the group blocks raycasts, or neither.</summary>
    public UICard ToggleInteractive(bool canInteract)
    {
        cardFaceImage.raycastTarget = canInteract;
        canvasGroup.blocksRaycasts = canInteract;
        return this;
    }

    void ICardView.ToggleInteractive(bool canInteract) => ToggleInteractive(canInteract);

    /// <summary>True when the view takes pointer events.</summary>
    public bool isInteractive => cardFaceImage.raycastTarget && canvasGroup.blocksRaycasts;

    public void ToggleCardOutline(bool show) => cardOutlineImage.SetActive(show);

    public bool isOutlined => cardOutlineImage.activeSelf;

    public void SetSiblingIndex(int index) => node.SetSiblingIndex(index);

    protected override void OnDisable()
    {
        StopListeningToWildRank();
        StopListeningToTimer();
    }

    public override string ToString() => $"UICard({card?.rank.ToString() ?? "none"}{(card?.isVelmorCard == true ? " wild" : "")})";
}
