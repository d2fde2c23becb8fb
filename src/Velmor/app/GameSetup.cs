using Velmor.Account;
using Velmor.Engine;
using Velmor.Menus;
using Velmor.Services;
using Velmor.TableUi;
using Velmor.TableUi.Hud;

namespace Velmor.App;

/// <summary>
/// Where the game meets the engine: registers the scenes in build order and loads the first one. The
/// desktop executable and the tests call it after the backends are in place.
/// </summary>
public static class GameSetup
{
    public const string BOOTSCENENAME = "Boot";

    /// <summary>Registers every scene, build index in this order.</summary>
    public static void RegisterScenes()
    {
        SceneManager.Register(BOOTSCENENAME, BootScene.Build);
        SceneManager.Register(Game.INTROSCENENAME, IntroScene.Build);
        SceneManager.Register(Game.GAMESCENENAME, GameScene.Build);
        // The display announces completed achievements too; the pop-up is a menu view, so it is added here.
        SceneManager.Register(Game.GAMESCENEHUDNAME, scene => { GameSceneHUD.Build(scene); AchievementPopupView.Build(); });
        // Scenes to look at, not to play: the browser and what it lists.
        SceneManager.Register(ShowcaseScene.SCENENAME, ShowcaseScene.Build);
        SceneManager.Register(RekUiFramework.UiShowcaseScene.SCENENAME, RekUiFramework.UiShowcaseScene.Build);
    }

    /// <summary>Resets the run-time state, reads the texts and loads <paramref name="sceneName"/> (the boot scene by default).</summary>
    public static void Start(string? sceneName = null)
    {
        Game.ResetState();
        PlayerProfile.ResetState();
        Localization.Initialize(Resources.PathOf("Localization/localization.csv"));
        Localization.SetLanguage(PlayerPreference.defaultSelectedLangCode);
        RegisterScenes();
        var first = sceneName ?? BOOTSCENENAME;
        if (!SceneManager.IsRegistered(first))
            throw new ArgumentException($"There is no scene named '{first}'. Scenes: {string.Join(", ", SceneManager.registeredNames)}.");
        // The app-wide managers live in the boot scene; a run that starts elsewhere still needs them.
        if (first != BOOTSCENENAME) BootScene.CreateManagers();
        SceneManager.LoadScene(first);
    }
}
