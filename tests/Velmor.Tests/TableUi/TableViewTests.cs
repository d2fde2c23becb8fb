/*
 * Checks the table view against game models put together by hand: seating, build pile flights,
 * wild card faces, the undo button, pile effects and the change to a new table. The constructor
 * starts a scene, and a test that needs a game binds its own to manager.game before it fills the
 * table. Changes are made on the model or the table and then read from the views. Timed effects
 * are followed by stepping the host, so a check right after a call sees the state before the next
 * frame.
 */
using System.Numerics;
using Velmor.Engine;

namespace Velmor.Tests.TableUi;

public sealed class TableViewTests : TableSceneFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees cards or seats left by another.
    /// </summary>
    public TableViewTests() => StartScene();

    sealed class FourSeatRoom : PhotonManager
    {
        // Realtime actor numbers start at 1: actor 3 is the player of id 2.
        public override int localPlayerID => 3;
    }

    [Fact]
    public void OnlineTheLocalPlayerSitsAtTheBottomAndTheOthersFollowInTurnOrder()
    {
        // The room goes in first, so that its local ID is there when PreparePlayersUI deals out
        // the seats.
        new Node("Photon").AddComponent<FourSeatRoom>();
        var t = EmptyTable(mode: PlayModes.OnlinePrivate);
        Game.SetGameMode(PlayModes.OnlinePrivate);
        manager.game = t;

        table.PreparePlayersUI(t.players);

        // Actor 3 is id 2, so seat i holds id (2 + i) % 4: 2, 3, then round to 0 and 1.
        Assert.Equal(new[] { 2, 3, 0, 1 }, table.players.Select(s => s!.player!.id));
        Assert.Same(table.players[0], table.localUIPlayer);
    }

    [Fact]
    public void ThreePlayersLeaveTheFourthSeatHidden()
    {
        var t = new VelmorGame(3, 5, PlayModes.Offline, testingGame: true, numOfDecks: 1);
        for (int id = 0; id < 3; id++)
        {
            var p = new Player(id == 0 ? PlayerType.LocalPlayer : PlayerType.Opponent, id, id != 0);
            t.players[id] = p;
            t.Seat(p);
            p.CreatePlayerProfile(new PlayerProfileCC("P" + id, "", 0, "", 0), false);
        }
        manager.game = t;

        table.PreparePlayersUI(t.players);

        var shown = table.players.Select(s => ((UIPlayer)s!).playerRoot!.activeSelf).ToArray();
        Assert.Equal(new[] { true, true, true, false }, shown);
        // Seats 1 and 2 stand in equal steps of 640, since only two opponents share the row.
        Assert.Equal(new[] { 640f, 1280f }, new[] { table.seatRoots[1].anchoredPosition.X, table.seatRoots[2].anchoredPosition.X });
    }

    [Fact]
    public void ACompletedPileFliesOffBottomCardFirstInStepsOfAFifthOfASecond()
    {
        var t = EmptyTable();
        manager.game = t;
        BuildRun(t, 0, 12);
        // The pile is walked from the bottom card up, so views[i] belongs to flight time i.
        // ToArray spawns the views once, now; a lazy query would spawn new ones each time it was
        // read.
        var views = t.GetBuildPile(0)!.Select(card =>
        {
            var v = pool.Spawn(table._buildPiles[0], Vector2.Zero);
            v.SetupCard(card, CardDragSourceType.StockPile);
            table.AddUICardToBuildPile(v, 0);
            return v;
        }).ToArray();

        t.MoveBuildPileToTempStack(0);
        // The table's list empties at once, while the views are still in flight.
        Assert.Empty(table.buildPileOne);
        var landed = new double[12];
        double start = now;
        // The longest flight takes 2.0 s, so 2.2 s covers it with its tolerance. At 1/120 s a
        // frame, a landing is noticed about 0.008 s late, well inside the allowed 0.02 s.
        while (now - start < 2.2)
        {
            host.loop.Frame(1f / 120f);
            for (int i = 0; i < 12; i++)
                if (landed[i] == 0 && !views[i].node.activeSelf) landed[i] = now - start;
        }

        // Bottom card 2.0 s, each next 0.2 s less, the eleventh at once, the top card 0.2 s.
        for (int i = 0; i < 12; i++)
            Assert.InRange(landed[i], UIVelmorGame.CompletedCardFlightTime(i, 12), UIVelmorGame.CompletedCardFlightTime(i, 12) + 0.02);
        Assert.Equal(2.0f, UIVelmorGame.CompletedCardFlightTime(0, 12), 3);
        Assert.Equal(0.2f, UIVelmorGame.CompletedCardFlightTime(11, 12), 3);
        Assert.Empty(pool.spawned);
    }

    [Fact]
    public void AWildCardShowsItsSymbolTwiceInHandAndTheRankItStandsForOnAPile()
    {
        var t = EmptyTable();
        manager.game = t;
        var wild = Take(t, 0)[0];
        var view = pool.Spawn(table._buildPiles[0], Vector2.Zero).SetupCard(wild, CardDragSourceType.Hand);
        Assert.True(view.cardRankBigImage.showsWildSymbol && view.cardRankSmallImage.showsWildSymbol);

        wild.UpdateVelmorCardValue(5, true);
        // The view follows the model without a second SetupCard: the big image turns to the 5, the
        // small one keeps the symbol.
        Assert.Equal(("5", true), (view.cardRankBigImage.shownText, view.cardRankSmallImage.showsWildSymbol));

        // Value 0 takes the assigned rank away, and the symbol returns to the big image.
        wild.UpdateVelmorCardValue(0, true);
        Assert.True(view.cardRankBigImage.showsWildSymbol);
    }

    [Fact]
    public void ShowingTheUndoButtonTwicePopsItInOnce()
    {
        table.ToggleUndoButton(true);
        host.Advance(0.25f);
        var halfway = table.undoButton.rect.localScale;
        // The second call comes in mid-animation. It must leave the running one alone, which then
        // ends within 0.55 s of the first call.
        table.ToggleUndoButton(true);
        host.Advance(0.3f);

        Assert.InRange(halfway.X, 0.05f, 0.95f);
        Assert.Equal(Vector3.One, table.undoButton.rect.localScale);
        table.ToggleUndoButton(false);
        Assert.False(table.undoButton.activeSelf);
    }

    [Fact]
    public void ASecondBuildPileEffectReplacesTheFirst()
    {
        table.PlayBuildDeckAnimation(VelmorGame.ANIMRIGHTCARD, 1, 0, false);
        table.PlayBuildDeckAnimation(UIDropCell.ANIMWRONGCARD, 2, 0, false);

        // Both calls share one animation object, so sequence and position must both come from the
        // later call, on pile 2.
        Assert.Equal(UIDropCell.ANIMWRONGCARD, table.buildPileAnimation.currentSequence);
        Assert.Equal(table._buildPiles[2].position, table.buildPileAnimation.rect.position);
    }

    [Fact]
    public void ANewTableInTheSameSceneStartsWithEmptyBuildPiles()
    {
        var first = EmptyTable();
        manager.game = first;
        manager.PrepareGameUI(first.players);
        var view = pool.Spawn(table._buildPiles[0], Vector2.Zero).SetupCard(Take(first, 1)[0], CardDragSourceType.StockPile);
        table.AddUICardToBuildPile(view, 0);

        var second = EmptyTable();
        manager.game = second;
        manager.PrepareGameUI(second.players);

        // The second PrepareGameUI must clear the list and give the view back to the pool, or a
        // card of the old game would lie on the new table.
        Assert.Empty(table.buildPileOne);
        Assert.DoesNotContain(view, pool.spawned);
    }
}
