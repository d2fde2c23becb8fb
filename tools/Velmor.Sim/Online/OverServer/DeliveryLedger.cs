using Velmor.Online;

namespace Velmor.Sim.Online.OverServer;

/// <summary>
/// Counts the table's game messages of one room as they are sent and as each device applies them, by
/// sender. The room is settled when every device still playing has applied every such message sent so far:
/// nothing is on its way in a socket, in the service or in a device's queue. Messages of the start procedure
/// (the start call, the profiles to the master, pauses) are left out: they are cached for devices that join
/// later, and the table's messages only begin once the room is full.
/// </summary>
public sealed class DeliveryLedger
{
    readonly Dictionary<int, long> _sentToOthers = new(), _sentToAll = new();
    readonly Dictionary<(int receiver, int sender), long> _applied = new();

    /// <summary>Every counted message applied by any device (each receiver counts).</summary>
    public long applied { get; private set; }
    public long sent { get; private set; }

    public static bool Counts(byte code) =>
        code is not (PunEvents.START_GAME or PunEvents.SEND_LOCAL_PLAYER_PROFILE_TO_MC or PunEvents.ON_PLAYER_PAUSED or PunEvents.ADDED_AS_FRIEND);

    /// <summary>The receivers the client gives each code: these four go to the sender too.</summary>
    static bool ToAll(byte code) =>
        code is PunEvents.SET_TURN or PunEvents.ON_MY_TURN_BEGIN or PunEvents.ON_MY_TURN_END or PunEvents.ON_STOCK_PILE_COMPLETE;

    public void Sent(int sender, byte code)
    {
        if (!Counts(code)) return;
        var book = ToAll(code) ? _sentToAll : _sentToOthers;
        book[sender] = book.GetValueOrDefault(sender) + 1;
        sent++;
    }

    public void Applied(int receiver, int sender, byte code)
    {
        if (!Counts(code)) return;
        _applied[(receiver, sender)] = _applied.GetValueOrDefault((receiver, sender)) + 1;
        applied++;
    }

    /// <summary>Whether each of <paramref name="receivers"/> has applied every counted message sent by anyone so far.</summary>
    public bool Settled(IEnumerable<int> receivers)
    {
        foreach (int r in receivers)
            foreach (int sender in _sentToAll.Keys.Union(_sentToOthers.Keys))
            {
                long expected = _sentToAll.GetValueOrDefault(sender) + (sender == r ? 0 : _sentToOthers.GetValueOrDefault(sender));
                if (_applied.GetValueOrDefault((r, sender)) != expected) return false;
            }
        return true;
    }
}
