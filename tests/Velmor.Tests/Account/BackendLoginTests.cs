/*
 * Checks what a guest login creates on the server and what it brings back to the device. Each test
 * logs in through a harness and compares the client's profile with the account. Later runs of a
 * device are played by a second harness against the same server, with the first one disposed
 * beforehand because both use the same static profile and preferences. The device id decides which
 * account is found; the preferences folder decides what the device itself remembers.
 */
using RekUiFramework;
using Velmor.Backend.Contracts;
using Velmor.Engine;

namespace Velmor.Tests.Account;

[Collection("backend")]
public sealed class BackendLoginTests : IDisposable
{
    readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void A_first_login_creates_the_account_with_its_player_data_and_takes_the_combined_information()
    {
        // The name and avatar must be in the preferences before the login, which sends them to the
        // new account; the account information at the end shows them there.
        using var game = new BackendClientHarness(_server.address, prepare: () =>
        {
            PlayerPreference.playerName = "Marguerite";
            PlayerPreference.avatarIndex = 4;
        });

        Assert.True(game.LogInAsGuest());

        // The pair is success and isNew, and Single also proves that the login event was raised
        // once.
        Assert.Equal((true, true), game.logins.Single());
        Assert.True(game.client.loggedInToCurrentSession);
        Assert.Matches("^[0-9A-F]{16}$", PlayerProfile.playFabID);
        Assert.Equal(1000, PlayerProfile.totalCoins);
        Assert.Equal(LoginType.Guest, PlayerPreference.loginType);
        Assert.True(PlayerPreference.isLoggedIn);
        Assert.Contains(Game.PHOTONGAMEVERSION, game.client.completeTitleData.Keys);
        // Title data arrives as text, so it is parsed before it is compared with the number the
        // game took from it.
        Assert.Equal(int.Parse(game.client.completeTitleData[Game.PHOTONGAMEVERSION]), Game.photonRemoteGameVersion);
        Assert.Contains("status " + LKeys.LOGGINGIN, game.prompts.shown);
        Assert.Contains("status " + LKeys.FETCHINGUSERDATA, game.prompts.shown);

        // This read uses a separate login under the same device id, so it shows what the server
        // stored and not what the client holds in memory.
        var stored = _server.PlayerData(game.device.uniqueIdentifier);
        Assert.Equal(("0", "false", "0", "0"),
            (stored["playerXP"].Value, stored["adsRemoved"].Value, stored["gamesPlayed"].Value, stored["winCount"].Value));
        Assert.Contains("\"achievementID\":\"play1game\"", stored["achievements"].Value);
        var account = _server.Get(_server.LoggedIn(game.device.uniqueIdentifier), BackendRoutes.AccountInfo, BackendJsonContext.Default.AccountInfo);
        Assert.Equal(("Marguerite", "4"), (account.TitleDisplayName, account.AvatarUrl));
    }

    [Fact]
    public void The_same_device_comes_back_to_the_same_account_and_ids_are_cut_to_30_characters()
    {
        // The id's first 30 characters are all "a" and the tail starts after them. The second
        // device differs just in that tail, so cutting both ids at 30 gives the same account.
        var device = new BackendDevice { uniqueIdentifier = new string('a', 30) + "-first-copy" };
        string first;
        using (var game = new BackendClientHarness(_server.address, device))
        {
            game.LogInAsGuest();
            first = PlayerProfile.playFabID;
        }
        var sameStart = new BackendDevice { uniqueIdentifier = new string('a', 30) + "-another-tail" };
        using var again = new BackendClientHarness(_server.address, sameStart);

        Assert.True(again.LogInAsGuest());

        Assert.Equal(first, PlayerProfile.playFabID);
        // The login succeeds but isNew is false, because the account already existed.
        Assert.Equal((true, false), again.logins.Single());
    }

    [Fact]
    public void A_reinstalled_device_gets_the_account_counters_back_under_the_name_typed_again()
    {
        var device = new BackendDevice();
        var folder = Directory.CreateTempSubdirectory("velmor-client-").FullName;
        using (var game = new BackendClientHarness(_server.address, device, folder, prepare: () => PlayerPreference.playerName = "Jürgen"))
        {
            game.LogInAsGuest();
            PlayerProfile.UpdatePlayerXP(300, true);
            PlayerProfile.winCount = 2;
            // The counters have to be on the server before this run ends, since the next one
            // starts with a fresh folder and can get them from nowhere else.
            Assert.True(game.Pump(() => game.client.pendingUserDataWrites == 0));
        }
        // Another device folder, as after a reinstall: only the server knows the counters.
        using var reinstalled = new BackendClientHarness(_server.address, device, prepare: () => PlayerPreference.playerName = "Zoë");

        reinstalled.LogInAsGuest();

        // The account still carried "Jürgen" from the first run; the name typed on this device
        // must win over it.
        Assert.True(reinstalled.Pump(() => PlayerProfile.playerName == "Zoë"));
        Assert.Equal(300, PlayerProfile.playerXP);
        // Player data is stored as text, so the count of 2 comes back as "2".
        reinstalled.client.GetLocalPlayerTitleData(Game.PLAYERDATA_WINCOUNT, (found, value) => Assert.Equal((true, "2"), (found, value)));
        Directory.Delete(folder, true);
    }
}
