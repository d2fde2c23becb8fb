using System.Numerics;
using Velmor.Engine;
using Velmor.Online;
using Velmor.Services;

namespace Velmor.TableUi;

// Seats: four seat views, seat 0 always the local player's at the bottom, the others in turn order
// along the top of the table.
public sealed partial class UIVelmorGame
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class SeatingState
    {
        public Func<Node, int, IUIPlayer>? createSeatView;
    }

    static SeatingState SSeatingState => EngineWorld.current.Get<UIVelmorGame.SeatingState>();

    public const int MAXSEATS = 4;

    /// <summary>Makes the seat view of seat <c>seatIndex</c> on its node; the seat view builds its insides there.</summary>
    public static Func<Node, int, IUIPlayer>? createSeatView { get => SSeatingState.createSeatView; set => SSeatingState.createSeatView = value; }

    /// <summary>The seat views, seat 0 first; none where no seat view could be made.</summary>
    public readonly IUIPlayer?[] players = new IUIPlayer?[MAXSEATS];
    /// <summary>The node of each seat, placed by the number of players.</summary>
    public RectTransform[] seatRoots = Array.Empty<RectTransform>();

    /// <summary>Size of the local seat's box at the bottom of the table.</summary>
    public static readonly Vector2 LOCALSEATSIZE = new(1920, 320);
    /// <summary>Size of an opponent seat's box in the top band.</summary>
    public static readonly Vector2 OPPONENTSEATSIZE = new(620, 420);
    /// <summary>Height of the centre of the top band (canvas units from the bottom).</summary>
    public const float OPPONENTSEATY = 860;

    void CreateSeatViews()
    {
        if (createSeatView == null) return;
        for (int s = 0; s < MAXSEATS && s < seatRoots.Length; s++)
            players[s] ??= createSeatView(seatRoots[s].node, s);
    }

    /// <summary>Seat 0 offline; online the seat whose player is this device's realtime actor.</summary>
    public IUIPlayer? offlineLocalPlayer => players[0];

    public IUIPlayer? networkLocalPlayer
    {
        get
        {
            // The table knows its room's local actor (through its outbox), so the views ask it.
            if (VelmorGameManager.instance?.game?.networkLocalPlayer is not { } local) return null;
            foreach (var seat in players)
                if (seat?.player is { } p && p.id == local.id) return seat;
            return null;
        }
    }

    public ISeatView? localUIPlayer => Game.isOnlineGame ? networkLocalPlayer : offlineLocalPlayer;

    /// <summary>
    /// Binds the model seats to seat views. Online seat s shows player (local id + s) mod count, so the
    /// local player sits at the bottom and the others follow in turn order; offline seat i shows player i.
    /// Seats from the player count on stay hidden.
    /// </summary>
    public void PreparePlayersUI(Player[] models)
    {
        // A new table in the same scene (a rematch) needs the table's events again after the last Dispose,
        // and its build piles start empty: the views of the last table went back to the pool.
        Subscribe();
        for (int b = 0; b < 4; b++) BuildPileViews(b)!.Clear();
        ToggleUndoButton(false);
        int count = Math.Min(models.Length, MAXSEATS);
        for (int s = 0; s < MAXSEATS; s++) players[s]?.ToggleVisibility(false);

        int localIndex = 0;
        if (Game.isOnlineGame && VelmorGameManager.instance?.game?.localPlayer is { } local)
            localIndex = Math.Max(0, local.id);

        for (int s = 0; s < count; s++)
        {
            var model = Game.isOnlineGame ? models[(localIndex + s) % count] : models[s];
            PlaceSeat(s, count);
            var seat = players[s];
            if (seat == null || model == null) continue;
            seat.ToggleVisibility(true);
            seat.PreparePlayer(model, s, true);
        }
    }

    /// <summary>Puts seat <paramref name="seat"/>'s box where it belongs at a table of <paramref name="count"/>.</summary>
    public void PlaceSeat(int seat, int count)
    {
        if (seat < seatRoots.Length) PlaceSeatBox(seatRoots[seat], seat, count);
    }

    /// <summary>Sizes and places a seat box: the local seat along the bottom, opponents along the top band.</summary>
    public static void PlaceSeatBox(RectTransform r, int seat, int count)
    {
        if (seat == 0)
        {
            r.SetAnchor(new Vector2(0.5f, 0), LOCALSEATSIZE, new Vector2(0.5f, 0.5f));
            r.anchoredPosition = new Vector2(0, LOCALSEATSIZE.Y / 2);
            return;
        }
        r.SetAnchor(new Vector2(0, 0), OPPONENTSEATSIZE, new Vector2(0.5f, 0.5f));
        r.anchoredPosition = new Vector2(OpponentSeatX(seat, count), OPPONENTSEATY);
    }

    /// <summary>Canvas x of an opponent seat's centre: evenly along the top band in turn order.</summary>
    public static float OpponentSeatX(int seat, int count) => (count - 1) switch
    {
        1 => 960,
        2 => seat == 1 ? 640 : 1280,
        _ => seat == 1 ? 330 : seat == 2 ? 960 : 1590,
    };

    /// <summary>Re-binds the seat of a player whose model object was replaced, without the profile display.</summary>
    public void OnSyncPlayerEntity(Player player)
    {
        for (int s = 0; s < MAXSEATS; s++)
            if (players[s]?.player is { } p && p.id == player.id) players[s]!.PreparePlayer(player, s, false);
    }
}
