/*
 * Pins the JSON text that GameMessageJson writes for cards, messages and tables: which members
 * appear, in what order, and enumerations as numbers. Small records are compared as whole strings,
 * larger ones by parsing the text and listing the property names. The last test goes the other way
 * and requires FromJson to reject the text of a different record.
 */
using System.Text.Json;
using Velmor.Online;

namespace Velmor.Tests.Online.Protocol;

public sealed class GameMessageJsonTests : ProtocolFixture
{
    [Fact]
    public void A_card_is_one_object_of_its_fields_in_field_order_with_the_source_as_a_number()
    {
        var card = new Card(8, false, 1, 1, 170);
        // The arguments show up as source 2, discard pile index 2 and hand index -1 in the text
        // below.
        card.UpdateCard(CardDragSourceType.DiscardPile, 2, -1);

        // The comparison is exact, so a space, a renamed field or a changed order fails it.
        Assert.Equal("""{"_uniqueID":170,"_rank":8,"_colorCode":1,"_deckID":1,"_isVelmorCard":false,"_discardPileIndex":2,"_handPileIndex":-1,"_cardDragSourceType":2}""",
            GameMessageJson.ToJson(card));
    }

    [Fact]
    public void A_join_message_writes_the_inherited_id_first_and_the_profile_nested()
    {
        var message = new PUNOnJoinGameMessage(3, new PlayerProfileCC("Ana", "AB12", 4, "", 250));

        // playerID comes first although the message declares the profile itself and inherits the
        // ID.
        Assert.Equal("""{"playerID":3,"PlayerProfileCC":{"_playerName":"Ana","_playFabID":"AB12","_avatarID":4,"_avatarURL":"","_totalCoins":250}}""",
            GameMessageJson.ToJson(message));
    }

    /// <summary>
    /// The first value picks the record in the switch below, the second lists its property names in
    /// the order they are written. A member added to a record must be entered here at its place.
    /// </summary>
    public static TheoryData<string, string[]> Members => new()
    {
        { "table", ["deck", "totalPlayersCount", "stockPileCount", "_playMode", "_players", "_currentPlayerIndex",
            "BuildPileStackOne", "BuildPileStackTwo", "BuildPileStackThree", "BuildPileStackFour", "tempDeck"] },
        { "seat", ["_playerProfile", "_playerType", "_playerName", "_playedCurrentTurn", "_isAI", "_avatarID", "_id", "_winnerStanding",
            "stockPile", "hand", "discardPileStackOne", "discardPileStackTwo", "discardPileStackThree", "discardPileStackFour",
            "_lastMove", "aiBuildPileCheckIteratorCount", "takeFiveFromDeckPerturnCount", "_didTimeout", "_playerTurnStarted", "_lastGamesGhost"] },
        { "last move", ["card", "buildPileDropIndex", "cardDragSourceType"] },
        { "deck", ["_cards"] },
        { "move", ["playerID", "cardDropCellType", "dropCellID", "cardDragSourceType", "card", "player"] },
        { "build piles", ["playerID", "BuildPileStackOne", "BuildPileStackTwo", "BuildPileStackThree", "BuildPileStackFour", "tempDeck"] },
    };

    [Theory, MemberData(nameof(Members))]
    public void Each_record_writes_exactly_its_members_in_order(string record, string[] members)
    {
        var table = MidGameTable();
        // "last move" shares the text of seat 2, because it is an object nested in the seat and is
        // picked out after parsing. "build piles" is the default branch.
        var text = record switch
        {
            "table" => GameMessageJson.ToJson(table),
            "seat" or "last move" => GameMessageJson.ToJson(table.players[2]),
            "deck" => GameMessageJson.ToJson(table.deck),
            "move" => GameMessageJson.ToJson(new PUNMoveMessage(2, table.players[2], DropCellType.DiscardPile, 1, CardDragSourceType.Hand, table.players[2].hand[0])),
            _ => GameMessageJson.ToJson(PUNBuildPilesSyncMessage.Of(table, 2)),
        };
        using var doc = JsonDocument.Parse(text);
        var element = record == "last move" ? doc.RootElement.GetProperty("_lastMove") : doc.RootElement;

        // Sequence equality catches a missing, an extra and a moved member alike.
        Assert.Equal(members, element.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Enumerations_are_numbers_and_the_seat_flags_are_sent()
    {
        using var doc = JsonDocument.Parse(GameMessageJson.ToJson(MidGameTable()));
        var table = doc.RootElement;
        // The fixture's table has its seats in distinct states: index 2 has timed out and made a
        // move, index 3 carries the ghost flag.
        var mover = table.GetProperty("_players")[2];

        Assert.Equal(1, table.GetProperty("_playMode").GetInt32());
        Assert.Equal(1, mover.GetProperty("_playerType").GetInt32());
        Assert.True(mover.GetProperty("_didTimeout").GetBoolean());
        Assert.Equal(1, mover.GetProperty("_lastMove").GetProperty("cardDragSourceType").GetInt32());
        Assert.True(table.GetProperty("_players")[3].GetProperty("_lastGamesGhost").GetBoolean());
    }

    [Fact]
    public void The_text_of_one_record_is_not_read_as_another()
    {
        var table = MidGameTable();

        Assert.Throws<JsonException>(() => GameMessageJson.FromJson<Deck>(GameMessageJson.ToJson(table)));
        // Both messages have a playerID, so sharing a member must not be enough for one to pass as
        // the other.
        Assert.Throws<JsonException>(() => GameMessageJson.FromJson<PUNMoveMessage>(GameMessageJson.ToJson(PUNBuildPilesSyncMessage.Of(table, 1))));
    }
}
