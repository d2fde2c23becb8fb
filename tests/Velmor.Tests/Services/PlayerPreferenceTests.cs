/*
 * Runs the static PlayerPreference against a real JSON file in a temporary directory that belongs
 * to one test. The constructor installs a store on that file, and a restart is imitated by
 * installing another PreferenceStore on the same path, which can know only what reached the disk.
 * Because the store and the coin event are static, Dispose has to clear both, or they would carry
 * over into later tests.
 */
using Velmor;
using Velmor.Engine.Platform;

namespace Velmor.Tests.Services;

public sealed class PlayerPreferenceTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("velmor-prefs-").FullName;
    string PrefsPath => Path.Combine(_dir, "prefs.json");

    public PlayerPreferenceTests() => PlayerPreference.Use(new PreferenceStore(PrefsPath));

    public void Dispose()
    {
        // The store is detached before the directory that holds its file is deleted.
        PlayerPreference.Use(null);
        PlayerPreference.OnPlayerOfflineCoinsUpdatedEvent = null;
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void FirstLaunchDefaults()
    {
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();
        Assert.Equal(1000, PlayerPreference.coins);
        Assert.True(PlayerPreference.isMusicEnabled);
        Assert.True(PlayerPreference.isSFXEnabled);
        Assert.Equal(0, PlayerPreference.avatarIndex);
        Assert.Equal("Player", PlayerPreference.playerName);
        Assert.Equal("en", PlayerPreference.defaultSelectedLangCode);
        Assert.Equal(LoginType.None, PlayerPreference.loginType);
        // One sum covers four counters, each of which starts at zero.
        Assert.Equal(0, PlayerPreference.gamesPlayed + PlayerPreference.winCount + PlayerPreference.playerXP + PlayerPreference.launchCount);
    }

    [Fact]
    public void SettingsSurviveARestartAndALostMarkerKeepsThem()
    {
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();
        PlayerPreference.coins = 250;
        PlayerPreference.playerName = "Maëlle";
        // The next store reads the file, so the changes have to be written out first.
        PlayerPreference.Flush();

        PlayerPreference.Use(new PreferenceStore(PrefsPath));
        // The second setup finds the marker left by the first, so coins stay at 250 and do not
        // return to the default 1000.
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();
        Assert.Equal(250, PlayerPreference.coins);
        Assert.Equal("Maëlle", PlayerPreference.playerName);

        // Key "1" is the marker that setup leaves behind. Without it setup treats the launch as a
        // first one, yet it must fill in only absent keys and then write the marker again.
        PlayerPreference.store.DeleteKey("1");
        PlayerPreference.Flush();
        PlayerPreference.Use(new PreferenceStore(PrefsPath));
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();
        Assert.Equal(250, PlayerPreference.coins);
        Assert.Equal("Maëlle", PlayerPreference.playerName);
        Assert.Equal(1, PlayerPreference.store.GetInt("1"));
    }

    [Fact]
    public void AFileWithoutTheMarkerKeepsEveryKeyItHasAndGainsOnlyTheMissingDefaults()
    {
        // No store is in use while the file is replaced by hand.
        PlayerPreference.Use(null);
        // Each key maps to an object naming its value's type, and booleans are stored as integers.
        // The marker "1" is left out, as are the coins and the sound effects setting, which must
        // then get their defaults.
        File.WriteAllText(PrefsPath, "{ \"playerXP\": { \"int\": 4200 }, \"isMusicEnabled\": { \"int\": 0 }, \"playerName\": { \"string\": \"Jürgen\" } }");
        PlayerPreference.Use(new PreferenceStore(PrefsPath));

        PlayerPreference.SetupGamePreferenceOnFirstLaunch();

        Assert.Equal(4200, PlayerPreference.playerXP);
        Assert.False(PlayerPreference.isMusicEnabled);
        Assert.Equal("Jürgen", PlayerPreference.playerName);
        Assert.True(PlayerPreference.isSFXEnabled);
        Assert.Equal(1000, PlayerPreference.coins);
        // A separate store sees only the disk. The test calls no Flush, so setup itself must have
        // saved.
        var reread = new PreferenceStore(PrefsPath);
        Assert.Equal(4200, reread.GetInt("playerXP"));
        Assert.Equal(1, reread.GetInt("1"));
    }

    [Fact]
    public void SaveNowPutsEveryChangeOnTheDiskBeforeItReturns()
    {
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();
        PlayerPreference.winCount = 3;
        PlayerPreference.playerXP = 700;

        Assert.True(PlayerPreference.SaveNow());

        // The file is read straight after SaveNow, with no Flush or wait in between that could
        // hide a late write.
        var bytes = File.ReadAllText(PrefsPath);
        Assert.Contains("\"winCount\"", bytes);
        Assert.Equal(700, new PreferenceStore(PrefsPath).GetInt("playerXP"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void BooleanReadsTrueOnlyForOne(int stored, bool expected)
    {
        // The integer is written past the boolean property, which is how 2 and -1 can get into the
        // store.
        PlayerPreference.store.SetInt("didRate", stored);
        Assert.Equal(expected, PlayerPreference.didRate);
    }

    [Fact]
    public void OfflineCoinWriteNotifiesWithPreviousAndNew()
    {
        // Set before the handler is attached, so the only pair seen is (10, 35).
        PlayerPreference.coins = 10;
        var seen = new List<(int, int)>();
        PlayerPreference.OnPlayerOfflineCoinsUpdatedEvent += (a, b) => seen.Add((a, b));
        PlayerPreference.coins = 35;
        Assert.Equal(new[] { (10, 35) }, seen);
    }

    [Fact]
    public void UnknownLoginTypeReadsAsNone()
    {
        // Text that names no login type falls back to None without an error, while a known type is
        // stored under its name.
        PlayerPreference.store.SetString("loginType", "Carrier pigeon");
        Assert.Equal(LoginType.None, PlayerPreference.loginType);
        PlayerPreference.loginType = LoginType.Guest;
        Assert.Equal("Guest", PlayerPreference.store.GetString("loginType"));
    }
}
