using System.Security.Cryptography;
using Velmor.Backend.Contracts.Realtime;

namespace Velmor.Server.Realtime;

/// <summary>One player of a room: who it is, its properties, and the connection it is reached on (none while inactive).</summary>
internal sealed class RoomMember(int actor, RoomEntry entry)
{
    public int Actor { get; } = actor;
    public string NickName { get; } = entry.NickName;
    public string UserId { get; } = entry.UserId;
    public string RejoinToken { get; } = Convert.ToBase64String(RandomNumberGenerator.GetBytes(16)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    public Dictionary<string, byte[]> Properties { get; } = new(StringComparer.Ordinal);
    public IRoomRelay? Relay { get; private set; } = entry.Relay;
    public long Connection { get; private set; } = entry.Connection;
    /// <summary>Removes the player when the grace period after a dropped connection ends.</summary>
    public IDisposable? GraceTimer { get; set; }

    public bool IsActive => Relay is not null;

    public bool IsReachedOn(long connection) => Relay is not null && Connection == connection;

    public void Attach(RoomEntry entry)
    {
        Relay = entry.Relay;
        Connection = entry.Connection;
        GraceTimer?.Dispose();
        GraceTimer = null;
    }

    public void Detach()
    {
        Relay = null;
        Connection = 0;
    }

    /// <summary>Applies changed keys; a null or empty value removes its key (the wire's JSON writes a null value as empty).</summary>
    public void Apply(Dictionary<string, byte[]?>? changes)
    {
        if (changes is null)
            return;
        foreach (var (key, value) in changes)
        {
            if (value is null || value.Length == 0)
                Properties.Remove(key);
            else
                Properties[key] = value;
        }
    }

    public RoomPlayer ToPlayer() => new()
    {
        ActorNumber = Actor,
        NickName = NickName,
        UserId = UserId,
        IsInactive = !IsActive,
        Properties = new Dictionary<string, byte[]>(Properties, StringComparer.Ordinal),
    };
}
