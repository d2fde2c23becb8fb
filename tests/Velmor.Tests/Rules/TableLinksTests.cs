/*
 * Checks what a table passes on through its links: plays to an outbox, sounds to a listener, and
 * an undo when there is no wallet. The recording classes append each call to a list, so a test can
 * compare the whole sequence in order. Cards are played by raising a valid drop on UIDropCell,
 * which the seat whose turn was started listens to.
 */
namespace Velmor.Tests.Rules;

/// <summary>The rules reach outside only through the table's links; without them nothing outside is touched.</summary>
public sealed class TableLinksTests : RulesFixture
{
    /// <summary>A realtime room of which this device is actor 1 (seat 0) and the master.</summary>
    sealed class RecordingOutbox : ITableOutbox
    {
        public readonly List<string> sent = new();
        public readonly List<SeatMove> moves = new();
        public bool isMasterClient => true;
        public int localPlayerID => 1;
        public bool gameStarted => true;
        public void OnMyTurnBegin(int seat) => sent.Add($"turn begin {seat}");
        public void OnMyTurnEnd(int seat) => sent.Add($"turn end {seat}");
        /// <summary>
        /// Kept twice: as a move to compare by value, and as text to show its place among the other
        /// calls.
        /// </summary>
        public void OnValidDrop(SeatMove move) { moves.Add(move); sent.Add($"move {move.playerID} {move.cardDropCellType} {move.dropCellID}"); }
        public void OnCardAddedToHand(int count) => sent.Add($"hand {count}");
        public void OnCardAddedToStockPile(int count) => sent.Add($"stock {count}");
        public void OnStockPileComplete() => sent.Add("stock complete");
        public void OnBuildPileComplete(int buildPileIndex) => sent.Add($"pile complete {buildPileIndex}");
        public void SendDeckToOtherPlayers(Deck deck) => sent.Add("deck");
        public void SendBuildPilesToOtherPlayers(VelmorGame table, int seat) => sent.Add($"build piles {seat}");
        // Asked before every pass of the turn, online or not; it sends nothing.
        public void CancelHandleTurnEndedCallWhenMCSwitched() { }
        public RoomGameState punGameState => RoomGameState.GameStarted;
        public bool inRoom => true;
        public IReadOnlyList<RoomActor> players => [new RoomActor(1, false)];
        public int totalActivePlayers => 1;
        public IReadOnlyList<JoinedProfile> playerProfiles => [];
        public PlayerProfileCC?[]? lastGamePlayerProfiles => null;
        public void CachePlayerProfiles(PlayerProfileCC?[] profiles) { }
        public void SendTheGameInstanceToOtherPlayers(VelmorGame table) => sent.Add("table");
        public void SetTurn(int playerIndex) => sent.Add($"set turn {playerIndex}");
        public void SendStartPrivateGameMessage() { }
        public void CheckIfAnyRandomPlayerFound() { }
        public void ContinueToMainMenu() { }
    }

    sealed class RecordingSounds : ITableSounds
    {
        public readonly List<(TableSound, int)> played = new();
        public void Play(TableSound sound, int count) => played.Add((sound, count));
    }

    /// <summary>
    /// The outbox is attached in both modes, so an empty list offline shows that the mode keeps the
    /// table silent, not a missing outbox.
    /// </summary>
    [Theory]
    [InlineData(PlayModes.OnlineRandom)]
    [InlineData(PlayModes.Offline)]
    public void AnOnlineTableTellsItsRoomEachPlayAsAPlainMoveAndAnOfflineTableTellsNobody(PlayModes mode)
    {
        var table = EmptyTable(mode: mode);
        var outbox = new RecordingOutbox();
        table.links = new TableLinks { outbox = outbox };
        var human = table.players[0];
        human.stockPile.AddRange(Take(table, 11));
        // The only 1 lies at hand index 1; it is the card that an empty build pile takes.
        human.hand.AddRange(Take(table, 9, 1, 9, 9, 9));
        StartTurn(table, 0);
        var one = human.hand[1];
        // Marks the card as coming from hand position 1, with -1 because it lies on no discard
        // pile.
        one.UpdateCard(CardDragSourceType.Hand, -1, 1);

        UIDropCell.RaiseValidDrop(DropCellType.BuildPile, 2, new FakeCardView(one), CardDragSourceType.Hand);

        Assert.Equal(new[] { one }, table.GetBuildPile(2));
        if (mode == PlayModes.Offline)
        {
            Assert.Empty(outbox.sent);
            return;
        }
        // The order matters: the turn begins with this first play, and the build piles go out
        // before the move. There is no turn end, since a play on a build pile leaves the turn
        // open.
        Assert.Equal(new[] { "turn begin 0", "build piles 0", "move 0 BuildPile 2" }, outbox.sent);
        Assert.Equal(new SeatMove(0, human, DropCellType.BuildPile, 2, CardDragSourceType.Hand, one), outbox.moves[0]);
    }

    [Fact]
    public void TheRealtimeMessageOfAMoveGivesBackTheSameMove()
    {
        var table = EmptyTable(mode: PlayModes.OnlineRandom);
        var seat = table.players[2];
        var move = new SeatMove(2, seat, DropCellType.DiscardPile, 3, CardDragSourceType.Hand, Take(table, 7)[0]);

        var message = new PUNMoveMessage(move);

        Assert.Equal((2, DropCellType.DiscardPile, 3), (message.playerID, message.cardDropCellType, message.dropCellID));
        // ToMove gets nothing but the message, so the seat and the card must be recoverable from
        // what it carries.
        Assert.Equal(move, message.ToMove());
    }

    [Fact]
    public void ANewTableSoundsTheStartTheDealAndTheHumansTurnThroughItsListener()
    {
        OnEngineThread();
        var table = new VelmorGame(4, 5, PlayModes.Offline, testingGame: true, numOfDecks: 2);
        var sounds = new RecordingSounds();
        // The links must be in place before CreateGame, because the deal sounds during that call.
        table.links = new TableLinks { sounds = sounds };

        table.CreateGame();
        // Four seats with five cards each give four entries of (CardsToHand, 5), then a single
        // LetsPlay.
        Assert.Equal(Enumerable.Repeat((TableSound.CardsToHand, 5), 4).Append((TableSound.LetsPlay, 1)), sounds.played);

        RunUntil(() => table.currentPlayer is { id: 0, playerTurnStarted: true });
        Assert.Equal((TableSound.YourTurn, 1), sounds.played[^1]);
    }

    [Fact]
    public void WithoutAWalletAnUndoTakesNothingBack()
    {
        var table = EmptyTable();
        var human = table.players[0];
        human.hand.AddRange(Take(table, 1, 9, 9, 9, 9));
        StartTurn(table, 0);
        var one = human.hand[0];
        one.UpdateCard(CardDragSourceType.Hand, -1, 0);
        UIDropCell.RaiseValidDrop(DropCellType.BuildPile, 0, new FakeCardView(one), CardDragSourceType.Hand);
        // There is a move to undo, so what follows is not explained by an empty history.
        Assert.NotNull(human.lastMove);

        table.PerformUndo();

        // Nothing has changed: the 1 stays on the pile, the hand stays at four of its five cards,
        // and no coins are taken.
        Assert.Equal(new[] { one }, table.GetBuildPile(0));
        Assert.Equal(4, human.hand.Count);
        Assert.Equal(10, PlayerPreference.coins);
    }
}
