using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Tests.Rules;

namespace Velmor.Tests.TableUi;

/// <summary>
/// The real "GameScene" on a headless host, with the rules fixture's clean state. The scene's manager is
/// held back (no game of its own) so that a test gives it the table it wants; <see cref="StartScene"/>
/// with <c>createsGame</c> lets it start a game as in play.
/// </summary>
public abstract class TableSceneFixture : RulesFixture
{
    protected UIVelmorGame table = null!;
    protected VelmorGameManager manager = null!;
    protected UICardPool pool = null!;

    protected TableSceneFixture()
    {
        Resources.assetsPath = RepoPaths.Assets;
        Localization.Initialize(Resources.PathOf("Localization/localization.csv"));
        Localization.SetLanguage(0);
    }

    protected void StartScene(bool createsGame = false)
    {
        OnEngineThread();
        GameSetup.RegisterScenes();
        SceneManager.LoadScene(Game.GAMESCENENAME);
        table = UIVelmorGame.instance!;
        manager = VelmorGameManager.instance!;
        pool = UICardPool.instance!;
        if (!createsGame) manager.enabled = false;
        host.Step();
        if (!createsGame)
        {
            // The heads-up display veils the table until a game is made; a held-back manager makes none.
            host.Step();
            RekUiFramework.DialogBox.HideLoadingScreen();
            host.Advance(0.5f);
        }
    }

    /// <summary>Gives the held-back manager a table of four seats (seat 0 the human) and the turn to seat 0.</summary>
    protected VelmorGame GiveTableWithLocalTurn()
    {
        var t = EmptyTable();
        manager.game = t;
        Game.SetGameMode(PlayModes.Offline);
        StartTurn(t, 0);
        host.Step();
        return t;
    }

    /// <summary>A node of card size centred at a canvas point, standing in for a seat's slot.</summary>
    protected Node Slot(string name, Vector2 canvasPoint)
    {
        var slot = TableLayout.Place(table.node, name, canvasPoint, UICardFactory.CARDSIZE * 0.4f);
        return slot;
    }

    /// <summary>A view of <paramref name="card"/> lying interactive in <paramref name="slot"/> at the hand scale.</summary>
    protected UICard ViewIn(Node slot, Card card, CardDragSourceType source)
    {
        var view = pool.Spawn(slot.rect, Vector2.Zero);
        view.myRect.localScale = new Vector3(0.4f, 0.4f, 1);
        view.SetupCard(card, source).ToggleInteractive(true);
        return view;
    }

    /// <summary>A discard-pile drop cell of the local player, as the seat view places them.</summary>
    protected UIDropCell DiscardCell(int id, Vector2 canvasPoint)
    {
        var n = TableLayout.Place(table.node, "Discard" + id, canvasPoint, UICardFactory.CARDSIZE * 0.4f);
        n.AddComponent<Image>();
        return n.AddComponent<UIDropCell>(c => { c.cellType = DropCellType.DiscardPile; c.cellID = id; });
    }

    /// <summary>Presses on the view and moves the pointer over <paramref name="to"/> in frames, without releasing.</summary>
    protected void PressAndMove(Node from, Node to, int steps = 8)
    {
        var a = host.PixelOf(from);
        var b = host.PixelOf(to);
        host.input.pointerPosition = a;
        host.input.pointerHeld = true;
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            host.input.pointerPosition = Vector2.Lerp(a, b, i / (float)steps);
            host.Step();
        }
    }

    protected void Release()
    {
        host.input.pointerHeld = false;
        host.Step();
    }
}
