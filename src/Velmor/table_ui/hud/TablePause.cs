using Velmor.Engine;
using Velmor.Services;

namespace Velmor.TableUi.Hud;

/// <summary>
/// The pause screen of an offline game stops the table: game time stands still, so the seats' steps,
/// the computer's plays, the next turn, the build piles' completions and the card flights all wait
/// where they stood. Screens, windows, dialogs and the loading screen animate on real time and go on.
/// Online the other devices keep playing, so nothing is stopped there.
/// </summary>
public static class TablePause
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public float scaleBefore = 1f;
        public bool isPaused;
    }

    static State S => EngineWorld.current.Get<TablePause.State>();

    static float s_scaleBefore { get => S.scaleBefore; set => S.scaleBefore = value; }

    /// <summary>True while an offline table stands still behind the pause screen.</summary>
    public static bool isPaused { get => S.isPaused; private set => S.isPaused = value; }

    /// <summary>Stops the table, unless the game is online or it is stopped already.</summary>
    public static void Pause()
    {
        if (isPaused || Game.isOnlineGame) return;
        isPaused = true;
        s_scaleBefore = Time.timeScale;
        Time.timeScale = 0f;
    }

    /// <summary>Lets the table go on from where it stood, at the pace it had.</summary>
    public static void Resume()
    {
        if (!isPaused) return;
        isPaused = false;
        Time.timeScale = s_scaleBefore;
    }
}
