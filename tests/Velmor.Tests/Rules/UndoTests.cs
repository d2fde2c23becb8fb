/*
 * Checks that undo takes back the latest build-pile play, and when it is refused or not offered.
 * The constructor wires a manager to a recording view and an empty table; each test fills the
 * human's piles, starts the turn, plays through a drop and then looks at the piles, the coins,
 * lastMove and the view. An undo costs one coin from a balance that starts at 10. Coins, dialogs,
 * the video service and the tutorial flag are static, so a test sets them before the play or undo
 * that reads them.
 */
namespace Velmor.Tests.Rules;

public sealed class UndoTests : RulesFixture
{
    readonly VelmorGameManager _manager;
    readonly RecordingTableView _view = new();
    readonly VelmorGame _table;
    readonly Player _human;

    public UndoTests()
    {
        _manager = AddManager(createsGame: false);
        _manager.uiVelmorGame = _view;
        _table = EmptyTable();
        _manager.game = _table;
        _human = _table.players[0];
        _table.players[1].stockPile.AddRange(Take(_table, 11));
        _table.players[1].hand.AddRange(Take(_table, 9, 9, 9, 9, 9));
    }

    /// <summary>
    /// Plays a card as a drag and drop would. The card's place has to be looked up and stored on it
    /// before the drop is raised, because the drop moves the card to the build pile. Either index
    /// is -1 when the card is not in the hand or not in a discard pile.
    /// </summary>
    void Play(Card card, CardDragSourceType source, int pile)
    {
        OnEngineThread();
        int handIndex = _human.hand.IndexOf(card);
        int discardIndex = Enumerable.Range(0, 4).FirstOrDefault(i => _human.GetDiscardPile(i)!.Contains(card), -1);
        card.UpdateCard(source, source == CardDragSourceType.DiscardPile ? discardIndex : -1, handIndex);
        UIDropCell.RaiseValidDrop(DropCellType.BuildPile, pile, new FakeCardView(card), source);
    }

    [Fact]
    public void OnlyTheLatestPlayComesBackForOneCoin()
    {
        _human.hand.AddRange(Take(_table, 1, 9, 2, 9, 9));
        StartTurn(_table, 0);
        var one = _human.hand[0];
        var two = _human.hand[2];
        Play(one, CardDragSourceType.Hand, 0);
        Play(two, CardDragSourceType.Hand, 0);
        Assert.True(_view.undoShown);

        _manager.PerformUndo();
        // The second call finds no move to take back, so it neither returns the first card nor
        // takes another coin: 10 becomes 9, not 8.
        _manager.PerformUndo();

        Assert.Equal(new[] { one }, _table.GetBuildPile(0));
        // The hand 1, 9, 2, 9, 9 became 9, 2, 9, 9 after the first play, so the 2 was played from
        // index 1 and returns there, not to its first index 2.
        Assert.Equal(1, _human.hand.IndexOf(two));
        Assert.Equal(9, PlayerPreference.coins);
        Assert.Null(_human.lastMove);
        Assert.False(_view.undoShown);
    }

    [Theory]
    [InlineData(CardDragSourceType.Hand)]
    [InlineData(CardDragSourceType.StockPile)]
    [InlineData(CardDragSourceType.DiscardPile)]
    public void AnUndoneCardGoesBackWhereItCameFromAndAWildCardIsRankZeroAgain(CardDragSourceType source)
    {
        _human.hand.AddRange(Take(_table, 9, 9, 9, 9, 9));
        _human.stockPile.AddRange(Take(_table, 8));
        _human.discardPileStackThree.AddRange(Take(_table, 7));
        var wild = Take(_table, 0)[0];
        var pile = source switch
        {
            CardDragSourceType.Hand => _human.hand,
            CardDragSourceType.StockPile => _human.stockPile,
            _ => _human.discardPileStackThree,
        };
        // In the hand the wild card goes between other cards, so an undo that only appended it
        // would be caught; in the stock and discard piles it goes last, above the card already
        // there.
        pile.Insert(source == CardDragSourceType.Hand ? 3 : pile.Count, wild);
        BuildRun(_table, 2, 4);
        StartTurn(_table, 0);
        (CardDragSourceType, int)? told = null;
        _human.onUndoEvent += (c, src, buildPile) => told = (src, buildPile);
        Play(wild, source, 2);
        // The pile was built up to 4, so the wild card takes rank 5 while it lies there.
        Assert.Equal(5, wild.rank);

        _manager.PerformUndo();

        Assert.Equal(source == CardDragSourceType.Hand ? 3 : pile.Count - 1, pile.IndexOf(wild));
        Assert.Equal(0, wild.rank);
        Assert.Equal(4, _table.GetBuildPile(2)!.Count);
        Assert.Equal((source, 2), told);
    }

    [Fact]
    public void WithoutACoinNothingMovesAndAVideoCanEarnCoins()
    {
        PlayerPreference.coins = 0;
        var dialogs = new RecordingDialogs();
        SceneServices.dialogs = dialogs;
        SceneServices.rewardedVideo = new ReadyVideo { reward = 30 };
        _human.hand.AddRange(Take(_table, 1, 9, 9, 9, 9));
        StartTurn(_table, 0);
        Play(_human.hand[0], CardDragSourceType.Hand, 0);

        _manager.PerformUndo();

        // The undo does not go through on the coins just earned: the card stays on the pile and
        // the balance is the full 30, not 29. The move is kept in lastMove although the button is
        // hidden.
        Assert.Single(_table.GetBuildPile(0)!);
        Assert.Equal(new[] { Game.GetLocTxt(LKeys.NOTENOUGHCOINS), Game.GetLocTxt(LKeys.CHANCETOEARNCOINS) }, dialogs.shown.Take(2));
        Assert.StartsWith(Game.GetLocTxt(LKeys.YOUGOT) + " 30 " + Game.GetLocTxt(LKeys.COINS), dialogs.shown[2]);
        Assert.Equal(30, PlayerPreference.coins);
        Assert.False(_view.undoShown);
        Assert.NotNull(_human.lastMove);
    }

    [Fact]
    public void APlayThatCompletesAPileOrEmptiesTheHandCannotBeUndone()
    {
        BuildRun(_table, 1, 11);
        _human.hand.AddRange(Take(_table, 12, 1));
        StartTurn(_table, 0);
        // Cuts away whatever StartTurn put behind the 12 and the 1, so that the second play
        // empties the hand.
        _human.hand.RemoveRange(2, _human.hand.Count - 2);

        Play(_human.hand[0], CardDragSourceType.Hand, 1);
        Assert.Null(_human.lastMove);
        Play(_human.hand[0], CardDragSourceType.Hand, 0);
        Assert.Null(_human.lastMove);

        _manager.PerformUndo();
        // With no move recorded, PerformUndo must not charge for doing nothing.
        Assert.Equal(10, PlayerPreference.coins);
    }

    [Theory]
    [InlineData(PlayModes.Offline, true)]
    [InlineData(PlayModes.OnlineRandom, false)]
    public void TheUndoButtonIsNeverOfferedOnlineOrInTheTutorial(PlayModes mode, bool tutorial)
    {
        var table = EmptyTable(mode: mode);
        _manager.game = table;
        Game.showingTutorial = tutorial;
        var human = table.players[0];
        human.hand.AddRange(Take(table, 1, 9, 9, 9, 9));
        table.SetCurrentPlayerIndex(0);
        var card = human.hand[0];
        card.UpdateCard(CardDragSourceType.Hand, -1, 0);

        // Calls the player's own handler instead of raising the drop through UIDropCell as Play
        // does, since this test uses a table of its own.
        human.onValidDrop(DropCellType.BuildPile, 0, new FakeCardView(card), CardDragSourceType.Hand);

        Assert.DoesNotContain("undo True", _view.calls);
    }
}
