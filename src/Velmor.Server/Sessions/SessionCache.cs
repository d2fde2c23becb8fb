namespace Velmor.Server.Sessions;

/// <summary>
/// Checked session tickets kept in memory, as plain values (the ticket's digest, the player id packed into a
/// number, the expiry) in buckets of eight slots. Remembering a ticket creates no object, so a login adds
/// nothing that each collection would have to copy; the table grows by doubling up to its limit, after which
/// a full bucket gives up its soonest-expiring slot. A ticket forgotten so is looked up in storage again.
/// </summary>
public sealed class SessionCache
{
    private const int SlotsPerBucket = 8;
    private readonly int _maxSlots;
    private readonly Lock _gate = new();
    private Slot[] _slots;

    /// <param name="maxSlots">The most tickets remembered (a power of two, at least 8); 262,144 take 12 MB.</param>
    public SessionCache(int initialSlots = 1024, int maxSlots = 1 << 18)
    {
        if (!int.IsPow2(initialSlots) || !int.IsPow2(maxSlots) || initialSlots < SlotsPerBucket || maxSlots < initialSlots)
            throw new ArgumentOutOfRangeException(nameof(maxSlots), "slot counts are powers of two, at least 8");
        _maxSlots = maxSlots;
        _slots = new Slot[initialSlots];
    }

    /// <summary>A slot with <see cref="ExpiresAt"/> 0 is free.</summary>
    private struct Slot
    {
        public TicketDigest Digest;
        public ulong Player;
        public long ExpiresAt;
    }

    public int Capacity => Volatile.Read(ref _slots).Length;

    public bool TryGet(in TicketDigest digest, out string playerId, out long expiresAt)
    {
        lock (_gate)
        {
            var first = BucketOf(digest, _slots.Length);
            for (var i = first; i < first + SlotsPerBucket; i++)
            {
                ref var slot = ref _slots[i];
                if (slot.ExpiresAt != 0 && slot.Digest == digest)
                {
                    (playerId, expiresAt) = (PlayerIds.Unpack(slot.Player), slot.ExpiresAt);
                    return true;
                }
            }
        }
        (playerId, expiresAt) = ("", 0);
        return false;
    }

    /// <summary>Remembers a ticket; a player id that does not pack into a number (none the server makes) is not remembered.</summary>
    public void Set(in TicketDigest digest, string playerId, long expiresAt)
    {
        if (expiresAt <= 0 || !PlayerIds.TryPack(playerId, out var player))
            return;
        lock (_gate)
        {
            while (true)
            {
                var first = BucketOf(digest, _slots.Length);
                var target = -1;
                for (var i = first; i < first + SlotsPerBucket; i++)
                {
                    ref var slot = ref _slots[i];
                    if (slot.ExpiresAt != 0 && slot.Digest == digest)
                    {
                        target = i;
                        break;
                    }
                    if (target < 0 || (_slots[target].ExpiresAt != 0 && slot.ExpiresAt < _slots[target].ExpiresAt))
                        target = i;
                }
                if (_slots[target].ExpiresAt != 0 && _slots[target].Digest != digest && _slots.Length < _maxSlots)
                {
                    Grow();
                    continue;
                }
                _slots[target] = new Slot { Digest = digest, Player = player, ExpiresAt = expiresAt };
                return;
            }
        }
    }

    public void Remove(in TicketDigest digest)
    {
        lock (_gate)
        {
            var first = BucketOf(digest, _slots.Length);
            for (var i = first; i < first + SlotsPerBucket; i++)
                if (_slots[i].ExpiresAt != 0 && _slots[i].Digest == digest)
                    _slots[i] = default;
        }
    }

    /// <summary>Doubles the table: each bucket's slots split between two buckets, so none overflows.</summary>
    private void Grow()
    {
        var larger = new Slot[_slots.Length * 2];
        foreach (var slot in _slots)
        {
            if (slot.ExpiresAt == 0)
                continue;
            var first = BucketOf(slot.Digest, larger.Length);
            var i = first;
            while (larger[i].ExpiresAt != 0)
                i++;
            larger[i] = slot;
        }
        Volatile.Write(ref _slots, larger);
    }

    private static int BucketOf(in TicketDigest digest, int slots) => (int)(digest.A & (ulong)(slots / SlotsPerBucket - 1)) * SlotsPerBucket;
}
