using System.Reflection;
using Velmor.Online;
using Velmor.Tests.Rules;

namespace Velmor.Tests.Online.Protocol;

/// <summary>
/// Game message contents as a room sends them, and a description of each naming every value a receiver
/// applies, so that two contents compare equal exactly when a receiver would hold the same table.
/// </summary>
public abstract class ProtocolFixture : RulesFixture
{
    protected static PlayerProfileCC Profile(int n) => new("Player " + n, n % 2 == 0 ? "" : "PF" + n, n, n == 1 ? "https://pics/1.png" : "", 100 * n);

    /// <summary>
    /// A two-deck online table in the middle of a game: a shuffled deck, every seat with stock, hand and
    /// uneven discard piles, build piles with a wild card standing for a rank, a card in the temporary
    /// stack, and each seat's flags set differently (seat 2 has an undoable move and has timed out).
    /// </summary>
    protected static VelmorGame MidGameTable()
    {
        var table = EmptyTable(mode: PlayModes.OnlineRandom);
        table.deck.Shuffle(2, new Random(7));
        foreach (var seat in table.players)
        {
            seat.CreatePlayerProfile(Profile(seat.id + 1), isLastGamesGhost: seat.id == 3);
            seat.stockPile.AddRange(table.deck.GetRandomCards(5 + seat.id)!);
            seat.hand.AddRange(table.deck.GetRandomCards(5 - seat.id)!);
            for (int pile = 0; pile < 4; pile++)
            {
                var cards = table.deck.GetRandomCards((pile + seat.id) % 3)!;
                foreach (var c in cards) c.UpdateCard(CardDragSourceType.DiscardPile, pile, -1);
                seat.GetDiscardPile(pile)!.AddRange(cards);
            }
            seat.aiBuildPileCheckIteratorCount = seat.id;
            seat.takeFiveFromDeckPerturnCount = 3 - seat.id;
        }
        BuildRun(table, 0, 3);
        BuildRun(table, 2, 6);
        var wild = Take(table, 0)[0];
        wild.UpdateVelmorCardValue(7, updateGraphics: false);
        wild.UpdateCard(CardDragSourceType.Hand, -1, 2);
        table.BuildPileStackThree.Add(wild);
        table.tempDeck.AddRange(Take(table, 12));
        var mover = table.players[2];
        mover.SetTurnStarted(true);
        mover.MarkTimedOut();
        typeof(Player).GetField("_lastMove", BindingFlags.Instance | BindingFlags.NonPublic)!
            .SetValue(mover, new LastMove(wild, CardDragSourceType.Hand, 2));
        table.players[1].SetPlayedCurrentTurn(true);
        table.players[1].SetPlayerAsAI();
        table.players[3].UpdateWinnerStanding(1);
        table.players[0].UpdateNetworkPlayerType(PlayerType.Opponent);
        table.SetCurrentPlayerIndex(2);
        return table;
    }

    /// <summary>Every value of a message's content that a receiver reads, one line each.</summary>
    protected static string Describe(object? content) => content switch
    {
        null => "nothing",
        string or int or bool => $"{content.GetType().Name} {content}",
        Card c => $"card {c.uniqueID} rank {c.rank} colour {c.colorCode} deck {c.deckID} wild {c.isVelmorCard} discard {c.discardPileIndex} hand {c.handPileIndex} from {c.cardDragSourceType}",
        List<Card> cards => "[" + string.Join("; ", cards.Select(Describe)) + "]",
        Deck d => "deck " + Describe(d.cards),
        PlayerProfileCC p => $"profile {p.playerName}|{p.playFabID}|{p.avatarID}|{p.avatarURL}|{p.totalCoins}",
        LastMove m => $"last move {Describe(m.card)} pile {m.buildPileDropIndex} from {m.cardDragSourceType}",
        Player p => string.Join("\n", $"seat {p.id} {Describe(p.playerProfile)} type {p.playerType} name {p.playerName} played {p.playedCurrentTurn}",
            $"  ai {p.isAI} avatar {p.avatarID} standing {p.winnerStanding} iterator {p.aiBuildPileCheckIteratorCount} refills {p.takeFiveFromDeckPerturnCount}",
            $"  timed out {p.didTimeout} started {p.playerTurnStarted} ghost {p.lastGamesGhost} {Describe(p.lastMove)}",
            "  stock " + Describe(p.stockPile), "  hand " + Describe(p.hand),
            "  discards " + string.Join(" ", Enumerable.Range(0, 4).Select(i => Describe(p.GetDiscardPile(i))))),
        VelmorGame g => string.Join("\n", new[]
            {
                $"table seats {g.totalPlayersCount} stock {g.stockPileCount} mode {g.playMode} current {g.currentPlayerIndex}",
                Describe(g.deck), "temp " + Describe(g.tempDeck),
            }
            .Concat(Enumerable.Range(0, 4).Select(i => $"build {i} " + Describe(g.GetBuildPile(i))))
            .Concat(g.players.Select(Describe))),
        PUNOnJoinGameMessage j => $"join {j.playerID} {Describe(j.PlayerProfileCC)}",
        PUNOnJoinGameMessage[] list => string.Join("\n", list.Select(Describe)),
        PUNMoveMessage m => $"move {m.playerID} to {m.cardDropCellType} {m.dropCellID} from {m.cardDragSourceType} {Describe(m.card)}\n{Describe(m.player)}",
        PUNBuildPilesSyncMessage b => $"build piles of {b.playerID} " + string.Join(" ",
            new[] { b.BuildPileStackOne, b.BuildPileStackTwo, b.BuildPileStackThree, b.BuildPileStackFour, b.tempDeck }.Select(Describe)),
        _ => throw new ArgumentException($"no description of {content.GetType().Name}"),
    };

    /// <summary>The content a room sends under <paramref name="code"/>, taken from <paramref name="table"/> where it is a table's.</summary>
    protected static object? ContentFor(byte code, VelmorGame table) => code switch
    {
        PunEvents.START_GAME or PunEvents.ON_STOCK_PILE_COMPLETE => null,
        PunEvents.SEND_LOCAL_PLAYER_PROFILE_TO_MC => new PUNOnJoinGameMessage(3, Profile(3)),
        PunEvents.SEND_GAME_INSTANCE => table,
        PunEvents.ADDED_AS_FRIEND => "Bea added you as a friend ✓",
        PunEvents.SYNC_DECK => table.deck,
        PunEvents.ON_VALID_DROP => new PUNMoveMessage(2, table.players[2], DropCellType.BuildPile, 2, CardDragSourceType.Hand, table.BuildPileStackThree[^1]),
        PunEvents.SYNC_BUILD_PILES => PUNBuildPilesSyncMessage.Of(table, 2),
        PunEvents.ON_SYNC_DISCONNECTED_PLAYER => table.players[3],
        PunEvents.SEND_PLAYER_PROFILES => new[] { new PUNOnJoinGameMessage(1, Profile(1)), new PUNOnJoinGameMessage(2, Profile(2)), new PUNOnJoinGameMessage(4, Profile(4)) },
        PunEvents.ON_PLAYER_PAUSED => true,
        _ => (int)code + 1,
    };
}
