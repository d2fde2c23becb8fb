using Velmor.Backend.Contracts.Realtime;

namespace Velmor.Server.Realtime;

/// <summary>Who joins: the connection (its relay and id) and what the player brings.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomEntry(
    [property: Id(0)] IRoomRelay Relay,
    [property: Id(1)] long Connection,
    [property: Id(2)] string NickName,
    [property: Id(3)] string UserId,
    [property: Id(4)] Dictionary<string, byte[]?>? Properties);

/// <summary>A join's answer and the cached events that follow it, in order.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomAnswer(
    [property: Id(0)] RealtimeResponse Response,
    [property: Id(1)] byte[][] CachedFrames)
{
    public static RoomAnswer Failed(int code, string message) =>
        new(new RealtimeResponse { ReturnCode = code, Message = message }, []);
}

/// <summary>One event as the receivers get it (the sender's actor already in the frame) and where it goes.</summary>
[GenerateSerializer, Immutable]
public readonly record struct StampedEvent(
    [property: Id(0)] byte Receivers,
    [property: Id(1)] byte Caching,
    [property: Id(2)] byte[] Frame);

[GenerateSerializer, Immutable]
public sealed record EventBatch([property: Id(0)] StampedEvent[] Events);

/// <summary>One frame for one connection of the relay's process.</summary>
[GenerateSerializer, Immutable]
public readonly record struct Delivery(
    [property: Id(0)] long Connection,
    [property: Id(1)] byte[] Frame);

[GenerateSerializer, Immutable]
public sealed record RelayBatch([property: Id(0)] Delivery[] Deliveries);

/// <summary>What the matchmaking grain knows of a room: enough to match a random join and to list it in the lobby.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomAdvert(
    [property: Id(0)] string Name,
    [property: Id(1)] int PlayerCount,
    [property: Id(2)] int MaxPlayers,
    [property: Id(3)] bool IsOpen,
    [property: Id(4)] Dictionary<string, string> Properties,
    [property: Id(5)] string[] LobbyProperties)
{
    public bool HasRoomFor(Dictionary<string, string> filter, int maxPlayers) =>
        IsOpen && PlayerCount < MaxPlayers && (maxPlayers == 0 || maxPlayers == MaxPlayers) && RoomFilter.Matches(Properties, filter);

    public RoomListing ToListing() => new()
    {
        Name = Name,
        PlayerCount = PlayerCount,
        MaxPlayers = MaxPlayers,
        IsOpen = IsOpen,
        Properties = LobbyProperties.Where(Properties.ContainsKey).ToDictionary(k => k, k => Properties[k]),
    };
}

public static class RoomFilter
{
    public const string PlayModeProperty = "GameMode";

    /// <summary>Every pair of the filter is among the room's properties.</summary>
    public static bool Matches(Dictionary<string, string> properties, Dictionary<string, string>? filter) =>
        filter is null || filter.All(pair => properties.TryGetValue(pair.Key, out var value) && value == pair.Value);

    /// <summary>The key of the matchmaking grain for the play mode in these properties (grain keys may not be empty).</summary>
    public static string MatchmakingKey(Dictionary<string, string>? properties) =>
        properties is not null && properties.TryGetValue(PlayModeProperty, out var mode) && mode.Length > 0 ? mode : "(no mode)";
}
