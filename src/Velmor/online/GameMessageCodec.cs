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
    /// <summary>The event's bytes; none for a message without content.</summary>
    public static byte[]? Encode(byte code, object? content) => throw new NotImplementedException();

    /// <summary>
    /// Reads a received payload. False (and nothing to apply) when it cannot be decompressed or read, when
    /// it expands past the bound, or when its kind does not match the code.
    /// </summary>
    public static bool TryDecode(byte code, ReadOnlySpan<byte> payload, out object? content) => throw new NotImplementedException();
}
