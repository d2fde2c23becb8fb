using System.Numerics;
using Velmor.Engine;
using Velmor.Services;
using Velmor.Sound;

namespace Velmor.TableUi;

// The card views lying on the four build piles, the flight of a completed pile, the build-pile effect
// and the lay-out of a restored table.
public sealed partial class UIVelmorGame
{
    public readonly List<UICard> buildPileOne = new(), buildPileTwo = new(), buildPileThree = new(), buildPileFour = new();

    /// <summary>Seconds of a restored build-pile card's flight to its pile.</summary>
    public const float LOADEDCARDFLIGHT = 0.6f;

    /// <summary>Build pile 0–3's views, bottom first; none for another index.</summary>
    public List<UICard>? BuildPileViews(int index) => index switch
    {
        0 => buildPileOne,
        1 => buildPileTwo,
        2 => buildPileThree,
        3 => buildPileFour,
        _ => null,
    };

    /// <summary>The drop cell of build pile 0–3.</summary>
    public UIDropCell GetBuildPileCell(int index) => _buildPileCells[index];

    public void AddUICardToBuildPile(ICardView card, int buildPileIndex)
    {
        if (card is UICard view) BuildPileViews(buildPileIndex)?.Add(view);
    }

    /// <summary>The top view of a pile (taken off its list when <paramref name="remove"/>); none for an empty pile or another index.</summary>
    public ICardView? GetTopUICardFromTheBuildPile(int pileID, bool remove)
    {
        var list = BuildPileViews(pileID);
        if (list == null || list.Count == 0) return null;
        var top = list[^1];
        if (remove)
        {
            list.RemoveAt(list.Count - 1);
            // The card beneath shows again as the top one leaves.
            if (list.Count > 0) list[^1].node.SetActive(true);
        }
        return top;
    }

    protected override void LateUpdate() => HideBuriedBuildPileCards();

    /// <summary>
    /// Once a pile's top card has landed, the cards beneath it cannot be seen: they are switched off, so
    /// that a pile costs one card's drawing rather than up to twelve.
    /// </summary>
    void HideBuriedBuildPileCards()
    {
        for (int b = 0; b < 4; b++)
        {
            var list = BuildPileViews(b)!;
            if (list.Count < 2) continue;
            var top = list[^1];
            if (top.tweeningCard || Tweens.IsTweening(top.myRect)) continue;
            // Cards further down were switched off when the card above them landed.
            for (int i = list.Count - 2; i >= 0 && list[i].node.activeSelf; i--) list[i].node.SetActive(false);
        }
    }

    /// <summary>Seconds the i-th view (from the bottom) of a completed pile of n takes to the completion area.</summary>
    public static float CompletedCardFlightTime(int i, int n) => MathF.Abs((n - 2 - i) * 0.2f);

    void onBuildPileComplete(int buildPileID)
    {
        var list = BuildPileViews(buildPileID);
        if (list == null) return;
        tempPileParent ??= SceneManager.activeScene.Find("TempBuildPile")?.rect;
        int n = list.Count;
        var rng = ExtensionUtils.cosmeticRng;
        for (int i = 0; i < n; i++)
        {
            var view = list[i];
            if (!view.node.activeSelf) view.node.SetActive(true);
            // A point inside the unit circle: the cards land heaped, not stacked pixel-exact.
            double angle = rng.NextDouble() * Math.PI * 2, radius = Math.Sqrt(rng.NextDouble());
            var target = new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
            view.SetParentAndUpdatePosition(tempPileParent, target, true, CompletedCardFlightTime(i, n), true, Ease.InSine);
        }
        SoundManager.instance?.PlayOneShot(AudioClips.StockPileComplete, 0.8f);
        list.Clear();
    }

    /// <summary>
    /// Plays the build-pile effect <paramref name="key"/> over pile <paramref name="buildPileIndex"/> after
    /// <paramref name="delay"/> seconds; a newer request replaces one that is playing.
    /// </summary>
    public void PlayBuildDeckAnimation(string key, int buildPileIndex, float delay, bool loop)
    {
        if (buildPileIndex < 0 || buildPileIndex >= _buildPiles.Length) return;
        if (delay <= 0) { PlayBuildDeckAnimationNow(key, buildPileIndex, loop); return; }
        if (_delayedAnimations.Length != _buildPiles.Length * DELAYSLOTS) MakeDelayedAnimationSlots();
        int free = -1;
        for (int i = buildPileIndex * DELAYSLOTS; i < (buildPileIndex + 1) * DELAYSLOTS && free < 0; i++)
            if (!_delayedAnimations[i].waiting) free = i;
        if (free < 0)
        {
            // More requests for one pile than it has slots: rare, so it may allocate.
            PlayBuildDeckAnimationLater(key, buildPileIndex, delay, loop);
            return;
        }
        ref var slot = ref _delayedAnimations[free];
        slot.key = key;
        slot.loop = loop;
        slot.waiting = true;
        Scheduler.Schedule(slot.step!, delay, _lifetime.Token);
    }

    /// <summary>Makes the waiting slots of the delayed effects for the piles there are, with their steps.</summary>
    internal void MakeDelayedAnimationSlots()
    {
        _delayedAnimations = new DelayedAnimation[_buildPiles.Length * DELAYSLOTS];
        for (int i = 0; i < _delayedAnimations.Length; i++) _delayedAnimations[i].step = DelayedAnimationStep(i);
    }

    // Delayed effects a pile can have waiting at once without allocating (plays on one pile can come closer
    // together than an effect's delay).
    const int DELAYSLOTS = 3;

    // Its own method: a lambda over the slot index above would make its closure on every call.
    Action DelayedAnimationStep(int slotIndex) => () => PlayDelayedAnimation(slotIndex);

    async void PlayBuildDeckAnimationLater(string key, int buildPileIndex, float delay, bool loop)
    {
        await Delay.Seconds(delay, _lifetime.Token);
        PlayBuildDeckAnimationNow(key, buildPileIndex, loop);
    }

    // A delayed effect waits in its pile's slot with a cached step, so that a computer's play allocates nothing.
    struct DelayedAnimation { public string key; public bool loop, waiting; public Action? step; }
    DelayedAnimation[] _delayedAnimations = Array.Empty<DelayedAnimation>();

    void PlayDelayedAnimation(int slotIndex)
    {
        ref var slot = ref _delayedAnimations[slotIndex];
        slot.waiting = false;
        PlayBuildDeckAnimationNow(slot.key, slotIndex / DELAYSLOTS, slot.loop);
    }

    void PlayBuildDeckAnimationNow(string key, int buildPileIndex, bool loop)
    {
        if (node.isDestroyed || !buildPileAnimation.HasClip(key)) return;
        var anim = buildPileAnimation.node;
        anim.rect.position = _buildPiles[buildPileIndex].position;
        // Above the pile's cards, which a restored or played pile may have drawn last.
        anim.SetAsLastSibling();
        buildPileAnimation.Play(key, loop);
    }

    /// <summary>Lays out the build piles from the model, then lets every seat restore its own cards.</summary>
    public void LoadGameUI()
    {
        var manager = VelmorGameManager.instance;
        var pool = UICardPool.instance;
        if (manager == null || pool == null) return;
        float flight = Game.saveLoadedGame ? 0f : LOADEDCARDFLIGHT;
        // An adopted table dealt nowhere here: its deck raised no count yet.
        if (manager.game is { } game) deckRemainingText.text = CountText(game.deck.cards.Count);
        for (int b = 0; b < 4; b++)
        {
            var cards = manager.game?.GetBuildPile(b);
            if (cards == null) continue;
            var list = BuildPileViews(b)!;
            foreach (var card in cards)
            {
                var view = pool.Spawn(_buildPiles[0], Vector2.Zero);
                view.SetupCard(card, CardDragSourceType.StockPile).ToggleInteractive(false);
                _buildPiles[b].node.SetAsLastSibling();
                view.SetParentAndUpdatePosition(_buildPiles[b], Vector2.Zero, true, flight, false, Ease.OutCirc);
                view.TweenScale(BUILDPILECARDSCALE, 0.01f);
                list.Add(view);
            }
        }
        for (int s = 0; s < Game.totalPlayers && s < MAXSEATS; s++) players[s]?.LoadSavedGameUI();
    }
}
