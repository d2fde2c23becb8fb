using Velmor.Online;

namespace Velmor.Sim.Online.OverServer;

/// <summary>
/// The real realtime client, telling the room's <see cref="DeliveryLedger"/> about each game message it
/// sends and each it receives (the client's own callbacks are taken over for that one call).
/// </summary>
public sealed class SoakPhotonManager : PhotonManager, IRealtimeCallbacks
{
    public DeliveryLedger? ledger;

    protected override void RaiseEvent(byte eventCode, object? content)
    {
        // Counted only when the client will hand it to the socket.
        if (Game.isOnlineGame && Game.isConnectedToInternet && inRoom) ledger?.Sent(localPlayerID, eventCode);
        base.RaiseEvent(eventCode, content);
    }

    void IRealtimeCallbacks.OnEvent(byte code, int senderActor, byte[] payload)
    {
        OnEvent(code, senderActor, payload);
        ledger?.Applied(localPlayerID, senderActor, code);
    }
}
