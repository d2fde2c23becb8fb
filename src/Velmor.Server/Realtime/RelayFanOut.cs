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

    /// <summary>Sends what was gathered (one-way) and starts over.</summary>
    public void Send()
    {
        foreach (var (relay, deliveries) in _byRelay)
            relay.Deliver(new RelayBatch([.. deliveries])).Ignore();
        _byRelay.Clear();
    }
}
