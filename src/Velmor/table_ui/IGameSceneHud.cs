using Velmor.Online;

namespace Velmor.TableUi;

/// <summary>
/// The game scene's heads-up display as the game manager calls it. The display registers itself as
/// <see cref="GameManager.gameSceneUIController"/>; the manager calls it when that component implements this.
/// </summary>
public interface IGameSceneHud
{
    /// <summary>The game has ended: show the results.</summary>
    void ShowGameOverScreen();
    /// <summary>A realtime player left the room.</summary>
    void OnPhotonPlayerLeftTheRoom(RealtimePlayer player);
    /// <summary>The app went to the background (true) or came back (false).</summary>
    void OnAppPause(bool pause);
}
