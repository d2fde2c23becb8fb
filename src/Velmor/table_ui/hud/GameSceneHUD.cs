using RekUiFramework;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.TableUi.Hud;

/// <summary>
/// Builds the scene "GameSceneHUD", loaded on top of the table scene: the display's canvas with the
/// gameplay, pause and game-over screens, the rules and how-to-play windows, and its controller. The
/// modal layer comes with it unless the table scene brought one. Started on its own (no table scene, no
/// game manager) it plays a short computer-only game beneath it, so that it can be looked at.
/// </summary>
public static class GameSceneHUD
{
    /// <summary>Sorting order of the display's canvas: above the table, below the modal layer.</summary>
    public const int SORTINGORDER = 100;

    public static void Build(Scene scene)
    {
        bool standAlone = SceneManager.GetSceneByName(Game.GAMESCENENAME) == null && VelmorGameManager.instance == null;
        if (standAlone) HudPreview.Build();

        var canvas = UiKit.Canvas("GameSceneHUDCanvas", SORTINGORDER);
        var controller = canvas.AddComponent<GameSceneUIController>();
        GameplayScreenView.Build(canvas, controller);
        PauseScreenView.Build(canvas, controller);
        GameOverScreenView.Build(canvas, controller);
        HelpWindows.Build(canvas, controller);

        if (DialogBox.mInst == null || DialogBox.mInst.isDestroyed) DialogBox.Create();
    }
}
