using Velmor.Engine;

namespace Velmor.Tests.TableUi;

/// <summary>The table scene and its heads-up display come up together exactly once, however they are loaded.</summary>
public sealed class GameSceneLoadTests : TableSceneFixture
{
    [Theory]
    [InlineData("menu")]     // both in the background, the display added
    [InlineData("rematch")]  // both at once, as the restart countdown loads them
    [InlineData("alone")]    // the table on its own (--scene GameScene): it adds the display itself
    public void OneDisplayLiesOverTheTable(string how)
    {
        OnEngineThread();
        GameSetup.RegisterScenes();
        switch (how)
        {
            case "menu":
                SceneManager.LoadSceneAsync(Game.GAMESCENENAME);
                SceneManager.LoadSceneAsync(Game.GAMESCENEHUDNAME, LoadSceneMode.Additive);
                break;
            case "rematch":
                SceneManager.LoadScene(Game.GAMESCENENAME);
                SceneManager.LoadScene(Game.GAMESCENEHUDNAME, LoadSceneMode.Additive);
                break;
            default:
                SceneManager.LoadScene(Game.GAMESCENENAME);
                break;
        }
        for (int i = 0; i < 5; i++) host.Step();

        Assert.Equal(1, SceneManager.loadedScenes.Count(s => s.name == Game.GAMESCENEHUDNAME));
        Assert.Single(SceneManager.loadedScenes.SelectMany(s => s.roots).SelectMany(r => r.GetComponentsInChildren<GameSceneUIController>(true)));
        Assert.Single(SceneManager.loadedScenes, s => s.name == Game.GAMESCENENAME);
    }
}
