using Velmor.Engine;

namespace Velmor.Tests.TableUi;

/// <summary>
/// The game scene for seat-view tests: either the manager makes its own game, or it is held back and the
/// seat views are bound to a quiet table whose seats get no turn, so that a test raises the seat's
/// notifications itself.
/// </summary>
public abstract class SeatViewFixture : TableSceneFixture
{
    protected SeatViewFixture(bool tutorialShown = true) => PlayerPreference.didShowTutorial = tutorialShown;

    protected UIPlayer Seat(int s) => (UIPlayer)table.players[s]!;

    /// <summary>An offline table of four seats (seat 0 the human), bound to the seat views, nothing dealt and no turn given.</summary>
    protected VelmorGame BindQuietTable(PlayModes mode = PlayModes.Offline)
    {
        var game = EmptyTable(mode: mode);
        manager.game = game;
        Game.SetGameMode(mode);
        manager.PrepareGameUI(game.players);
        host.Step();
        return game;
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds for <paramref name="seconds"/>, calling <paramref name="each"/> after every frame.</summary>
    protected void Sample(double seconds, double dt, Action each)
    {
        OnEngineThread();
        double end = now + seconds;
        while (now < end - 1e-9)
        {
            host.loop.Frame((float)Math.Min(dt, end - now));
            each();
        }
    }
}
