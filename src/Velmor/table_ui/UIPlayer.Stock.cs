using System.Numerics;
using Velmor.Engine;

namespace Velmor.TableUi;

// The stock pile: the dealing flight of card backs, the face-up top card, the count label and its burst.
public sealed partial class UIPlayer
{
    /// <summary>Card backs that fly from the deck when a stock pile is dealt, at most.</summary>
    public const int STOCKDEALFLIGHTS = 5;

    float stockCardScale => _player is { isLocalPlayer: true } ? LOCALPLAYERSTOCKPILECARDSCALE : OPPONENTPLAYERSTOCKPILECARDSCALE;

    // The model passes its whole stock pile, bottom first; the last card is the top.
    void OnCardsAddedToStockPile(List<Card> cards)
    {
        int n = cards.Count;
        if (n == 0 || stockPileTopCardParent == null) return;
        stockPileTopCardParent.node.SetActive(true);
        float s = stockCardScale;
        int m = Math.Min(n, STOCKDEALFLIGHTS);
        var from = deckArea ?? stockPileTopCardParent;
        for (int i = 0; i < m; i++)
        {
            // Only flying backs: the first card flies longest and all of them go back to the pool on arrival.
            var back = SpawnCard(from);
            SetScale(back, s * 0.5f);
            back.SetupCard(cards[i], CardDragSourceType.StockPile);
            back.QuickFlip();
            back.ToggleInteractive(false);
            float t = Timed((m + 1 - i) * HANDDEALTIME);
            back.myRect.TweenScale(s, t).SetEase(Ease.OutCirc);
            back.SetParentAndUpdatePosition(stockPileTopCardParent, Vector2.Zero, true, t, true, Ease.OutCirc);
        }

        if (stockPileCard == null)
        {
            stockPileCard = SpawnCard(stockPileTopCardParent);
            SetScale(stockPileCard, s);
        }
        stockPileCard.SetupCard(cards[^1], CardDragSourceType.StockPile);
        stockPileCard.ToggleInteractive(false);
        UpdateStockPileCardsCountText();
        UpdateDebugStockText();
    }

    /// <summary>Shows the model's top stock card on the stock view, flipped in when asked; hides the stock place once the pile is empty.</summary>
    public void ShowNextTopStockPileCardForLocalPlayer(bool flipCard)
    {
        if (stockPileTopCardParent == null) return;
        var top = _player?.topStockPileCard;
        if (top == null)
        {
            stockPileTopCardParent.node.SetActive(false);
        }
        else
        {
            stockPileTopCardParent.node.SetActive(true);
            if (stockPileCard == null)
            {
                stockPileCard = SpawnCard(stockPileTopCardParent);
                SetScale(stockPileCard, stockCardScale);
            }
            stockPileCard.SetupCard(top, CardDragSourceType.StockPile);
            if (flipCard) FlipIn(stockPileCard);
        }
        UpdateDebugStockText();
    }

    /// <summary>The local player played its stock card: a new stock view flips up, or the stock place goes when the pile is empty.</summary>
    public void AddAnUICardOnStockPile()
    {
        if (stockPileTopCardParent == null) return;
        var top = _player?.topStockPileCard;
        if (_player is { isLocalPlayer: true } && top != null)
        {
            var view = SpawnCard(stockPileTopCardParent);
            SetScale(view, LOCALPLAYERSTOCKPILECARDSCALE);
            stockPileCard = view;
            view.SetupCard(top, CardDragSourceType.StockPile);
            FlipIn(view);
            view.ToggleInteractive(_player.isMyTurn);
        }
        else
        {
            // The old stock view now lies on a build pile; this seat must not keep switching it.
            stockPileCard = null;
            stockPileTopCardParent.node.SetActive(false);
        }
        UpdateDebugStockText();
    }

    /// <summary>The count label grows and settles, then the burst picture flies out of it and fades.</summary>
    public void TweenStockPileCardsCountLabel()
    {
        if (stockPileCountLabel == null) return;
        var label = stockPileCountLabel.rect;
        _countLabelRect = label;
        var grown = label.localScale * 2.5f;
        _countLabelTweens.Start(label, RectTween.Property.LocalScale, grown with { Z = 1 }, Timed(0.1f)).SetEase(Ease.Linear)
            .OnComplete(_settleCountLabel ??= SettleCountLabel);
    }

    // The steps after the label's growth are cached and their tweens reused, so a stock play allocates
    // nothing; the label they act on is the one the last growth started from.
    RectTransform? _countLabelRect;
    Action? _settleCountLabel, _burstCountLabel, _hideCountLabelBurst, _fadeCountLabelBurst;
    readonly RectTweenSlots _countLabelTweens = new(3), _burstTweens = new(2);
    Vector3 _burstFrom;

    // Made with the seat: the first stock play of a game then allocates nothing either.
    void PrewarmStockTweens()
    {
        if (stockPileCountLabel != null) _countLabelTweens.Prewarm(stockPileCountLabel.rect);
        if (stockPileCountLabelAnimationParticle != null) _burstTweens.Prewarm(stockPileCountLabelAnimationParticle.rect);
    }

    void SettleCountLabel()
    {
        if (_countLabelRect is not { } label) return;
        _countLabelTweens.Start(label, RectTween.Property.LocalScale, Vector3.One, Timed(0.2f)).SetEase(Ease.Linear)
            .OnComplete(_burstCountLabel ??= BurstCountLabel);
    }

    void BurstCountLabel()
    {
        var burst = stockPileCountLabelAnimationParticle;
        if (burst == null || _countLabelRect is not { } label) return;
        burst.rect.localScale = label.localScale;
        _burstFrom = label.localScale;
        burst.SetAlpha(1f);
        // The fade follows the growth: both are linear over the same time.
        _burstTweens.Start(burst.rect, RectTween.Property.LocalScale, new Vector3(2, 2, 1), Timed(0.2f)).SetEase(Ease.Linear)
            .OnUpdate(_fadeCountLabelBurst ??= FadeCountLabelBurst)
            .OnComplete(_hideCountLabelBurst ??= HideCountLabelBurst);
    }

    void FadeCountLabelBurst()
    {
        if (stockPileCountLabelAnimationParticle is not { } burst) return;
        float span = 2f - _burstFrom.X;
        float done = span == 0 ? 1f : (burst.rect.localScale.X - _burstFrom.X) / span;
        burst.SetAlpha(1f - Math.Clamp(done, 0f, 1f));
    }

    // The burst hides again once its flight is over.
    void HideCountLabelBurst()
    {
        if (stockPileCountLabelAnimationParticle is { } burst) burst.rect.localScale = Vector3.Zero;
    }

    public UIPlayer DisableStockPile()
    {
        stockPileCard?.ToggleInteractive(false);
        return this;
    }

    public UIPlayer EnableStockPile()
    {
        stockPileCard?.ToggleInteractive(true);
        return this;
    }

    /// <summary>Shows a view face down and turns it face up, except while a saved game is laid out.</summary>
    static void FlipIn(UICard view)
    {
        if (Game.saveLoadedGame) return;
        view.QuickFlip();
        view.FlipCard();
    }
}
