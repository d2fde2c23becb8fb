using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.TableUi;

/// <summary>
/// A seat's hand as the table shows it: dealing, laying the hand out again one card after another, the
/// opponents' dummy backs, views that no longer stand for a card, and the interactivity switches the
/// tutorial uses. The seat holds it; the hand's views stay the seat's (<see cref="UIPlayer.handCards"/>),
/// as its plays, discards and undo move them too.
/// </summary>
public sealed class SeatHand
{
    readonly UIPlayer _seat;

    public SeatHand(UIPlayer seat)
    {
        _seat = seat;
        // Made with the seat (with the table), not at their first use in play.
        _onHandCardDealt = OnHandCardDealt;
        _layoutStep = OnLayoutStepDue;
    }

    /// <summary>Seconds one dealt card takes per slot position: slot j arrives after (j + 1) × this.</summary>
    public const float HANDDEALTIME = 0.2f;
    /// <summary>Seconds between two cards of a hand layout during the tutorial.</summary>
    public const float TUTORIALREARRANGEDELAY = 0.01f;
    /// <summary>Scale a dummy back starts from when it flies in from the deck.</summary>
    public const float DUMMYDEALSTARTSCALE = 5f;

    internal void OnCardsAddedToHand(List<Card> cards)
    {
        if (_seat.player == null) return;
        if (!_seat.player.isLocalPlayer)
        {
            UpdateOpponentDummyHandCards(cards.Count, true);
            _seat.UpdateDebugHandText();
            return;
        }
        if (cards.Count + _seat.handCards.Count > UIPlayer.HANDSLOTS) return;

        var from = UIPlayer.deckArea ?? _seat.handCardsParent!;
        foreach (var card in cards)
        {
            var view = UIPlayer.SpawnCard(from);
            view.node.SetActive(true);
            UIPlayer.SetScale(view, UIPlayer.LOCALPLAYERCARDSCALE);
            view.SetupCard(card, CardDragSourceType.Hand);
            if (!Game.saveLoadedGame)
            {
                view.QuickFlip();
                view.FlipCard();
            }
            _seat.handCards.Add(view);
            view.ToggleInteractive(false);
        }
        for (int j = 0; j < _seat.handCards.Count && j < _seat.handCardsRects.Length; j++)
        {
            _seat.handCards[j].SetParentAndUpdatePosition(_seat.handCardsRects[j], Vector2.Zero, true, UIPlayer.Timed((j + 1) * HANDDEALTIME), false, Ease.OutExpo,
                _onHandCardDealt ??= OnHandCardDealt);
        }
        _seat.UpdateDebugHandText();
    }

    // Cached so a deal hands every flight the same callback instead of a new delegate each.
    Action<UICard>? _onHandCardDealt;

    void OnHandCardDealt(UICard view) => view.ToggleInteractive(_seat.turn.handPlayable);

    /// <summary>
    /// Lays the hand views into their slots one after another; after a build-pile play the seat's views
    /// become interactive again. A newer layout replaces one still under way.
    /// </summary>
    public void ReArrangeHandCards(DropCellType dropCellType, bool forceRefresh)
    {
        // The step already queued belongs to the layout being replaced: it is skipped when it comes.
        if (_layoutQueued) { _layoutStaleSteps++; _layoutQueued = false; }
        _seat.ToggleAllCardsInteractive(false);
        _layoutCell = dropCellType;
        _layoutNext = 0;
        _layoutCount = Math.Min(_seat.handCards.Count, UIPlayer.HANDSLOTS);
        // A full hand that needs no refresh starts a frame later.
        if (_seat.handCards.Count == UIPlayer.HANDSLOTS && !forceRefresh) QueueLayoutStep(0);
        else LayOutFromNext();
    }

    // The layout under way: the next slot to fill, how many, and what the layout was for. Its steps are
    // one cached delegate on the scheduler, so laying the hand out after every play allocates nothing.
    int _layoutNext, _layoutCount;
    DropCellType _layoutCell;
    bool _layoutQueued;
    int _layoutStaleSteps;
    Action? _layoutStep;
    // The layout's steps; they stop when the seat is unbound or switched off.
    readonly PendingSteps _layoutSteps = new();

    void QueueLayoutStep(float seconds)
    {
        _layoutQueued = true;
        Scheduler.Schedule(_layoutStep ??= OnLayoutStepDue, seconds, _layoutSteps.token);
    }

    void OnLayoutStepDue()
    {
        if (_layoutStaleSteps > 0) { _layoutStaleSteps--; return; }
        _layoutQueued = false;
        LayOutFromNext();
    }

    void LayOutFromNext()
    {
        while (_layoutNext < _layoutCount)
        {
            int i = _layoutNext++;
            if (i < _seat.handCards.Count && i < _seat.handCardsRects.Length)
            {
                var view = _seat.handCards[i];
                view.card?.UpdateCard(CardDragSourceType.Hand, -1, -1);
                view.ToggleInteractive(false);
                view.SetParentAndUpdatePosition(_seat.handCardsRects[i], Vector2.Zero, true, UIPlayer.Timed(0.2f), false, Ease.OutBounce);
            }
            float wait = UIPlayer.Timed(Game.showingTutorial ? TUTORIALREARRANGEDELAY : _seat.reArrageCardWaitDelay);
            if (wait > 0) { QueueLayoutStep(wait); return; }
        }
        if (_layoutCell == DropCellType.BuildPile) _seat.ToggleAllCardsInteractive(true);
    }

    /// <summary>Stops the layout under way.</summary>
    internal void StopSeatSteps()
    {
        _layoutSteps.CancelAll();
        _layoutQueued = false;
        _layoutStaleSteps = 0;
        _layoutNext = _layoutCount = 0;
    }

    internal void StartHandLayout(DropCellType dropCellType, bool forceRefresh)
    {
        if (_seat.isActiveAndEnabled) ReArrangeHandCards(dropCellType, forceRefresh);
    }

    // ---- opponents' dummy backs ----

    /// <summary>Shows the opponent's hand as backs: at once, or with the last <paramref name="cardsCount"/> slots flying in from the deck.</summary>
    public void UpdateOpponentDummyHandCards(int cardsCount, bool showAnimation)
    {
        if (!showAnimation)
        {
            for (int k = 0; k < _seat.handCardsRects.Length; k++)
            {
                Tweens.Kill(_seat.handCardsRects[k]);
                RestoreDummyPose(k);
                _seat.handCardsRects[k].node.SetActive(k < cardsCount);
            }
            return;
        }
        if (cardsCount < 1) return;
        for (int k = Math.Max(0, UIPlayer.HANDSLOTS - cardsCount); k < UIPlayer.HANDSLOTS && k < _seat.handCardsRects.Length; k++)
            if (_seat.isActiveAndEnabled) DealDummyCard(k, UIPlayer.Timed((k + 1) * HANDDEALTIME));
    }

    // Three tweens and nothing after them: a plain call, not a routine, so a deal allocates no routine.
    void DealDummyCard(int k, float seconds)
    {
        var slot = _seat.handCardsRects[k];
        slot.node.SetActive(true);
        Tweens.Kill(slot);
        // The rest pose is the one laid out for the slot: a pose read mid-flight would stick.
        var (restPosition, restAngles, restScale) = _dummyRestPoses[k];
        if (UIPlayer.deckArea is { } deck) slot.position = deck.position;
        slot.localEulerAngles = new Vector3(0, 0, 0);
        slot.localScale = new Vector3(DUMMYDEALSTARTSCALE, DUMMYDEALSTARTSCALE, 1);
        var tweens = k < _dummyTweens.Length ? _dummyTweens[k] : new RectTweenSlots();
        tweens.Start(slot, RectTween.Property.AnchoredPosition, new Vector3(restPosition, 0), seconds).SetEase(Ease.OutCirc);
        tweens.Start(slot, RectTween.Property.LocalEulerAngles, new Vector3(restAngles.X, restAngles.Y, 0), seconds).SetEase(Ease.Linear);
        tweens.Start(slot, RectTween.Property.LocalScale, restScale, seconds).SetEase(Ease.Linear);
    }

    // Each dummy slot's three deal tweens, twice over: a deal kills the slot's last ones, which leave the
    // runner only at the end of the frame.
    RectTweenSlots[] _dummyTweens = Array.Empty<RectTweenSlots>();

    // Rest poses of the dummy slots, recorded when the seat is built.
    (Vector2 position, Vector3 angles, Vector3 scale)[] _dummyRestPoses = Array.Empty<(Vector2, Vector3, Vector3)>();

    internal void RecordDummyRestPoses()
    {
        _dummyRestPoses = _seat.handCardsRects.Select(r => (r.anchoredPosition, r.localEulerAngles, r.localScale)).ToArray();
        _dummyTweens = _seat.handCardsRects.Select(r => new RectTweenSlots(6).Prewarm(r)).ToArray();
    }

    void RestoreDummyPose(int k)
    {
        if (k >= _dummyRestPoses.Length) return;
        var slot = _seat.handCardsRects[k];
        (slot.anchoredPosition, slot.localEulerAngles, slot.localScale) = _dummyRestPoses[k];
    }

    // ---- stray views ----

    /// <summary>Local seat: returns views to the pool that no longer stand for a card of the model's hand or discard piles.</summary>
    public void DestroyUnlinkedCards()
    {
        if (_seat.player?.hand == null) return;
        foreach (var slot in _seat.handCardsRects)
        {
            foreach (var view in CardViewsUnder(slot))
            {
                if (!_seat.handCards.Contains(view)) UIPlayer.DespawnCard(view);
                else if (!HandHolds(_seat.player.hand, view.card))
                {
                    UIPlayer.DespawnCard(view);
                    _seat.handCards.Remove(view);
                }
            }
        }
        if (_seat.discardPile.Count == 0) return;
        for (int p = 0; p < _seat.discardPileRects.Length; p++)
        {
            var modelPile = _seat.player.GetDiscardPile(p);
            foreach (var view in CardViewsUnder(_seat.discardPileRects[p]))
            {
                if (modelPile != null && view.card != null && modelPile.Contains(view.card)) continue;
                UIPlayer.DespawnCard(view);
                // A returned view may be handed out again elsewhere; it must not stay listed here.
                _seat.discardPile.Remove(view);
            }
        }
    }

    static bool HandHolds(List<Card> hand, Card? card)
    {
        if (card == null) return false;
        foreach (var c in hand) if (c.uniqueID == card.uniqueID) return true;
        return false;
    }

    // Filled anew by every call: the caller is done with it before the next one.
    internal readonly List<UICard> _viewsUnder = new();

    List<UICard> CardViewsUnder(RectTransform area)
    {
        _viewsUnder.Clear();
        var children = area.node.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].activeSelf && children[i].GetComponent<UICard>() is { } view) _viewsUnder.Add(view);
        return _viewsUnder;
    }

    // ---- interactivity switches (tutorial) ----

    public UIPlayer DisableHand()
    {
        foreach (var v in _seat.handCards) v.ToggleInteractive(false);
        return _seat;
    }

    public UIPlayer EnableHand()
    {
        foreach (var v in _seat.handCards) v.ToggleInteractive(true);
        return _seat;
    }

    /// <summary>First hand view whose card has <paramref name="rank"/> (a wild card in hand has 0), or none.</summary>
    public UICard? FindHandCardByRank(int rank) => _seat.handCards.FirstOrDefault(v => v.card?.rank == rank);
}
