using System.Numerics;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.TableUi;

/// <summary>
/// A seat's stock pile as the table shows it: the dealing flight of card backs, the face-up top card, the
/// count label and its burst. The seat holds it; the top card's view stays the seat's
/// (<see cref="UIPlayer.stockPileCard"/>), as the seat's drops and undo move it too.
/// </summary>
public sealed class SeatStock
{
    readonly UIPlayer _seat;

    public SeatStock(UIPlayer seat)
    {
        _seat = seat;
        // Made with the seat (with the table), not at their first use in play.
        _settleCountLabel = SettleCountLabel;
        _burstCountLabel = BurstCountLabel;
        _fadeCountLabelBurst = FadeCountLabelBurst;
        _hideCountLabelBurst = HideCountLabelBurst;
    }

    /// <summary>Card backs that fly from the deck when a stock pile is dealt, at most.</summary>
    public const int STOCKDEALFLIGHTS = 5;

    float stockCardScale => _seat.player is { isLocalPlayer: true } ? UIPlayer.LOCALPLAYERSTOCKPILECARDSCALE : UIPlayer.OPPONENTPLAYERSTOCKPILECARDSCALE;

    // The model passes its whole stock pile, bottom first; the last card is the top.
    internal void OnCardsAddedToStockPile(List<Card> cards)
    {
        int n = cards.Count;
        if (n == 0 || _seat.stockPileTopCardParent == null) return;
        _seat.stockPileTopCardParent.node.SetActive(true);
        float s = stockCardScale;
        int m = Math.Min(n, STOCKDEALFLIGHTS);
        var from = UIPlayer.deckArea ?? _seat.stockPileTopCardParent;
        for (int i = 0; i < m; i++)
        {
            // Only flying backs: the first card flies longest and all of them go back to the pool on arrival.
            var back = UIPlayer.SpawnCard(from);
            UIPlayer.SetScale(back, s * 0.5f);
            back.SetupCard(cards[i], CardDragSourceType.StockPile);
            back.QuickFlip();
            back.ToggleInteractive(false);
            float t = UIPlayer.Timed((m + 1 - i) * UIPlayer.HANDDEALTIME);
            back.myRect.TweenScale(s, t).SetEase(Ease.OutCirc);
            back.SetParentAndUpdatePosition(_seat.stockPileTopCardParent, Vector2.Zero, true, t, true, Ease.OutCirc);
        }

        if (_seat.stockPileCard == null)
        {
            _seat.stockPileCard = UIPlayer.SpawnCard(_seat.stockPileTopCardParent);
            UIPlayer.SetScale(_seat.stockPileCard, s);
        }
        _seat.stockPileCard.SetupCard(cards[^1], CardDragSourceType.StockPile);
        _seat.stockPileCard.ToggleInteractive(false);
        _seat.UpdateStockPileCardsCountText();
        _seat.UpdateDebugStockText();
    }

    /// <summary>Shows the model's top stock card on the stock view, flipped in when asked; hides the stock place once the pile is empty.</summary>
    public void ShowNextTopStockPileCardForLocalPlayer(bool flipCard)
    {
        if (_seat.stockPileTopCardParent == null) return;
        var top = _seat.player?.topStockPileCard;
        if (top == null)
        {
            _seat.stockPileTopCardParent.node.SetActive(false);
        }
        else
        {
            _seat.stockPileTopCardParent.node.SetActive(true);
            if (_seat.stockPileCard == null)
            {
                _seat.stockPileCard = UIPlayer.SpawnCard(_seat.stockPileTopCardParent);
                UIPlayer.SetScale(_seat.stockPileCard, stockCardScale);
            }
            _seat.stockPileCard.SetupCard(top, CardDragSourceType.StockPile);
            if (flipCard) FlipIn(_seat.stockPileCard);
        }
        _seat.UpdateDebugStockText();
    }

    /// <summary>The local player played its stock card: a new stock view flips up, or the stock place goes when the pile is empty.</summary>
    public void AddAnUICardOnStockPile()
    {
        if (_seat.stockPileTopCardParent == null) return;
        var top = _seat.player?.topStockPileCard;
        if (_seat.player is { isLocalPlayer: true } && top != null)
        {
            var view = UIPlayer.SpawnCard(_seat.stockPileTopCardParent);
            UIPlayer.SetScale(view, UIPlayer.LOCALPLAYERSTOCKPILECARDSCALE);
            _seat.stockPileCard = view;
            view.SetupCard(top, CardDragSourceType.StockPile);
            FlipIn(view);
            view.ToggleInteractive(_seat.player.isMyTurn);
        }
        else
        {
            // The old stock view now lies on a build pile; this seat must not keep switching it.
            _seat.stockPileCard = null;
            _seat.stockPileTopCardParent.node.SetActive(false);
        }
        _seat.UpdateDebugStockText();
    }

    /// <summary>The count label grows and settles, then the burst picture flies out of it and fades.</summary>
    public void TweenStockPileCardsCountLabel()
    {
        if (_seat.stockPileCountLabel == null) return;
        var label = _seat.stockPileCountLabel.rect;
        _countLabelRect = label;
        var grown = label.localScale * 2.5f;
        _countLabelTweens.Start(label, RectTween.Property.LocalScale, grown with { Z = 1 }, UIPlayer.Timed(0.1f)).SetEase(Ease.Linear)
            .OnComplete(_settleCountLabel ??= SettleCountLabel);
    }

    // The steps after the label's growth are cached and their tweens reused, so a stock play allocates
    // nothing; the label they act on is the one the last growth started from.
    RectTransform? _countLabelRect;
    Action? _settleCountLabel, _burstCountLabel, _hideCountLabelBurst, _fadeCountLabelBurst;
    readonly RectTweenSlots _countLabelTweens = new(3), _burstTweens = new(2);
    Vector3 _burstFrom;

    // Made with the seat: the first stock play of a game then allocates nothing either.
    internal void PrewarmTweens()
    {
        if (_seat.stockPileCountLabel != null) _countLabelTweens.Prewarm(_seat.stockPileCountLabel.rect);
        if (_seat.stockPileCountLabelAnimationParticle != null) _burstTweens.Prewarm(_seat.stockPileCountLabelAnimationParticle.rect);
    }

    void SettleCountLabel()
    {
        if (_countLabelRect is not { } label) return;
        _countLabelTweens.Start(label, RectTween.Property.LocalScale, Vector3.One, UIPlayer.Timed(0.2f)).SetEase(Ease.Linear)
            .OnComplete(_burstCountLabel ??= BurstCountLabel);
    }

    void BurstCountLabel()
    {
        var burst = _seat.stockPileCountLabelAnimationParticle;
        if (burst == null || _countLabelRect is not { } label) return;
        burst.rect.localScale = label.localScale;
        _burstFrom = label.localScale;
        burst.SetAlpha(1f);
        // The fade follows the growth: both are linear over the same time.
        _burstTweens.Start(burst.rect, RectTween.Property.LocalScale, new Vector3(2, 2, 1), UIPlayer.Timed(0.2f)).SetEase(Ease.Linear)
            .OnUpdate(_fadeCountLabelBurst ??= FadeCountLabelBurst)
            .OnComplete(_hideCountLabelBurst ??= HideCountLabelBurst);
    }

    void FadeCountLabelBurst()
    {
        if (_seat.stockPileCountLabelAnimationParticle is not { } burst) return;
        float span = 2f - _burstFrom.X;
        float done = span == 0 ? 1f : (burst.rect.localScale.X - _burstFrom.X) / span;
        burst.SetAlpha(1f - Math.Clamp(done, 0f, 1f));
    }

    // The burst hides again once its flight is over.
    void HideCountLabelBurst()
    {
        if (_seat.stockPileCountLabelAnimationParticle is { } burst) burst.rect.localScale = Vector3.Zero;
    }

    public UIPlayer DisableStockPile()
    {
        _seat.stockPileCard?.ToggleInteractive(false);
        return _seat;
    }

    public UIPlayer EnableStockPile()
    {
        _seat.stockPileCard?.ToggleInteractive(true);
        return _seat;
    }

    /// <summary>Shows a view face down and turns it face up, except while a saved game is laid out.</summary>
    internal static void FlipIn(UICard view)
    {
        if (Game.saveLoadedGame) return;
        view.QuickFlip();
        view.FlipCard();
    }
}
