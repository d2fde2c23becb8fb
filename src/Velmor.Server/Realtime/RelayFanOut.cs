namespace Velmor.Server.Realtime;

/// <summary>
/// Gathers the frames of one room step per relay, so that each server process gets one message per step
/// however many of its connections receive something.
/// </summary>
internal sealed class RelayFanOut
{
    private readonly List<(IRoomRelay Relay, List<Delivery> Deliveries)> _byRelay = [];

    public void Add(RoomMember receiver, byte[] frame)
    {
        if (receiver.Relay is not { } relay)
            return;
        foreach (var (known, deliveries) in _byRelay)
        {
            if (ReferenceEquals(known, relay) || known.Equals(relay))
            {
                deliveries.Add(new Delivery(receiver.Connection, frame));
                return;
            }
        }
        _byRelay.Add((relay, [new Delivery(receiver.Connection, frame)]));
    }

    /// <summary>Sends what was gathered (one-way) and starts over; what is for <paramref name="keep"/> is returned instead.</summary>
    public RelayBatch? Send(IRoomRelay? keep = null)
    {
        RelayBatch? kept = null;
        foreach (var (relay, deliveries) in _byRelay)
        {
            var batch = new RelayBatch([.. deliveries]);
            if (keep is not null && (ReferenceEquals(keep, relay) || keep.Equals(relay)))
                kept = batch;
            else
                relay.Deliver(batch).Ignore();
        }
        _byRelay.Clear();
        return kept;
    }
}
