using Velmor.Engine;

namespace Velmor;

// Cards landing on the build piles, and completed piles going back into the deck.
public sealed partial class VelmorGame
{
    public const string ANIMVELMOR = "velmor";
    public const string ANIMRIGHTCARD = "right_card";
    public const string ANIMCOMPLETE = "complete";

    /// <summary>Cards on a complete build pile.</summary>
    public const int BUILDPILECOMPLETECOUNT = 12;

    /// <summary>
    /// The current seat put <paramref name="card"/> (already off its pile) on build pile
    /// <paramref name="buildCellID"/>; a wild card takes the rank the pile needs. Legality was checked before.
    /// </summary>
    void onValidBuildPileDrop(Card card, int buildCellID, CardDragSourceType cardDragSourceType)
    {
        PlaySound(TableSound.BuildPilePlay);
        var pile = GetBuildPile(buildCellID) ?? throw new InvalidOperationException(INVALIDDROPCELLID);
        if (card.isVelmorCard && pile.Count <= BUILDPILECOMPLETECOUNT - 1)
            card.UpdateVelmorCardValue(pile.Count == 0 ? 1 : pile[^1].rank + 1, true);
        pile.Add(card);

        var current = currentPlayer;
        bool computer = current?.playsAsComputer ?? false;
        links.scene?.PlayBuildDeckAnimation(card.isVelmorCard ? ANIMVELMOR : ANIMRIGHTCARD, buildCellID, computer ? 0.3f : 0f, false);

        CheckIfBuildPileCompletedCancelToken ??= new CancellationTokenSource();
        CheckIfBuildPileCompletedWithDelay(buildCellID, 1f, CheckIfBuildPileCompletedCancelToken.Token);

        if (outbox != null && current != null)
        {
            outbox.SendBuildPilesToOtherPlayers(this, current.id);
            if (computer && current.isMyTurn)
                outbox.OnValidDrop(new SeatMove(current.id, current, DropCellType.BuildPile, buildCellID, cardDragSourceType, card));
        }
    }

    /// <summary>True when build pile <paramref name="buildCellID"/> holds exactly 12 cards.</summary>
    public bool CheckIfBuildPileCompleted(int buildCellID)
    {
        var pile = GetBuildPile(buildCellID) ?? throw new InvalidOperationException(INVALIDDROPCELLID);
        return pile.Count == BUILDPILECOMPLETECOUNT;
    }

    /// <summary>Decides completion now (the 12th card can no longer be undone) and clears the pile <paramref name="delay"/> seconds later.</summary>
    public void CheckIfBuildPileCompletedWithDelay(int buildCellID, float delay, CancellationToken token)
    {
        if (!CheckIfBuildPileCompleted(buildCellID)) return;
        currentPlayer?.ResetUndo();
        Scheduler.Schedule(_clearCompletedPileSteps[buildCellID], delay, token);
    }

    // One step a pile, made with the table, so that a completed pile is cleared without allocating.
    readonly Action[] _clearCompletedPileSteps = new Action[4];

    void ClearCompletedPile(int buildCellID)
    {
        // A pile checked twice (a play and a re-check) is cleared once; a second clear would reshuffle the deck.
        if (isDisposed || GetBuildPile(buildCellID)!.Count < BUILDPILECOMPLETECOUNT) return;
        MoveBuildPileToTempStack(buildCellID);
        links.scene?.PlayBuildDeckAnimation(ANIMCOMPLETE, buildCellID, 0f, false);
    }

    /// <summary>Re-runs the completion check on all four piles, at once after a disconnect, else after 1.5 s.</summary>
    public void RecheckIfBuildPileCompletedWithDelay(bool didDisconnect)
    {
        if (isDisposed) return;
        // Online a completed pile is cleared by the device that plays the current seat, and by no other: a second
        // device clearing it too would shuffle the deck its own way, and the two decks it sends would race.
        if (isOnlineGame && currentPlayer is { } current && !current.PlaysSeatOnThisDevice()) return;
        CheckIfBuildPileCompletedCancelToken ??= new CancellationTokenSource();
        var token = CheckIfBuildPileCompletedCancelToken.Token;
        for (int i = 0; i < 4; i++) CheckIfBuildPileCompletedWithDelay(i, didDisconnect ? 0f : 1.5f, token);
    }

    /// <summary>Moves a completed pile through the temporary stack into the deck, wild cards back at rank 0, and reshuffles.</summary>
    public void MoveBuildPileToTempStack(int buildPileIndex)
    {
        var pile = GetBuildPile(buildPileIndex) ?? throw new InvalidOperationException(INVALIDDROPCELLID);
        tempDeck.AddRange(pile);
        pile.Clear();
        foreach (var card in tempDeck) card.UpdateVelmorCardValue(0, false);
        if (!testingGame) tempDeck.Shuffle(random);
        deck.ReturnCardsToDeck(tempDeck);
        if (!testingGame) deck.Shuffle(5, random);
        tempDeck.Clear();
        S.onBuildPileCompleteEvent?.Invoke(buildPileIndex);
        if (outbox is { } room)
        {
            room.SendDeckToOtherPlayers(deck);
            room.SendBuildPilesToOtherPlayers(this, currentPlayer?.id ?? -1);
            room.OnBuildPileComplete(buildPileIndex);
        }
    }

    /// <summary>True when <paramref name="card"/> may go on build pile <paramref name="pile"/> now.</summary>
    public bool FitsPile(Card card, int pile)
    {
        var top = GetTopCardFromTheBuildPile(pile, false);
        return top == null ? card.isVelmorCard || card.rank == 1 : card.IsValidIncrementalCard(top);
    }

    /// <summary>
    /// True when <paramref name="card"/> may go on some build pile (a 1 or wild card on an empty pile, else one
    /// above the top or wild). With <paramref name="completedPilesAsEmpty"/> a complete pile waiting to be
    /// cleared counts as the empty pile it is about to become.
    /// </summary>
    public bool FitsAnyBuildPile(Card card, bool completedPilesAsEmpty = false)
    {
        for (int i = 0; i < 4; i++)
        {
            var pile = GetBuildPile(i)!;
            bool empty = pile.Count == 0 || (completedPilesAsEmpty && pile.Count >= BUILDPILECOMPLETECOUNT);
            if (empty ? card.isVelmorCard || card.rank == 1 : card.IsValidIncrementalCard(pile[^1])) return true;
        }
        return false;
    }
}
