/*
 * Runs the game's backend client while the server is stopped, the network is reported missing or
 * no server was found, and checks which prompts appear and what the device keeps. xUnit builds a
 * new instance per test, so each test has its own running server, which it stops itself where the
 * case needs that. A harness then logs in, and frames are pumped until its recorded login or
 * set-up events show the outcome. The last test links three harnesses through one device and one
 * preferences folder to follow coins from an online run through an offline one and back.
 */
using Velmor.Engine;
using Velmor.Platform;

namespace Velmor.Tests.Account;

/// <summary>
/// The harness sets process-wide state such as DeviceFacts.current and the PlayerPreference store,
/// so these tests must not run beside others; this collection has parallel runs turned off.
/// </summary>
[Collection("backend")]
public sealed class BackendFailureTests : IDisposable
{
    readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void With_the_server_stopped_a_new_player_is_told_the_connection_failed_and_sent_back_to_login()
    {
        _server.Stop();
        using var game = new BackendClientHarness(new Uri("http://127.0.0.1:9/"));

        game.client.Login(LoginType.Guest);
        // Waits on the login event, because a new player's failed login raises no set-up event, as
        // the empty setupResults below confirms.
        Assert.True(game.Pump(() => game.logins.Count == 1));

        Assert.Equal((false, false), game.logins[0]);
        Assert.False(game.client.loggedInToCurrentSession);
        Assert.Empty(game.setupResults);
        Assert.Equal(new[] { "status LOGGINGIN", "playing offline", "connect failed" }, game.prompts.shown);
        Assert.False(PlayerPreference.isLoggedIn);
    }

    [Fact]
    public void With_the_server_stopped_a_returning_player_goes_on_with_the_device_profile_and_is_told_once()
    {
        // Read before Stop, since the address property throws once the host is gone.
        var address = _server.address;
        _server.Stop();
        using var game = new BackendClientHarness(address, prepare: () =>
        {
            // These preferences are set before the client is created, so the login already finds a
            // returning player with a profile to go on with.
            PlayerPreference.isLoggedIn = true;
            PlayerPreference.loginType = LoginType.Guest;
            PlayerPreference.playerXP = 450;
        });

        game.client.Login(LoginType.Guest);
        Assert.True(game.Pump(() => game.setupResults.Count == 1));
        // The second failed login shows that the offline notice is not repeated: two set-up
        // results, one "playing offline".
        game.client.Login(LoginType.Guest);
        Assert.True(game.Pump(() => game.setupResults.Count == 2));

        Assert.Equal(new[] { false, false }, game.setupResults);
        Assert.Single(game.prompts.shown, s => s == "playing offline");
        Assert.DoesNotContain("connect failed", game.prompts.shown);
        // The requests that need a login are skipped: the device keeps the progress.
        PlayerProfile.UpdatePlayerXP(50, true);
        // 450 XP from the preparation plus the 50 just earned.
        Assert.Equal(500, PlayerPreference.playerXP);
    }

    [Fact]
    public void Without_a_network_a_login_asks_for_the_no_network_dialog_and_sends_nothing()
    {
        var handler = new RecordingHandler();
        using var game = new BackendClientHarness(_server.address, handler: handler);
        game.device.isNetworkReachable = false;

        game.client.Login(LoginType.Guest);
        // Nothing signals that a request was not sent, so frames run for a while to give a stray
        // one time to reach the handler.
        game.PumpFor(0.2);

        Assert.Equal(new[] { "no network" }, game.prompts.shown);
        Assert.Empty(handler.entries);
    }

    [Fact]
    public void No_server_found_at_start_makes_the_run_the_offline_flavour_said_once()
    {
        using var game = new BackendClientHarness(null);

        // The harness has set the mode to Online, so the Offline seen below comes from these
        // calls; the second must add no prompt.
        BackendEndpoint.Unreachable("nothing answers on the test's address");
        BackendEndpoint.Unreachable("nothing answers on the test's address");

        Assert.Equal(GameMode.Offline, RekUiFramework.GameSkinData.currentGameData.gameMode);
        Assert.Equal(new[] { "playing offline" }, game.prompts.shown);
    }

    [Fact]
    public void Coins_and_counters_earned_while_the_server_was_down_reach_the_account_after_a_restart()
    {
        // The same id leads back to the same account, and the shared folder carries the
        // preferences from run to run.
        var device = new BackendDevice();
        var folder = Directory.CreateTempSubdirectory("velmor-client-").FullName;
        string playerId;
        using (var game = new BackendClientHarness(_server.address, device, folder))
        {
            game.LogInAsGuest();
            playerId = PlayerProfile.playFabID;
        }
        _server.Stop();
        using (var offline = new BackendClientHarness(new Uri("http://127.0.0.1:9/"), device, folder))
        {
            offline.client.Login(LoginType.Guest);
            Assert.True(offline.Pump(() => offline.setupResults.Count == 1));
            PlayerProfile.AddCoins(75);
            PlayerProfile.UpdatePlayerXP(200, true);
            PlayerProfile.gamesPlayed = 3;
            // The account's starting 1000 coins plus the 75 earned offline.
            Assert.Equal(1075, PlayerPreference.coins);
            PlayerPreference.SaveNow();
        }
        // Restarts on the same data folder, so the account survives. The port is picked anew at
        // each start, which is why the address is read again for the next harness.
        _server.Start();
        using var back = new BackendClientHarness(_server.address, device, folder);

        Assert.True(back.LogInAsGuest());

        Assert.Equal(playerId, PlayerProfile.playFabID);
        Assert.Equal((false, false), (back.logins[0].isNew, false));
        Assert.Equal(1075, PlayerProfile.totalCoins);
        // Gives the coins earned offline time to be sent before the server's own balance is read.
        back.PumpFor(0.5);
        Assert.Equal(1075, _server.Coins(device.uniqueIdentifier));
        Assert.Equal(200, PlayerProfile.playerXP);
        back.client.GetLocalPlayerTitleData(Game.PLAYERDATA_GAMESPLAYEDCOUNT, (found, value) => Assert.Equal((true, "3"), (found, value)));
        Assert.Equal("200", _server.PlayerData(device.uniqueIdentifier)["playerXP"].Value);
        Assert.Equal(0, PlayerPreference.unsyncedCoins);
        Directory.Delete(folder, true);
    }
}
