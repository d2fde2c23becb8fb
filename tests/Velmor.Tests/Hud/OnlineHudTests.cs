/*
 * Drives the display in online play against a realtime client whose room state the tests set by
 * hand. The shared fixture adds that client once the base fixture has built the display, expects
 * four players and counts game scene loads beside the base's menu loads. A test brings up the
 * results, changes who is in the room, runs the clock and reads both counters to tell a rematch
 * from a return to the menu.
 */
using RekUiFramework;
using Velmor.Engine;
using Velmor.Online;

namespace Velmor.Tests.Hud;

/// <summary>A realtime client in a room: how many are active, what it was asked, and the ping it reports.</summary>
public sealed class RoomClient : PhotonManager
{
    public int active = 4;
    public bool inside = true;
    public int leaves;
    /// <summary>
    /// Keyed by actor number, which is not the seat id: the test below gives actor 2 the profile of
    /// seat 1.
    /// </summary>
    public readonly Dictionary<int, PlayerProfileCC> profiles = new();
    public override bool inRoom => inside;
    public override int totalActivePlayers => active;
    /// <summary>
    /// Leaving takes effect at once, so inRoom is false for whoever asks next; the counter shows
    /// how often it was requested.
    /// </summary>
    public override void LeaveRoom() { leaves++; inside = false; }
    /// <summary>
    /// Only the profile key of a known actor gets an answer; another key, a null player or an
    /// unlisted actor gives null.
    /// </summary>
    public override object? GetCustomProperties(string key, RealtimePlayer? player) =>
        key == PLAYERPROFILECC && player != null && profiles.TryGetValue(player.ActorNumber, out var p) ? p : null;
    public void Ping(int ms) => RaisePing(ms);
}

/// <summary>The display in online games: ping, players leaving on the results, the countdown to a rematch in the same room, leaving.</summary>
public abstract class OnlineHudFixture : HudFixture
{
    protected readonly RoomClient client;
    protected int gameSceneLoads;

    protected OnlineHudFixture(PlayModes mode) : base(mode)
    {
        client = new Node("PhotonManager").AddComponent<RoomClient>();
        // Equal to the client's default of four active players, so a room is full unless a test
        // lowers that number.
        Game.totalPlayers = 4;
        SceneManager.Register(Game.GAMESCENENAME, _ => gameSceneLoads++);
    }

    /// <summary>
    /// Empty when there is no dialog or no toast text, so a test can compare it without null
    /// checks.
    /// </summary>
    protected string toast => host.FindComponent<Dialog>()?.toastText?.text ?? "";

    protected void GameOver()
    {
        SeatTable(new[] { 2, 0, 1, 3 }, "Me", "Ann", "Bo", "Cy");
        manager.ShowGameOverScreen();
        host.Advance(0.8f);
    }
}

public sealed class OnlineRandomHudTests : OnlineHudFixture
{
    public OnlineRandomHudTests() : base(PlayModes.OnlineRandom) { }

    [Fact]
    public void The_ping_read_out_shows_the_clients_ping_in_milliseconds()
    {
        client.Ping(42);

        Assert.True(hud.pingLabel!.node.activeInHierarchy);
        Assert.Equal(Game.GetLocTxt(LKeys.PING) + ": 42ms", hud.pingLabel.text);
    }

    [Fact]
    public void After_the_countdown_a_random_room_still_joined_plays_again_in_the_same_room()
    {
        GameOver();

        host.Advance(GameSceneUIController.RESTARTCOUNTDOWN + 2.5f);

        Assert.False(Game.isNewGame);
        Assert.Equal(1, gameSceneLoads);
        Assert.Equal(0, menuLoads);
        Assert.Null(manager.game);
    }

    [Fact]
    public void A_room_left_during_the_countdown_starts_no_new_game()
    {
        GameOver();
        // The flag is set directly instead of through LeaveRoom, as if the connection had dropped
        // without the display asking.
        client.inside = false;

        host.Advance(GameSceneUIController.RESTARTCOUNTDOWN + 2.5f);

        Assert.Equal(0, gameSceneLoads);
    }

    [Fact]
    public void A_human_leaving_on_the_results_is_announced_and_the_countdown_goes_on()
    {
        GameOver();
        // Seat 1 is a human in this room.
        SetHuman(manager.game!.FindPlayerWithID(1)!);
        client.profiles[2] = new PlayerProfileCC("Ann", "a", 1, "", 0);

        hud.OnPhotonPlayerLeftTheRoom(new RealtimePlayer { ActorNumber = 2 });
        host.Step();

        Assert.Equal($"Ann {Game.GetLocTxt(LKeys.LEFTTHEGAME)} \n{Game.GetLocTxt(LKeys.AIWILLPLAYAS)} Ann", toast);
        host.Advance(GameSceneUIController.RESTARTCOUNTDOWN + 2.5f);
        // The client still reports four active players, so the rematch goes ahead.
        Assert.Equal(1, gameSceneLoads);
    }

    [Fact]
    public void Quitting_from_the_pause_screen_leaves_the_room_and_goes_to_the_main_menu()
    {
        var game = SeatTable(new[] { 3, 3 }, "Me", "Bo");
        Back();
        // This only opens the question; the room is left once the yes button's action runs.
        hud.QuitGame();
        host.Advance(0.6f);

        DialogBox.mInst!.messageBox!.yesButton!.onButtonPressAction!.Invoke();
        host.Advance(2.1f);

        Assert.Equal(1, client.leaves);
        Assert.True(game.isDisposed);
        Assert.Equal(1, menuLoads);
    }

    /// <summary>
    /// The field is private and found by its name in a string, so renaming it breaks this at run
    /// time, not at compile time.
    /// </summary>
    static void SetHuman(Player seat) =>
        typeof(Player).GetField("_isAI", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(seat, false);
}

public sealed class OnlinePrivateHudTests : OnlineHudFixture
{
    public OnlinePrivateHudTests() : base(PlayModes.OnlinePrivate) { }

    [Fact]
    public void A_private_room_short_of_players_at_the_game_over_goes_back_to_the_menu_after_five_seconds()
    {
        // Set before the game over, so the room is already one short of four when the results
        // appear.
        client.active = 3;
        GameOver();

        // The results took 0.8 s to show.
        host.Advance(1.0f);
        Assert.Equal("", toast);
        // Counted from the game over, the toast is absent at 1.8 s and there at 2.2 s; the menu
        // has not loaded at 4.7 s and has by 7.2 s.
        host.Advance(0.4f);
        Assert.Equal(Game.GetLocTxt(LKeys.OPPSLEFTTHEGAME), toast);
        host.Advance(2.5f);
        Assert.Equal(0, menuLoads);
        host.Advance(2.5f);

        Assert.Equal(1, menuLoads);
        Assert.Equal(0, gameSceneLoads);
    }

    [Fact]
    public void A_player_leaving_a_full_private_room_on_the_results_stops_the_countdown_and_leads_to_the_menu()
    {
        GameOver();
        // The room was full when the results came up, so a countdown is running when this player
        // goes.
        client.active = 3;

        hud.OnPhotonPlayerLeftTheRoom(new RealtimePlayer { ActorNumber = 3 });
        host.Step();
        Assert.Equal(Game.GetLocTxt(LKeys.OPPLEFTTHEGAME), toast);
        host.Advance(3f);

        Assert.Equal(1, menuLoads);
        // A whole further countdown passes to prove that it was stopped and not merely overtaken
        // by the menu.
        host.Advance(GameSceneUIController.RESTARTCOUNTDOWN);
        Assert.Equal(0, gameSceneLoads);
    }
}
