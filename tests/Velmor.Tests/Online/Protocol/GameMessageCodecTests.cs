/*
 * Checks that GameMessageCodec brings the content of an event through bytes and back, and that it
 * refuses what does not fit. The round trips take their contents from the fixture's ContentFor and
 * MidGameTable and compare them through Describe, since decoding builds new objects. The refusal
 * tests hand TryDecode a wrong code, an empty, damaged or oversized payload, and expect false
 * instead of an exception. Encode is held to a different rule: content of the wrong kind throws.
 * The helpers at the end build and open gzip data without going through the codec.
 */
using System.IO.Compression;
using Velmor.Online;

namespace Velmor.Tests.Online.Protocol;

public sealed class GameMessageCodecTests : ProtocolFixture
{
    /// <summary>
    /// Code 3 is left out because it is not a readable code; MismatchedCodes uses it, like 200, as
    /// one to be refused.
    /// </summary>
    public static TheoryData<byte> Codes => new() { 0, 1, 2, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17 };

    [Theory, MemberData(nameof(Codes))]
    public void Every_code_reads_back_what_was_sent(byte code)
    {
        var sent = ContentFor(code, MidGameTable());

        var bytes = GameMessageCodec.Encode(code, sent);

        // A code without content encodes to null rather than to an empty array. The null array
        // then converts to an empty span, which TryDecode accepts for such a code.
        Assert.Equal(sent == null, bytes == null);
        Assert.True(GameMessageCodec.TryDecode(code, bytes, out var received));
        Assert.Equal(Describe(sent), Describe(received));
    }

    [Fact]
    public void A_received_table_holds_every_card_once_in_the_same_places()
    {
        var table = MidGameTable();

        Assert.True(GameMessageCodec.TryDecode(PunEvents.SEND_GAME_INSTANCE, GameMessageCodec.Encode(PunEvents.SEND_GAME_INSTANCE, table), out var received));

        var copy = Assert.IsType<VelmorGame>(received);
        // The IDs run from 0 to 323. Sorting them makes a lost or doubled card show up as a gap or
        // a repeat, wherever it lies.
        Assert.Equal(Enumerable.Range(0, 324), AllCards(copy).Select(c => c.uniqueID).Order());
        // Compared unsorted, because the order of the deck has to survive as well.
        Assert.Equal(table.deck.cards.Select(c => c.uniqueID), copy.deck.cards.Select(c => c.uniqueID));
        Assert.Equal(Describe(table), Describe(copy));
    }

    // Contents sent under one code and received under another: each is refused.
    public static TheoryData<byte, byte> MismatchedCodes => new()
    {
        { PunEvents.SET_TURN, PunEvents.ON_PLAYER_PAUSED },
        { PunEvents.ON_PLAYER_PAUSED, PunEvents.ON_MY_TURN_END },
        { PunEvents.ADDED_AS_FRIEND, PunEvents.SET_TURN },
        { PunEvents.ON_MY_TURN_BEGIN, PunEvents.ADDED_AS_FRIEND },
        { PunEvents.ADDED_AS_FRIEND, PunEvents.SEND_GAME_INSTANCE },
        { PunEvents.SEND_GAME_INSTANCE, PunEvents.SYNC_DECK },
        { PunEvents.SYNC_DECK, PunEvents.ON_VALID_DROP },
        { PunEvents.SYNC_BUILD_PILES, PunEvents.ON_VALID_DROP },
        { PunEvents.ON_SYNC_DISCONNECTED_PLAYER, PunEvents.SEND_GAME_INSTANCE },
        { PunEvents.SEND_LOCAL_PLAYER_PROFILE_TO_MC, PunEvents.SEND_PLAYER_PROFILES },
        { PunEvents.SEND_PLAYER_PROFILES, PunEvents.SEND_LOCAL_PLAYER_PROFILE_TO_MC },
        { PunEvents.SET_TURN, PunEvents.START_GAME },
        { PunEvents.SET_TURN, PunEvents.ON_STOCK_PILE_COMPLETE },
        { PunEvents.SET_TURN, 3 },
        { PunEvents.SET_TURN, 200 },
    };

    [Theory, MemberData(nameof(MismatchedCodes))]
    public void A_content_of_another_kind_than_its_code_is_not_read(byte sentAs, byte receivedAs)
    {
        // Encoding succeeds here since the content fits sentAs; the refusal has to come from the
        // receiving code alone.
        var bytes = GameMessageCodec.Encode(sentAs, ContentFor(sentAs, MidGameTable()));

        Assert.False(GameMessageCodec.TryDecode(receivedAs, bytes, out var content));
        Assert.Null(content);
    }

    [Fact]
    public void A_code_that_carries_content_refuses_an_empty_payload_and_one_that_carries_none_a_payload()
    {
        Assert.False(GameMessageCodec.TryDecode(PunEvents.SET_TURN, ReadOnlySpan<byte>.Empty, out _));
        // A true result with null content is a valid message, so the returned bool, not the
        // content, tells whether reading worked.
        Assert.True(GameMessageCodec.TryDecode(PunEvents.START_GAME, ReadOnlySpan<byte>.Empty, out var nothing));
        Assert.Null(nothing);
        Assert.Throws<ArgumentException>(() => GameMessageCodec.Encode(PunEvents.SYNC_DECK, 5));
        Assert.Throws<ArgumentException>(() => GameMessageCodec.Encode(PunEvents.START_GAME, "x"));
    }

    /// <summary>
    /// The labels select the branches of the switch below. A new label without its own branch would
    /// fall into the last one and repeat the cut records.
    /// </summary>
    public static TheoryData<string> Garbage => new() { "random bytes", "gzip of random bytes", "cut short", "one byte changed", "records cut short" };

    [Theory, MemberData(nameof(Garbage))]
    public void A_payload_that_does_not_read_is_refused(string kind)
    {
        // Seeding with the label's length, 12 for "random bytes", gives the same noise on every
        // run.
        var random = new Random(kind.Length);
        var noise = new byte[600];
        random.NextBytes(noise);
        var good = GameMessageCodec.Encode(PunEvents.SEND_GAME_INSTANCE, MidGameTable())!;
        // The damage reaches different layers: plain noise is no gzip stream, while the last case
        // is intact gzip around the first 200 inflated bytes, so there the failure must come from
        // reading the records.
        var payload = kind switch
        {
            "random bytes" => noise,
            "gzip of random bytes" => Gzip(noise),
            "cut short" => good[..(good.Length / 2)],
            "one byte changed" => Changed(good, good.Length / 2),
            _ => Gzip(Inflate(good)[..200]),
        };

        Assert.False(GameMessageCodec.TryDecode(PunEvents.SEND_GAME_INSTANCE, payload, out var content));
        Assert.Null(content);
    }

    [Fact]
    public void A_payload_that_inflates_past_the_bound_is_refused_without_being_read_whole()
    {
        // Small enough for one event, and inflating to 32 MB of zeros.
        var bomb = Gzip(new byte[32 << 20], CompressionLevel.SmallestSize);

        // Deflate shrinks zeros by roughly 1000 to 1, so 33,554,432 bytes come to about 33 KB,
        // below the 65,536 allowed here.
        Assert.True(bomb.Length < 64 * 1024);
        // Unzip reports the bound by throwing; TryDecode has to turn that into false.
        Assert.Throws<InvalidDataException>(() => Compression.Unzip(bomb));
        Assert.False(GameMessageCodec.TryDecode(PunEvents.SEND_GAME_INSTANCE, bomb, out _));
    }

    static byte[] Changed(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a nonzero value always alters the byte, for example 0x00 to 0x5A. The clone
        // keeps the caller's array intact.
        copy[at] ^= 0x5A;
        return copy;
    }

    static byte[] Gzip(byte[] bytes, CompressionLevel level = CompressionLevel.Fastest)
    {
        using var output = new MemoryStream();
        // The gzip stream must be closed before the bytes are taken, because closing writes the
        // last block and the trailer. ToArray still works on the closed MemoryStream.
        using (var gzip = new GZipStream(output, level)) gzip.Write(bytes);
        return output.ToArray();
    }

    static byte[] Inflate(byte[] bytes)
    {
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var output = new MemoryStream();
        gzip.CopyTo(output);
        return output.ToArray();
    }
}
