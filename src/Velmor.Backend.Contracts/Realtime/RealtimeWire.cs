using System.Buffers.Binary;

namespace Velmor.Backend.Contracts.Realtime;

/// <summary>
/// The realtime service's framing over one WebSocket (path <see cref="Path"/>, binary messages only).
/// The upgrade request may carry the backend session ticket (header <see cref="BackendHeaders.SessionTicket"/>):
/// the player's user id then comes from it; without one the player is anonymous and may only use rooms.
/// A refused ticket is answered 401 before the upgrade. The first byte of every message is its kind. Events, the hot path, are raw bytes; operations,
/// their answers and room notices are UTF-8 JSON of the records in RealtimeRecords.
///
/// client → server
///   Event      [1][code u8][receivers u8][cache u8][payload …]
///   Operation  [2][request id u32 LE][JSON RealtimeRequest]
///   Ping       [3][8 bytes the client chooses]
/// server → client
///   Event      [1][sender actor i32 LE][code u8][payload …]   (sender stamped by the server)
///   Response   [2][request id u32 LE][JSON RealtimeResponse]
///   Pong       [3][the same 8 bytes]
///   Notice     [4][JSON RoomNotice]
/// A malformed message closes the connection with <see cref="System.Net.WebSockets.WebSocketCloseStatus.ProtocolError"/>.
/// </summary>
public static class RealtimeWire
{
    public const string Path = "/realtime";

    public const byte Event = 1;
    public const byte Operation = 2;
    public const byte Ping = 3;
    public const byte Notice = 4;

    /// <summary>Largest event payload the service accepts.</summary>
    public const int MaxEventPayload = 64 * 1024;

    public const int ClientEventHeader = 4;
    public const int ServerEventHeader = 6;
    public const int OperationHeader = 5;
    public const int PingLength = 9;

    /// <summary>Writes a client event into <paramref name="frame"/> (length <see cref="ClientEventHeader"/> + payload).</summary>
    public static void WriteClientEvent(Span<byte> frame, byte code, EventReceivers receivers, EventCaching cache, ReadOnlySpan<byte> payload)
    {
        frame[0] = Event;
        frame[1] = code;
        frame[2] = (byte)receivers;
        frame[3] = (byte)cache;
        payload.CopyTo(frame[ClientEventHeader..]);
    }

    public static byte[] ClientEvent(byte code, EventReceivers receivers, EventCaching cache, ReadOnlySpan<byte> payload)
    {
        var frame = new byte[ClientEventHeader + payload.Length];
        WriteClientEvent(frame, code, receivers, cache, payload);
        return frame;
    }

    /// <summary>Writes a delivered event into <paramref name="frame"/> (length <see cref="ServerEventHeader"/> + payload).</summary>
    public static void WriteServerEvent(Span<byte> frame, int senderActor, byte code, ReadOnlySpan<byte> payload)
    {
        frame[0] = Event;
        BinaryPrimitives.WriteInt32LittleEndian(frame[1..], senderActor);
        frame[5] = code;
        payload.CopyTo(frame[ServerEventHeader..]);
    }

    public static byte[] ServerEvent(int senderActor, byte code, ReadOnlySpan<byte> payload)
    {
        var frame = new byte[ServerEventHeader + payload.Length];
        WriteServerEvent(frame, senderActor, code, payload);
        return frame;
    }

    public static byte[] OperationFrame(uint requestId, ReadOnlySpan<byte> json)
    {
        var frame = new byte[OperationHeader + json.Length];
        frame[0] = Operation;
        BinaryPrimitives.WriteUInt32LittleEndian(frame.AsSpan(1), requestId);
        json.CopyTo(frame.AsSpan(OperationHeader));
        return frame;
    }

    public static byte[] NoticeFrame(ReadOnlySpan<byte> json)
    {
        var frame = new byte[1 + json.Length];
        frame[0] = Notice;
        json.CopyTo(frame.AsSpan(1));
        return frame;
    }

    public static uint ReadRequestId(ReadOnlySpan<byte> frame) => BinaryPrimitives.ReadUInt32LittleEndian(frame[1..]);
    public static int ReadSenderActor(ReadOnlySpan<byte> frame) => BinaryPrimitives.ReadInt32LittleEndian(frame[1..]);
}

/// <summary>Who receives an event. The sender's actor number is always stamped by the service.</summary>
public enum EventReceivers : byte
{
    /// <summary>Every active player of the room but the sender.</summary>
    Others = 0,
    /// <summary>Every active player including the sender.</summary>
    All = 1,
    /// <summary>The room's master client only (the sender itself when it is the master).</summary>
    MasterClient = 2,
}

/// <summary>Whether the room keeps an event for players who join later.</summary>
public enum EventCaching : byte
{
    DoNotCache = 0,
    /// <summary>Kept in the room's cache until its sender leaves, delivered in order to later joiners.</summary>
    AddToRoomCache = 1,
}
