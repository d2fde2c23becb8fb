/*
 * Checks which user id the other players in a room see for a device. One device logs in to the
 * backend before it connects and creates a private room; a second connects without a login and
 * joins by the room's code.
 */
using Velmor.Account;
using Velmor.Online;

namespace Velmor.Tests.Online;

/// <summary>A player logged in to the backend enters rooms as that account; one who is not enters anonymously.</summary>
public sealed class RealtimeSessionTests : IDisposable
{
    readonly RealtimeRoomHarness _room = new();

    public void Dispose() => _room.Dispose();

    [Fact]
    public void A_logged_in_player_is_in_the_room_with_its_backend_id_and_an_anonymous_one_with_none()
    {
        // Add is used here instead of Connected, because Connected would start the realtime
        // connection at once, before the login has supplied an id.
        var member = _room.Add(PlayModes.OnlinePrivate, "Member");
        var backend = member.Read(() => new Velmor.Engine.Node("PlayFabManager").AddComponent<PlayFabManager>());
        member.Do(() => backend.Login(LoginType.Guest));
        Assert.True(_room.Pump(() => member.Read(() => backend.loggedInToCurrentSession)), "the login did not succeed");
        string id = member.Read(() => PlayerProfile.playFabID);
        Assert.False(string.IsNullOrEmpty(id));
        member.Do(() => member.photon.InitPhoton());
        Assert.True(_room.Pump(() => member.Read(() => member.photon.inLobby)));
        member.menu.privateRoomSize = 2;
        member.Do(() => member.photon.CreatePrivateRoom(2));
        Assert.True(_room.Pump(() => member.inRoom));

        var guest = _room.Connected(PlayModes.OnlinePrivate, "Anonymous");
        string code = member.Read(() => member.photon.roomCode);
        guest.Do(() => guest.photon.JoinRoom(code));
        Assert.True(_room.Pump(() => guest.inRoom));

        // The list is read on the guest's device, so the member's id must have travelled through
        // the service to get there.
        var seen = guest.Read(() => guest.photon.players.ToDictionary(p => p.NickName, p => p.UserId));
        Assert.Equal(id, seen["Member"]);
        Assert.Equal("", seen["Anonymous"]);
    }
}
