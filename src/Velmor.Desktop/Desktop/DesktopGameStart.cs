using Velmor.Engine;

namespace Velmor.Desktop;

/// <summary>The run-time game state the flags ask for, set after the game's own start-up reset it.</summary>
public static class DesktopGameStart
{
    public const int defaultStockSize = 5;

    public static void Apply(DesktopOptions options)
    {
        Game.stockPileCardsCount = options.stockSize ?? defaultStockSize;
        VelmorGameManager.autoPlayLocalPlayer = options.autoplay;
        // Games the computer plays for the player (and every benchmark game) leave the player's progress alone.
        GameCredits.suspended = options.benchSeconds != null;
        // A chosen stock size, a computer-played seat or the testing deal asks for an ordinary game: the
        // normal deal, not the fixed tutorial one, which ignores them.
        if (options.stockSize != null || options.autoplay || options.testing) PlayerPreference.didShowTutorial = true;
        Game.testingGame = options.testing;
        if (options.benchSeconds != null)
        {
            // Frames as fast as they come, so that their time is their cost.
            Screen.targetFrameRate = 1000;
        }
        // Started straight at a scene, no login fills the account copies of the profile: they take the
        // device's values, so that what this run earns counts on from the device's progress.
        if (options.sceneName != null) PlayerProfile.UseDeviceCopies();
        // Started straight at the table, a player who has not had the tutorial gets it, as from the menu.
        if (options.sceneName == DesktopOptions.gameSceneName)
        {
            Game.SetGameMode(PlayModes.Offline);
            Game.showingTutorial = !PlayerPreference.didShowTutorial && !options.autoplay;
            Game.tutorialStep = 0;
        }
    }
}
