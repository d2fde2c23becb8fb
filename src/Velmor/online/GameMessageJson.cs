using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Velmor.Online;

/// <summary>
/// The JSON texts of the game messages: one object per record, members named like the record's fields and
/// in the order listed here (inherited first), enumerations as integers, nested records as nested objects.
/// The lists are explicit because the wire form differs from the saved game's: a seat sends its undoable
/// move and its ghost flag but not its running timer, and a table does not send its local game number.
/// Members a record does not list (notifications, cancellation sources, links) are never written.
/// </summary>
public static class GameMessageJson
{
    static readonly Dictionary<Type, string[]> s_members = new()
    {
        [typeof(PUNOnJoinGameMessage)] = ["playerID", "PlayerProfileCC"],
        [typeof(PUNMoveMessage)] = ["playerID", "cardDropCellType", "dropCellID", "cardDragSourceType", "card", "player"],
        [typeof(PUNBuildPilesSyncMessage)] =
            ["playerID", "BuildPileStackOne", "BuildPileStackTwo", "BuildPileStackThree", "BuildPileStackFour", "tempDeck"],
        [typeof(PlayerProfileCC)] = ["_playerName", "_playFabID", "_avatarID", "_avatarURL", "_totalCoins"],
        [typeof(Card)] = ["_uniqueID", "_rank", "_colorCode", "_deckID", "_isVelmorCard", "_discardPileIndex", "_handPileIndex", "_cardDragSourceType"],
        [typeof(Deck)] = ["_cards"],
        [typeof(LastMove)] = ["card", "buildPileDropIndex", "cardDragSourceType"],
        [typeof(Player)] =
        [
            "_playerProfile", "_playerType", "_playerName", "_playedCurrentTurn", "_isAI", "_avatarID", "_id", "_winnerStanding",
            "stockPile", "hand", "discardPileStackOne", "discardPileStackTwo", "discardPileStackThree", "discardPileStackFour",
            "_lastMove", "aiBuildPileCheckIteratorCount", "takeFiveFromDeckPerturnCount", "_didTimeout", "_playerTurnStarted",
            "_lastGamesGhost",
        ],
        [typeof(VelmorGame)] =
        [
            "deck", "totalPlayersCount", "stockPileCount", "_playMode", "_players", "_currentPlayerIndex",
            "BuildPileStackOne", "BuildPileStackTwo", "BuildPileStackThree", "BuildPileStackFour", "tempDeck",
        ],
    };

    /// <summary>The records that have a JSON text of their own.</summary>
    public static IReadOnlyCollection<Type> records => s_members.Keys;

    /// <summary>The members of <paramref name="record"/>'s text, in order.</summary>
    public static IReadOnlyList<string> MembersOf(Type record) => s_members[record];

    // A text is read only as the record it was written from: a member the record does not list, or one it
    // lists but the text lacks, refuses it, so that the text of one record is never taken for another's.
    static readonly JsonSerializerOptions s_options = new()
    {
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { ListedMembersOnly } },
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The text of <paramref name="record"/>, one of <see cref="records"/>.</summary>
    public static string ToJson<T>(T record) where T : class
    {
        if (!s_members.ContainsKey(typeof(T))) throw new ArgumentException($"{typeof(T).Name} has no message text", nameof(record));
        return JsonSerializer.Serialize(record, s_options);
    }

    /// <summary>The record read from <paramref name="json"/>; null for the text "null". Throws <see cref="JsonException"/> for text that does not read.</summary>
    public static T? FromJson<T>(string json) where T : class
    {
        if (!s_members.ContainsKey(typeof(T))) throw new ArgumentException($"{typeof(T).Name} has no message text", nameof(json));
        return JsonSerializer.Deserialize<T>(json, s_options);
    }

    // Replaces the serialiser's member list of each listed record by exactly its fields, public or private,
    // read and set directly; a record is rebuilt with its empty constructor.
    static void ListedMembersOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || !s_members.TryGetValue(info.Type, out var names)) return;
        info.Properties.Clear();
        foreach (var name in names)
        {
            var field = FieldOf(info.Type, name);
            var property = info.CreateJsonPropertyInfo(field.FieldType, name);
            property.Get = field.GetValue;
            property.Set = field.SetValue;
            property.IsRequired = true;
            info.Properties.Add(property);
        }
    }

    static FieldInfo FieldOf(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var field = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field != null) return field;
        }
        throw new MissingFieldException(type.Name, name);
    }
}
