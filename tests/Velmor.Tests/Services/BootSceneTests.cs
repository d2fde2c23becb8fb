/*
 * Runs the boot sequence in a headless host and checks the intro scene, the single GameManager and
 * the saving of preferences. The constructor binds the world to the test's thread and then points
 * the preferences at a file in a temporary folder; both must happen before a host is made on that
 * world. Each test starts the game with GameSetup.Start and moves frames on with Step or Advance.
 */
using Velmor;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.Platform;
using Velmor.Engine.UI;

namespace Velmor.Tests.Services;

public sealed class BootSceneTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("velmor-boot-").FullName;
    // Bound now so the preferences chosen before the host starts are the ones the game reads.
    readonly EngineWorld _world = new("boot test");

    public BootSceneTests()
    {
        _world.BindToCurrentThread();
        PlayerPreference.Use(new PreferenceStore(Path.Combine(_dir, "prefs.json")));
    }

    /// <summary>
    /// By now the test's using has disposed the host, so the world can be unbound and the folder
    /// with the preference file removed.
    /// </summary>
    public void Dispose()
    {
        _world.Unbind();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void BootWaitsOneSecondThenShowsTheIntroInTheChosenLanguage()
    {
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();
        // Set after the first-launch setup, so that setup cannot replace the choice.
        PlayerPreference.defaultSelectedLangCode = "fr";
        using var host = new HeadlessHost(RepoPaths.Assets, _world);
        GameSetup.Start();
        // 0.9 seconds is just short of the wait and the next 0.2 brings it to 1.1, which brackets
        // the one-second delay.
        host.Advance(0.9f);
        Assert.Null(SceneManager.GetSceneByName(Game.INTROSCENENAME));
        host.Advance(0.2f);
        Assert.NotNull(SceneManager.GetSceneByName(Game.INTROSCENENAME));
        Assert.Null(SceneManager.GetSceneByName(GameSetup.BOOTSCENENAME));
        var wait = host.Find("PleaseWait")!.GetComponent<Text>()!;
        Assert.Equal("Veuillez patienter...", wait.text);
        Assert.Equal("fr", Localization.currentLanguageCode);
        Assert.NotNull(GameManager.instance);
        Assert.Equal(1, PlayerPreference.launchCount);
    }

    [Fact]
    public void ReloadingTheBootSceneKeepsOneManagerAndCountsTheLaunchOnce()
    {
        using var host = new HeadlessHost(RepoPaths.Assets, _world);
        GameSetup.Start();
        var first = GameManager.instance;
        SceneManager.LoadScene(GameSetup.BOOTSCENENAME);
        host.Step();
        Assert.Same(first, GameManager.instance);
        Assert.Equal(1, PlayerPreference.launchCount);
        // Looks among the persistent roots as well, since a second manager could exist there while
        // instance still pointed to the first.
        Assert.Single(SceneManager.persistentScene.roots, r => r.GetComponent<GameManager>() != null);
    }

    [Fact]
    public void PreferencesAreFlushedWhenTheAppGoesToTheBackground()
    {
        using var host = new HeadlessHost(RepoPaths.Assets, _world);
        GameSetup.Start();
        PlayerPreference.playerName = "Zoë";
        host.window.inForeground = false;
        host.Step();
        // A second store on the same file sees only what has reached the disk, not the values held
        // in memory by the store in use.
        var reread = new PreferenceStore(Path.Combine(_dir, "prefs.json"));
        Assert.Equal("Zoë", reread.GetString("playerName"));
    }

    [Fact]
    public void ProgressReachesTheDiskAFractionOfASecondAfterItChangesWithoutAPauseOrQuit()
    {
        using var host = new HeadlessHost(RepoPaths.Assets, _world);
        GameSetup.Start();
        host.Step();
        PlayerPreference.playerXP = 100;
        PlayerPreference.coins = 1234;

        host.Advance(0.5f);

        // As after a kill: nothing flushed, only what the background writes put on the disk.
        var reread = new PreferenceStore(Path.Combine(_dir, "prefs.json"));
        Assert.Equal(100, reread.GetInt("playerXP"));
        Assert.Equal(1234, reread.GetInt("coins"));
    }
}
