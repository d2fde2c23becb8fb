namespace Velmor.Online;

/// <summary>
/// Turns a game message's content into the bytes of its event and back: the record's JSON text (or the
/// plain value) in the object form, gzip-compressed at level 9. Content kinds by code: 1
/// <see cref="PUNOnJoinGameMessage"/>, 2 <see cref="VelmorGame"/>, 4 string, 5/7/9/11/12/13 int, 6
/// <see cref="Deck"/>, 8 <see cref="PUNMoveMessage"/>, 10 <see cref="PUNBuildPilesSyncMessage"/>, 15
/// <see cref="Player"/>, 16 <see cref="PUNOnJoinGameMessage"/>[], 17 bool; 0 and 14 carry nothing.
/// </summary>
public static class GameMessageCodec
{
    enum Kind { Unknown, Nothing, Text, Number, Flag, Record, JoinMessages }

    static Kind KindOf(byte code) => code switch
    {
        PunEvents.START_GAME or PunEvents.ON_STOCK_PILE_COMPLETE => Kind.Nothing,
        PunEvents.ADDED_AS_FRIEND => Kind.Text,
        PunEvents.SET_TURN or PunEvents.ON_MY_TURN_BEGIN or PunEvents.ON_MY_TURN_END or PunEvents.ON_CARD_ADDED_TO_HAND
            or PunEvents.ON_CARD_ADDED_TO_STOCK_PILE or PunEvents.ON_BUILD_PILE_COMPLETE => Kind.Number,
        PunEvents.ON_PLAYER_PAUSED => Kind.Flag,
        PunEvents.SEND_PLAYER_PROFILES => Kind.JoinMessages,
        _ when RecordOf(code) != null => Kind.Record,
        _ => Kind.Unknown,
    };

    /// <summary>The record whose JSON text a code carries; none for the other codes.</summary>
    public static Type? RecordOf(byte code) => code switch
    {
        PunEvents.SEND_LOCAL_PLAYER_PROFILE_TO_MC => typeof(PUNOnJoinGameMessage),
        PunEvents.SEND_GAME_INSTANCE => typeof(VelmorGame),
        PunEvents.SYNC_DECK => typeof(Deck),
        PunEvents.ON_VALID_DROP => typeof(PUNMoveMessage),
        PunEvents.SYNC_BUILD_PILES => typeof(PUNBuildPilesSyncMessage),
        PunEvents.ON_SYNC_DISCONNECTED_PLAYER => typeof(Player),
        _ => null,
    };

    /// <summary>The event's bytes; none for a message without content. Throws <see cref="ArgumentException"/> for a content of another kind than the code's.</summary>
    public static byte[]? Encode(byte code, object? content)
    {
        var kind = KindOf(code);
        if (kind == Kind.Unknown) throw new ArgumentException($"{code} is no game message code", nameof(code));
        if (kind == Kind.Nothing)
        {
            if (content != null) throw new ArgumentException($"code {code} carries nothing", nameof(content));
            return null;
        }
        object? form = (kind, content) switch
        {
            (Kind.Text, string text) => text,
            (Kind.Number, int number) => number,
            (Kind.Flag, bool flag) => flag,
            (Kind.JoinMessages, IReadOnlyList<PUNOnJoinGameMessage> messages) => messages,
            (Kind.Record, _) when content?.GetType() == RecordOf(code) => JsonOf(content!),
            _ => null,
        };
        if (form == null) throw new ArgumentException($"code {code} does not carry a {content?.GetType().Name ?? "null"}", nameof(content));
        return Compression.Zip(form);
    }

    static string JsonOf(object record) => record switch
    {
        PUNOnJoinGameMessage m => GameMessageJson.ToJson(m),
        VelmorGame g => GameMessageJson.ToJson(g),
        Deck d => GameMessageJson.ToJson(d),
        PUNMoveMessage m => GameMessageJson.ToJson(m),
        PUNBuildPilesSyncMessage m => GameMessageJson.ToJson(m),
        Player p => GameMessageJson.ToJson(p),
        _ => throw new ArgumentException($"{record.GetType().Name} has no message text", nameof(record)),
    };

    /// <summary>
    /// Reads a received payload. False (and nothing to apply) when it cannot be decompressed or read, when
    /// it expands past the bound, or when its kind does not match the code.
    /// </summary>
    public static bool TryDecode(byte code, ReadOnlySpan<byte> payload, out object? content)
    {
        content = null;
        var kind = KindOf(code);
        if (kind == Kind.Unknown) return false;
        if (kind == Kind.Nothing) return payload.IsEmpty;
        if (payload.IsEmpty) return false;
        object value;
        try
        {
            value = Compression.Unzip(payload.ToArray());
            if (kind == Kind.Record)
            {
                if (value is not string json) return false;
                value = RecordFrom(code, json)!;
                if (value == null || !GameMessageChecks.IsWhole(value)) return false;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever a peer sent that does not read is dropped, never applied in part.
            return false;
        }
        var matches = kind switch
        {
            Kind.Text => value is string,
            Kind.Number => value is int,
            Kind.Flag => value is bool,
            Kind.JoinMessages => value is PUNOnJoinGameMessage[],
            _ => true,
        };
        if (matches) content = value;
        return matches;
    }

    static object? RecordFrom(byte code, string json) => code switch
    {
        PunEvents.SEND_LOCAL_PLAYER_PROFILE_TO_MC => GameMessageJson.FromJson<PUNOnJoinGameMessage>(json),
        PunEvents.SEND_GAME_INSTANCE => GameMessageJson.FromJson<VelmorGame>(json),
        PunEvents.SYNC_DECK => GameMessageJson.FromJson<Deck>(json),
        PunEvents.ON_VALID_DROP => GameMessageJson.FromJson<PUNMoveMessage>(json),
        PunEvents.SYNC_BUILD_PILES => GameMessageJson.FromJson<PUNBuildPilesSyncMessage>(json),
        PunEvents.ON_SYNC_DISCONNECTED_PLAYER => GameMessageJson.FromJson<Player>(json),
        _ => null,
    };
}
