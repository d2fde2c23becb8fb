using Velmor.Engine;
using Velmor.Services;

namespace Velmor.TableUi;

/// <summary>
/// Adds the heads-up display to a table scene that was loaded without it (started on its own). It looks
/// once the scene has started rather than while it is built: the menu and the rematch load the display
/// right after the table, and a second display would stack two controllers, two countdowns and two
/// gameplay screens over one table.
/// </summary>
public sealed class HudSceneLoader : Component
{
    protected override void Start()
    {
        if (SceneManager.IsRegistered(Game.GAMESCENEHUDNAME) && SceneManager.GetSceneByName(Game.GAMESCENEHUDNAME) == null)
            SceneManager.LoadSceneAsync(Game.GAMESCENEHUDNAME, LoadSceneMode.Additive);
    }
}
