/*
 * Covers the static rules in Game and the loading of skins: levels from experience, screen and
 * mode state, remote title data, ad id decryption and the choice of skin. Game keeps its state in
 * static members, so tests call ResetState before or after they change it. The skin tests work on
 * objects built in place, on a temporary folder or on the shipped assets, and the one that swaps
 * the current skin puts it back in a finally block.
 */
using RekUiFramework;
using Velmor;

namespace Velmor.Tests.Services;

public class GameTests
{
    /// <summary>
    /// Levels start at 0, 50, 125, 225 and 350 points, each step 25 longer than the one before. The
    /// normalized value is the share of the current step: 100 points are 50 into the 75 of level 1,
    /// and next is the total at which the following level starts.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, 50)]
    [InlineData(49, 0, 49f / 50f, 50)]
    [InlineData(50, 1, 0f, 125)]
    [InlineData(100, 1, 50f / 75f, 125)]
    [InlineData(124, 1, 74f / 75f, 125)]
    [InlineData(125, 2, 0f, 225)]
    [InlineData(349, 3, 124f / 125f, 350)]
    public void LevelCurve(int xp, int level, float normalized, float next)
    {
        Game.ResetState();
        int gotLevel = -1; float gotNorm = -1, gotNext = -1;
        Game.GetPlayerLevel(xp, (l, n, up, x, nx) => { gotLevel = l; gotNorm = n; gotNext = nx; });
        Assert.Equal(level, gotLevel);
        Assert.Equal(normalized, gotNorm, 4);
        Assert.Equal(next, gotNext);
    }

    [Fact]
    public void FirstLevelReadingIsNoLevelUpButTheNextLevelIsOnce()
    {
        // The level-up flag compares with the level of the previous call, so the remembered level
        // has to be cleared first and the order of the four calls matters.
        Game.ResetState();
        var ups = new List<bool>();
        void Record(int l, float n, bool up, float x, float nx) => ups.Add(up);
        Game.GetPlayerLevel(10, Record);   // level 0
        Game.GetPlayerLevel(60, Record);   // level 1: previous level 0 reads as unknown
        Game.GetPlayerLevel(130, Record);  // level 2
        Game.GetPlayerLevel(140, Record);  // still 2
        Assert.Equal(new[] { false, false, true, false }, ups);
    }

    [Fact]
    public void UiStateKeepsThePreviousScreenEvenWhenRepeated()
    {
        Game.ResetState();
        var raised = new List<UIScreens>();
        Game.onUIStateChangedEvent += s => raised.Add(s);
        Game.SetUIState(UIScreens.MainMenuScreen);
        Game.SetUIState(UIScreens.MainMenuScreen);
        // The second call moves the current screen into prevUIScreen even though it is the same
        // one, and it raises the event again.
        Assert.Equal(UIScreens.MainMenuScreen, Game.prevUIScreen);
        Assert.Equal(2, raised.Count);
        Game.ResetState();
    }

    [Theory]
    [InlineData(PlayModes.Offline, false)]
    [InlineData(PlayModes.OnlineRandom, true)]
    [InlineData(PlayModes.OnlinePrivate, true)]
    public void OnlineGameByMode(PlayModes mode, bool online)
    {
        Game.SetGameMode(mode);
        Assert.Equal(online, Game.isOnlineGame);
        Game.ResetState();
    }

    [Fact]
    public void TitleDataNonIntegerGivesMinusOneAndMissingKeysChangeNothing()
    {
        Game.ResetState();
        Game.ApplyTitleData(new Dictionary<string, string> { ["photongameversion"] = "7" });
        Assert.Equal(7, Game.photonRemoteGameVersion);
        // Has no photongameversion entry, so the 7 from the first call must survive; the text that
        // is no integer turns into -1.
        Game.ApplyTitleData(new Dictionary<string, string> { ["admobpriority"] = "first" });
        Assert.Equal(7, Game.photonRemoteGameVersion);
        Assert.Equal(-1, Game.admobPriority);
    }

    /// <summary>
    /// The 24 hex digits give twelve bytes, the same length the shipped salt is checked for below.
    /// </summary>
    static readonly byte[] s_salt = Convert.FromHexString("00112233445566778899AABB");

    [Fact]
    public void AdIdsRoundTripAndBadInputGivesEmptyText()
    {
        var stored = Game.EncryptAdID("house/banner-7", "phrase", s_salt);
        Assert.Equal("house/banner-7", Game.DecryptAdID(stored, "phrase", s_salt));
        Assert.Equal("", Game.DecryptAdID("not base64!", "phrase", s_salt));
        // A wrong phrase has to be noticed and answered with empty text, not with garbled text or
        // an exception.
        Assert.Equal("", Game.DecryptAdID(stored, "another phrase", s_salt));
    }

    [Fact]
    public void ShippedSkinDecryptsItsAdIdsWithTheShippedSettings()
    {
        var assets = RepoPaths.Assets;
        // Key and salt come from the build settings and the encrypted id from the skin, so this
        // fails when one of them is changed without the other.
        var settings = BuildSettings.Load(Path.Combine(assets, "Settings", "build.json"));
        var skin = GameSkinData.Load(Path.Combine(assets, "Skins"));
        var data = skin.currentGameData;
        Assert.True(data.didEncryptAdIDs);
        Assert.Equal("velmor-house/banner-1", Game.DecryptAdID(data.androidBannerID, settings.adsDecryptKey, settings.adsDecryptSalt));
        Assert.Equal(12, settings.adsDecryptSalt.Length);
    }

    [Fact]
    public void AdIdsPassUnchangedWhenEmptyOrNotEncrypted()
    {
        // The one-argument DecryptAdID depends on the current skin, so a skin with encryption
        // switched off is put in place for the test.
        GameSkinData.Use(new GameSkins { skins = { new GameSkin { gameData = new GameData { didEncryptAdIDs = false } } } });
        try
        {
            Assert.Equal("plain-id", Game.DecryptAdID("plain-id"));
            Assert.Equal("", Game.DecryptAdID(""));
        }
        finally { GameSkinData.Use(null); }
    }

    [Fact]
    public void SkinIndexIsClampedAndTheCleanerSelectsSkinZero()
    {
        var skins = new GameSkins { skinIndex = 5 };
        skins.skins.Add(new GameSkin { gameData = new GameData { name = "a" } });
        skins.skins.Add(new GameSkin { gameData = new GameData { name = "b" } });
        // Index 5 is beyond the two skins and is brought back to the last one, index 1.
        Assert.Equal("b", skins.currentGameData.name);
        Game.useGameSkinCleaner = true;
        Assert.Equal("a", skins.currentGameData.name);
        Game.ResetState();
    }

    [Fact]
    public void CorruptSkinFileIsSetAsideAndDefaultsAreUsed()
    {
        var dir = Directory.CreateTempSubdirectory("velmor-skins-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "GameData"));
            File.WriteAllText(Path.Combine(dir, "GameSkins.json"), "{ skinIndex: oops");
            // A valid data file beside the broken index: the skin must still be found from it.
            File.WriteAllText(Path.Combine(dir, "GameData", "a.json"), "{\"name\":\"fine\",\"gameMode\":\"Online\"}");
            var skins = GameSkinData.Load(dir);
            Assert.Equal("fine", skins.currentGameData.name);
            Assert.Equal(GameMode.Online, skins.currentGameData.gameMode);
            Assert.False(File.Exists(Path.Combine(dir, "GameSkins.json")));
            // The broken file is renamed, not deleted, so its content can still be looked at.
            Assert.Single(Directory.GetFiles(dir, "GameSkins.json.corrupt-*"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
