/*
 * Checks where PlayerProfile takes its values from in offline and online builds, and how
 * experience and coins behave at their limits. Each test picks the build with UseBuild, sets the
 * local preferences and compares what the profile reports. The profile, preferences, skin data,
 * device facts and coin events are all static, so the constructor sets up a known state and
 * Dispose puts it back.
 */
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.Platform;
using Velmor.Tests.UI;

namespace Velmor.Tests.Services;

public sealed class PlayerProfileTests : IDisposable
{
    /// <summary>
    /// The subclass can set the session flag, so a test can be logged in without contacting a
    /// server.
    /// </summary>
    sealed class LoggedInClient : PlayFabManager
    {
        public void LogIn() => loggedInToCurrentSession = true;
    }

    readonly string _dir = Directory.CreateTempSubdirectory("velmor-profile-").FullName;
    readonly HeadlessHost _host = new();
    readonly FakeDeviceFacts _device = new();
    /// <summary>
    /// Captured by the field initializer, which runs before the constructor body installs the fake;
    /// Dispose restores it.
    /// </summary>
    readonly IDeviceFacts _previous = DeviceFacts.current;

    public PlayerProfileTests()
    {
        DeviceFacts.current = _device;
        PlayerProfile.ResetState();
        PlayerPreference.Use(new PreferenceStore(Path.Combine(_dir, "prefs.json")));
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();
    }

    /// <summary>
    /// The game mode is read from the skin data, so a single skin carrying the mode is enough to
    /// choose the build.
    /// </summary>
    static void UseBuild(GameMode mode) =>
        GameSkinData.Use(new GameSkins { skins = { new GameSkin { gameData = new GameData { gameMode = mode } } } });

    public void Dispose()
    {
        _host.Dispose();
        DeviceFacts.current = _previous;
        PlayerProfile.ResetState();
        PlayerPreference.OnPlayerOfflineCoinsUpdatedEvent = null;
        Currency.OnPlayerCoinsUpdatedEvent = null;
        PlayerPreference.Use(null);
        GameSkinData.Use(null);
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void NegativeExperienceIsStoredAndReportedAsZero()
    {
        UseBuild(GameMode.Offline);
        var told = new List<int>();
        PlayerProfile.onPlayerXPModifiedEvent += told.Add;
        // The value is raised to zero before it is stored and announced, so the listener also gets
        // 0 and not -5.
        PlayerProfile.playerXP = -5;
        Assert.Equal((0, 0), (PlayerProfile.playerXP, PlayerPreference.playerXP));
        Assert.Equal(new[] { 0 }, told);
    }

    [Fact]
    public void AnOnlineBuildWithoutNetworkReadsNameAndExperienceLocallyButCountersFromTheAccount()
    {
        UseBuild(GameMode.Online);
        _device.isNetworkReachable = false;
        PlayerPreference.playerName = "Local";
        PlayerPreference.playerXP = 40;
        PlayerPreference.gamesPlayed = 9;
        PlayerPreference.winCount = 4;
        // The local counters 9 and 4 are ignored: no account data is loaded, so both read 0, while
        // name and experience come from the preferences.
        Assert.Equal(("Local", 40, 0, 0), (PlayerProfile.playerName, PlayerProfile.playerXP, PlayerProfile.gamesPlayed, PlayerProfile.winCount));
    }

    [Fact]
    public void TheAccountBalanceNeverGoesBelowZeroWhileTheLocalOneCan()
    {
        UseBuild(GameMode.Offline);
        var account = new Currency(3);
        // 3 - 10 stops at 0 in the account's Currency, but the same subtraction on the local
        // balance below gives -7.
        account.SubtractCoins(10);
        Assert.Equal(0, account.totalCoins);

        PlayerPreference.coins = 3;
        PlayerProfile.SubtractCoins(10);
        Assert.Equal(-7, PlayerProfile.totalCoins);
    }

    [Fact]
    public void OfflineCoinsOfAnOnlineBuildAreNotAnnouncedWhileLoggedIn()
    {
        UseBuild(GameMode.Online);
        var client = new Node("Backend").AddComponent<LoggedInClient>();
        int told = 0;
        PlayerPreference.OnPlayerOfflineCoinsUpdatedEvent += (_, _) => told++;
        // The client exists but is not logged in yet, so this write is announced and the later one
        // is not, leaving the count at 1.
        PlayerPreference.coins = 5;
        client.LogIn();
        PlayerPreference.coins = 6;
        Assert.Equal(1, told);
        Node.Destroy(client.node);
    }
}
