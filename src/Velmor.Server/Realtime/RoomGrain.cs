/*
 * Holds the state of one room and serves the calls made for its players. Create, Join and Rejoin
 * admit a player and answer with a snapshot plus cached event frames; later calls name an actor
 * and a connection, which TryMember checks first. Changes reach the players through Notify and the
 * shared fan-out, while PublishAsync reports what matchmaking needs to know. No locks guard the
 * fields, because Orleans runs a grain's turns one at a time.
 */
using System.Text.Json;
using Velmor.Backend.Contracts.Realtime;

namespace Velmor.Server.Realtime;

/// <summary>
/// One room: its players (actor numbers from 1, never reused), master, flags, properties and event cache.
/// A player whose connection drops stays as inactive for the grace period; a leave or the end of that period
/// removes it with its cached events. A room without players is gone.
/// </summary>
[KeepAlive]
public sealed class RoomGrain(RealtimeSettings settings) : Grain, IRoomGrain
{
    public const int MaxPlayersLimit = 16;

    /// <summary>
    /// Sorted by actor number, which LowestActive relies on to find the next master.
    /// </summary>
    private readonly SortedList<int, RoomMember> _members = [];
    /// <summary>
    /// Kept in the order raised, the order in which a joining player receives them.
    /// </summary>
    private readonly List<(int Sender, byte[] Frame)> _cache = [];
    /// <summary>
    /// Shared by Raise and Notify; both empty it through Send before they return, so nothing
    /// carries over to the next step.
    /// </summary>
    private readonly RelayFanOut _fanOut = new();
    /// <summary>
    /// Tells a created room from a bare activation: Orleans activates the grain for whatever name
    /// is called.
    /// </summary>
    private bool _exists;
    private int _maxPlayers;
    private bool _isOpen;
    private bool _isVisible;
    private Dictionary<string, string> _properties = new(StringComparer.Ordinal);
    private string[] _lobbyProperties = [];
    private int _nextActor = 1;
    /// <summary>
    /// 0 means no master, which happens when no member is active; actor numbers start at 1, so it
    /// never clashes with a player.
    /// </summary>
    private int _master;
    /// <summary>
    /// The matchmaking key the room is currently listed under, or null while it is unlisted.
    /// </summary>
    private string? _listedMode;

    private string Name => this.GetPrimaryKeyString();

    public async Task<RoomAnswer> Create(RoomEntry who, RealtimeRequest request)
    {
        if (_exists)
            return RoomAnswer.Failed(RealtimeCodes.GameIdAlreadyExists, $"a room named {Name} exists");
        if (request.MaxPlayers is < 1 or > MaxPlayersLimit)
            return RoomAnswer.Failed(RealtimeCodes.InvalidOperation, $"a room takes 1 to {MaxPlayersLimit} players");
        _exists = true;
        _maxPlayers = request.MaxPlayers;
        _isOpen = request.IsOpen ?? true;
        _isVisible = request.IsVisible ?? true;
        _properties = new Dictionary<string, string>(request.RoomProperties ?? [], StringComparer.Ordinal);
        _lobbyProperties = [.. request.LobbyProperties ?? []];
        // The first member becomes actor 1 and master. There is nobody else to notify.
        var member = Add(who);
        await PublishAsync();
        return Answer(member);
    }

    public async Task<RoomAnswer> Join(RoomEntry who, RealtimeRequest request, bool random)
    {
        if (!_exists)
        {
            // KeepAlive exempts the grain from idle collection, so an activation made only by
            // asking for an unknown name has to be released explicitly.
            DeactivateOnIdle();
            return random
                ? RoomAnswer.Failed(RealtimeCodes.NoRandomMatchFound, "no room matched")
                : RoomAnswer.Failed(RealtimeCodes.GameDoesNotExist, $"no room named {Name}");
        }
        // Checks again what matchmaking matched, since the room may have changed since its last
        // advert. A requested MaxPlayers of 0 accepts a room of whatever size. Failing here gives
        // NoRandomMatchFound rather than the closed or full codes a join by name gets.
        if (random && !(_isOpen && _isVisible && _members.Count < _maxPlayers
                && (request.MaxPlayers == 0 || request.MaxPlayers == _maxPlayers) && RoomFilter.Matches(_properties, request.RoomProperties)))
            return RoomAnswer.Failed(RealtimeCodes.NoRandomMatchFound, "the room does not match any more");
        if (!_isOpen)
            return RoomAnswer.Failed(RealtimeCodes.GameClosed, $"room {Name} is closed");
        // Inactive players count too: in a room for 4 with 3 active and 1 in its grace period, a
        // newcomer is refused and the place stays free for the rejoin.
        if (_members.Count >= _maxPlayers)
            return RoomAnswer.Failed(RealtimeCodes.GameFull, $"room {Name} is full");
        var member = Add(who);
        // The newcomer is left out because its answer already holds the whole room.
        Notify(new RoomNotice { Kind = RoomNoticeKinds.PlayerJoined, ActorNumber = member.Actor, Player = member.ToPlayer() }, except: member.Actor);
        await PublishAsync();
        return Answer(member);
    }

    public Task<RoomAnswer> Rejoin(RoomEntry who, string rejoinToken)
    {
        if (!_exists)
        {
            DeactivateOnIdle();
            return Task.FromResult(RoomAnswer.Failed(RealtimeCodes.GameDoesNotExist, $"no room named {Name}"));
        }
        var member = _members.Values.FirstOrDefault(m => m.RejoinToken == rejoinToken);
        if (member is null)
            return Task.FromResult(RoomAnswer.Failed(RealtimeCodes.InvalidOperation, "the player is not in the room any more"));
        // Read before Attach, which makes the member active. A player still active simply moves to
        // the new connection, without a notice.
        var returns = !member.IsActive;
        member.Attach(who);
        if (returns)
            Notify(new RoomNotice { Kind = RoomNoticeKinds.PlayerReturned, ActorNumber = member.Actor }, except: member.Actor);
        // Everyone had been inactive, so the returning player takes over; done before Answer so
        // that the snapshot names the new master.
        if (_master == 0)
            ChangeMaster(member.Actor);
        return Task.FromResult(Answer(member));
    }

    public async Task<int> Leave(int actor, long connection)
    {
        if (!TryMember(actor, connection, out var member))
            return RealtimeCodes.NotInRoom;
        await RemoveAsync(member);
        return RealtimeCodes.Ok;
    }

    public Task Drop(int actor, long connection)
    {
        if (!TryMember(actor, connection, out var member))
            return Task.CompletedTask;
        // Detached first, so that LowestActive passes over this player and the notices are not
        // sent to it. With actors 1, 2 and 3 active and 1 the master, a drop of 1 makes 2 the
        // master; if nobody is left active, the result is 0.
        member.Detach();
        var master = _master == actor ? LowestActive() : _master;
        Notify(new RoomNotice { Kind = RoomNoticeKinds.PlayerInactive, ActorNumber = actor }, masterAfter: master);
        if (master != _master)
            ChangeMaster(master);
        if (settings.GraceSeconds <= 0)
            return RemoveAsync(member);
        // Fires once, as the infinite period prevents repeats. Attach disposes it when the player
        // rejoins in time.
        member.GraceTimer = this.RegisterGrainTimer(static (state, _) => state.Grain.GraceEndedAsync(state.Member),
            (Grain: this, Member: member), new GrainTimerCreationOptions(TimeSpan.FromSeconds(settings.GraceSeconds), Timeout.InfiniteTimeSpan));
        return Task.CompletedTask;
    }

    public Task<int> SetPlayerProperties(int actor, long connection, Dictionary<string, byte[]?> properties)
    {
        if (!TryMember(actor, connection, out var member))
            return Task.FromResult(RealtimeCodes.NotInRoom);
        member.Apply(properties);
        // Goes to the sender as well and carries only the changes, in which a null or empty value
        // means the key was removed.
        Notify(new RoomNotice { Kind = RoomNoticeKinds.PlayerProperties, ActorNumber = actor, PlayerProperties = properties });
        return Task.FromResult(RealtimeCodes.Ok);
    }

    public async Task<int> SetRoomProperties(int actor, long connection, RealtimeRequest request)
    {
        if (!TryMember(actor, connection, out _))
            return RealtimeCodes.NotInRoom;
        // Keys are merged: those not mentioned keep their values. The lobby list below is replaced
        // as a whole, and a flag left null stays as it was.
        foreach (var (key, value) in request.RoomProperties ?? [])
            _properties[key] = value;
        if (request.LobbyProperties is { } lobby)
            _lobbyProperties = [.. lobby];
        _isOpen = request.IsOpen ?? _isOpen;
        _isVisible = request.IsVisible ?? _isVisible;
        Notify(new RoomNotice
        {
            Kind = RoomNoticeKinds.RoomProperties,
            ActorNumber = actor,
            RoomProperties = new Dictionary<string, string>(_properties, StringComparer.Ordinal),
            IsOpen = _isOpen,
            IsVisible = _isVisible,
        });
        // Needed even if only properties changed, as they go into the advert and can move the room
        // to another play mode.
        await PublishAsync();
        return RealtimeCodes.Ok;
    }

    public Task<int> SetMasterClient(int actor, long connection, int newMaster)
    {
        if (!TryMember(actor, connection, out _))
            return Task.FromResult(RealtimeCodes.NotInRoom);
        if (actor != _master)
            return Task.FromResult(RealtimeCodes.NotMasterClient);
        // An inactive player cannot become master, since events for the master would reach nobody.
        if (!_members.TryGetValue(newMaster, out var next) || !next.IsActive)
            return Task.FromResult(RealtimeCodes.InvalidOperation);
        ChangeMaster(newMaster);
        return Task.FromResult(RealtimeCodes.Ok);
    }

    /// <summary>
    /// Fans the batch out in one step. Frames for receivers on the sender's own relay come back as
    /// the return value, the rest leave as one-way calls. With the sender and one other player on
    /// relay A and a third on B, an event for All returns two deliveries and sends one to B. Null
    /// means the sender is not reached on that connection or nothing is for its relay.
    /// </summary>
    public Task<RelayBatch?> Raise(int actor, long connection, EventBatch batch)
    {
        if (!TryMember(actor, connection, out var sender))
            return Task.FromResult<RelayBatch?>(null);
        foreach (var e in batch.Events)
        {
            switch ((EventReceivers)e.Receivers)
            {
                case EventReceivers.MasterClient:
                    if (_members.TryGetValue(_master, out var master))
                        _fanOut.Add(master, e.Frame);
                    break;
                case EventReceivers.All:
                    foreach (var member in _members.Values)
                        _fanOut.Add(member, e.Frame);
                    break;
                default:
                    foreach (var member in _members.Values)
                        if (member != sender)
                            _fanOut.Add(member, e.Frame);
                    break;
            }
            // Caching does not depend on the receivers chosen above.
            if ((EventCaching)e.Caching == EventCaching.AddToRoomCache)
                _cache.Add((actor, e.Frame));
        }
        return Task.FromResult(_fanOut.Send(keep: sender.Relay));
    }

    /// <summary>
    /// The connection must match too, so a late call from a replaced one has no effect: once a
    /// player has rejoined on connection 8, a Drop for connection 7 finds no member.
    /// </summary>
    private bool TryMember(int actor, long connection, out RoomMember member) =>
        _members.TryGetValue(actor, out member!) && member.IsReachedOn(connection);

    private RoomMember Add(RoomEntry who)
    {
        var member = new RoomMember(_nextActor++, who);
        member.Apply(who.Properties);
        _members.Add(member.Actor, member);
        // Also applies when a player joins while all the others are inactive. No MasterChanged is
        // sent; the PlayerJoined notice carries the new master.
        if (_master == 0)
            _master = member.Actor;
        return member;
    }

    private async Task GraceEndedAsync(RoomMember member)
    {
        // Guards against a timer turn that was already due when the player rejoined or left.
        if (!member.IsActive && _members.ContainsKey(member.Actor))
            await RemoveAsync(member);
    }

    private async Task RemoveAsync(RoomMember member)
    {
        member.GraceTimer?.Dispose();
        // Removed before the master is chosen and the notice sent, so the leaver is neither picked
        // nor notified.
        _members.Remove(member.Actor);
        _cache.RemoveAll(c => c.Sender == member.Actor);
        var master = _master == member.Actor ? LowestActive() : _master;
        Notify(new RoomNotice { Kind = RoomNoticeKinds.PlayerLeft, ActorNumber = member.Actor }, masterAfter: master);
        if (master != _master)
            ChangeMaster(master);
        if (_members.Count > 0)
        {
            await PublishAsync();
            return;
        }
        // Cleared before publishing, so that matchmaking drops the room. The resets after it let a
        // Create that still reaches this activation start again with actor 1.
        _exists = false;
        await PublishAsync();
        _cache.Clear();
        _nextActor = 1;
        _master = 0;
        DeactivateOnIdle();
    }

    private int LowestActive() => _members.Values.FirstOrDefault(m => m.IsActive)?.Actor ?? 0;

    private void ChangeMaster(int actor)
    {
        // Set first, because Notify stamps the current master on the notice.
        _master = actor;
        Notify(new RoomNotice { Kind = RoomNoticeKinds.MasterChanged, ActorNumber = actor });
    }

    /// <summary>Pushes a notice to every active player (but one); every notice carries the master after the change.</summary>
    private void Notify(RoomNotice notice, int except = 0, int? masterAfter = null)
    {
        // Serialized once; all receivers share the same frame. Callers pass masterAfter when the
        // notice precedes the ChangeMaster call.
        var json = JsonSerializer.SerializeToUtf8Bytes(notice with { MasterActor = masterAfter ?? _master }, RealtimeJsonContext.Default.RoomNotice);
        var frame = RealtimeWire.NoticeFrame(json);
        foreach (var member in _members.Values)
            if (member.Actor != except)
                _fanOut.Add(member, frame);
        _fanOut.Send();
    }

    private RoomAnswer Answer(RoomMember member)
    {
        // The properties are copied, so later changes in the room do not alter an answer already
        // given. Grace seconds are rounded up: 2.5 is reported as 3.
        var snapshot = new RoomSnapshot
        {
            Name = Name,
            MaxPlayers = _maxPlayers,
            IsOpen = _isOpen,
            IsVisible = _isVisible,
            Properties = new Dictionary<string, string>(_properties, StringComparer.Ordinal),
            MasterActor = _master,
            LocalActor = member.Actor,
            RejoinToken = member.RejoinToken,
            GraceSeconds = (int)Math.Ceiling(settings.GraceSeconds),
            Players = [.. _members.Values.Select(m => m.ToPlayer())],
        };
        // Leaves out the player's own events, which matters on a rejoin: a new actor has none
        // cached yet.
        var cached = _cache.Where(c => c.Sender != member.Actor).Select(c => c.Frame).ToArray();
        return new RoomAnswer(new RealtimeResponse { ReturnCode = RealtimeCodes.Ok, Room = snapshot }, cached);
    }

    /// <summary>Tells the play mode's matchmaking grain how the room stands (and the old one, if the mode changed).</summary>
    private async Task PublishAsync()
    {
        var mode = RoomFilter.MatchmakingKey(_properties);
        // A closed or full room stays listed; the advert carries its open flag and player counts.
        var listed = _exists && _isVisible && _members.Count > 0;
        var advert = new RoomAdvert(Name, _members.Count, _maxPlayers, _isOpen,
            new Dictionary<string, string>(_properties, StringComparer.Ordinal), _lobbyProperties);
        // If a listed room changes its mode from "duel" to "coop", "duel" is told to drop it
        // before "coop" gets the advert.
        if (_listedMode is { } old && old != mode)
            await GrainFactory.GetGrain<IMatchmakingGrain>(old).Update(advert, listed: false);
        // A room that has just been hidden or emptied is reported once more, as unlisted; one that
        // was not listed before and still is not causes no call.
        if (listed || _listedMode == mode)
            await GrainFactory.GetGrain<IMatchmakingGrain>(mode).Update(advert, listed);
        _listedMode = listed ? mode : null;
    }
}
