namespace Velmor.Server.Realtime;

/// <summary>
/// The visible rooms of one play mode, oldest first. Rooms report every change of size, flags or properties,
/// so a random join sees rooms as they are; the room itself checks again when the join arrives.
/// </summary>
[KeepAlive]
public sealed class MatchmakingGrain : Grain, IMatchmakingGrain
{
    private const int MaxCandidates = 8;
    private readonly List<RoomAdvert> _rooms = [];
    private bool _registered;

    public async Task Update(RoomAdvert advert, bool listed)
    {
        var at = _rooms.FindIndex(r => r.Name == advert.Name);
        if (!listed)
        {
            if (at >= 0)
                _rooms.RemoveAt(at);
            return;
        }
        if (at >= 0)
            _rooms[at] = advert;
        else
            _rooms.Add(advert);
        if (!_registered)
        {
            await GrainFactory.GetGrain<IPlayModesGrain>(0).Register(this.GetPrimaryKeyString());
            _registered = true;
        }
    }

    public Task<List<string>> Candidates(Dictionary<string, string> filter, int maxPlayers) =>
        Task.FromResult(_rooms.Where(r => r.HasRoomFor(filter, maxPlayers)).Take(MaxCandidates).Select(r => r.Name).ToList());

    public Task<List<Velmor.Backend.Contracts.Realtime.RoomListing>> Listings() =>
        Task.FromResult(_rooms.Select(r => r.ToListing()).ToList());
}
