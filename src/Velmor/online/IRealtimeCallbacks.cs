namespace Velmor.Online;

/// <summary>What the realtime service client reports, always on the main thread and in the order it happened.</summary>
public interface IRealtimeCallbacks
{
    /// <summary>Connected to the service and not in a room (also after leaving one).</summary>
    void OnConnectedToMaster();
    void OnJoinedLobby();
    void OnLeftLobby();
    /// <summary>This device created the room it is now in (followed by <see cref="OnJoinedRoom"/>).</summary>
    void OnCreatedRoom();
    void OnCreateRoomFailed(int returnCode, string message);
    void OnJoinedRoom();
    void OnJoinRoomFailed(int returnCode, string message);
    void OnJoinRandomFailed(int returnCode, string message);
    /// <summary>Back in the same room as the same actor after a dropped connection.</summary>
    void OnRejoinedRoom();
    void OnLeftRoom();
    void OnPlayerEnteredRoom(RealtimePlayer player);
    void OnPlayerLeftRoom(RealtimePlayer player);
    void OnMasterClientSwitched(RealtimePlayer? newMaster);
    void OnPlayerPropertiesUpdate(RealtimePlayer player);
    /// <summary>A game message of <paramref name="senderActor"/>; <paramref name="payload"/> is empty when it carries none.</summary>
    void OnEvent(byte code, int senderActor, byte[] payload);
    /// <summary>The connection ended; the client may still report itself connected and ready while this runs (a drop it did not ask for).</summary>
    void OnDisconnected(string cause);
}
