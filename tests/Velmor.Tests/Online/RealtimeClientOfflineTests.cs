/*
 * Checks the decisions the realtime client takes on its own, on a single device with no server
 * started for it. Each test sets the device's facts or settings, calls the client inside that
 * device's world, and then looks at the recorded dialogs and the connection state. The last two
 * tests cover pure functions that need no device state: the private room code and the realtime
 * address.
 */
using Velmor.Engine;
using Velmor.Online;

namespace Velmor.Tests.Online;

/// <summary>What the realtime client decides before any service answers: the version check, the lack of a network.</summary>
public sealed class RealtimeClientOfflineTests : IDisposable
{
    readonly GameDevice _device = new("Solo", new Uri("http://127.0.0.1:9"), PlayModes.OnlineRandom);

    public void Dispose() => _device.Dispose();

    /// <summary>
    /// The equal pair 5 and 5 marks the boundary: only a required version strictly above the skin's
    /// asks for the update.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, false)]
    [InlineData(5, 5, false)]
    [InlineData(4, 5, false)]
    [InlineData(6, 5, true)]
    public void A_required_version_above_the_skins_asks_for_the_update(int required, int skinVersion, bool outdated)
    {
        var opened = new List<string>();
        bool answer = _device.Read(() =>
        {
            Application.openURL = url => { opened.Add(url); return true; };
            RekUiFramework.GameSkinData.currentGameData.gameVersion = skinVersion;
            RekUiFramework.GameSkinData.currentGameData.bundleIdentifier = "com.example.velmor";
            Game.photonRemoteGameVersion = required;
            return _device.photon.CheckForNewVersion();
        });
        Assert.Equal(outdated, answer);
        Assert.Equal(outdated ? new[] { LKeys.UPDATEGAME } : Array.Empty<LKeys>(), _device.prompts.dialogs);
        // Press answers the last dialog and does nothing when none is open, so the cases without
        // an update run the same lines and expect no opened page.
        _device.Do(() => _device.prompts.Press());
        Assert.Equal(outdated ? new[] { "https://play.google.com/store/apps/details?id=com.example.velmor" } : Array.Empty<string>(), opened);
    }

    [Fact]
    public void Looking_for_a_random_room_without_a_network_shows_the_no_network_dialog_and_connects_nowhere()
    {
        _device.facts.isNetworkReachable = false;
        _device.Do(() => _device.photon.JoinRandomRoom());
        Assert.Equal(new[] { LKeys.CHECKCONNECTION }, _device.prompts.dialogs);
        Assert.Equal(RealtimeClientState.Disconnected, _device.Read(() => _device.photon.client.state));
    }

    [Fact]
    public void Game_messages_go_nowhere_outside_online_games()
    {
        _device.Do(() =>
        {
            // The device was built in an online mode, so the mode has to change before the
            // messages are sent.
            Game.SetGameMode(PlayModes.Offline);
            _device.photon.SetTurn(2);
            _device.photon.OnStockPileComplete();
        });
        Assert.Empty(_device.prompts.dialogs);
        Assert.Equal(RealtimeClientState.Disconnected, _device.Read(() => _device.photon.client.state));
    }

    /// <summary>
    /// The second takes two digits and the tenth is cut, not rounded: second 7 with 90 ms and size
    /// 2 gives 07, 0, 2, and 999 ms gives 9.
    /// </summary>
    [Theory]
    [InlineData(53, 500, 4, "5354")]
    [InlineData(7, 90, 2, "0702")]
    [InlineData(59, 999, 3, "5993")]
    public void A_private_room_code_is_the_seconds_the_tenth_and_the_size(int second, int millisecond, int size, string code) =>
        Assert.Equal(code, PhotonManager.PrivateRoomCode(new DateTime(2026, 1, 1, 12, 0, second, millisecond), size));

    [Fact]
    public void The_realtime_address_is_the_servers_with_the_socket_scheme_and_the_services_path()
    {
        // The port is kept and the trailing slash is not doubled; https turns into wss in the same
        // way below.
        Assert.Equal("ws://127.0.0.1:7350/realtime", RealtimeAddress.Of(new Uri("http://127.0.0.1:7350/")).ToString());
        Assert.Equal("wss://play.example.com/realtime", RealtimeAddress.Of(new Uri("https://play.example.com")).ToString());
    }
}
