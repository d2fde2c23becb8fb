using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.TableUi;

/// <summary>
/// The game scene, built in code: the canvas with the table view, the pool of card views, the modal
/// layer and the game manager, which creates the game 0.5 s after the scene starts. The heads-up
/// display is its own scene; when nothing loads it with the table, the table adds it (HudSceneLoader).
/// </summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        UIVelmorGame.createSeatView ??= (seatNode, seat) => seatNode.AddComponent<UIPlayer>(p => p.isLocalSeat = seat == 0);
        var canvas = UiBuilder.Canvas("GameCanvas");
        var table = TableLayout.Build(canvas);

        var poolNode = new Node("CardPool", canvas);
        poolNode.rect.Stretch();
        var pool = poolNode.AddComponent<UICardPool>();

        if (DialogBox.mInst == null || DialogBox.mInst.isDestroyed) DialogBox.Create();

        var assets = GameAssetsReference.CreateDefault();
        new Node("VelmorGameManager").AddComponent<VelmorGameManager>(m =>
        {
            m.canvasRoot = canvas.rect;
            m.cardPool = pool;
            m.uiVelmorGame = table;
            m.gameAssetsReference = assets;
        });

        new Node("HudSceneLoader").AddComponent<HudSceneLoader>();
    }
}
