using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Velmor.WindowTests;

/// <summary>
/// Two copies of the game, each in its own window and data folder: the first hosts the game server on a
/// port the test picked (never the default one), the second joins it by address. Both are returning guests;
/// the host creates a private room of two with the smallest stock, the guest types its code into the join
/// window, and the computer plays each device's own seat to the end. Both show the results, and agree on
/// who won.
/// </summary>
public sealed partial class OnlineWindowTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("velmor-online-window-").FullName;

    // Window pixels (1280 × 720): the main menu's "Play with Friends", the create-or-join dialog's two
    // buttons, the room size window's "2" and smallest stock, and the top margin of the results panel.
    const int friendsX = 806, friendsY = 620, createX = 490, joinX = 788, dialogButtonY = 479;
    const int twoPlayersX = 706, twoPlayersY = 290, fewestCardsX = 386, fewestCardsY = 383;
    const int panelX = 640, panelY = 186;

    // A game of two with five stock cards each takes about a minute of the game's clock (a third of it in
    // real time at --pace 3; the computer's own-seat plays take no turn timer); the start adds to it.
    static readonly TimeSpan s_gameWait = TimeSpan.FromSeconds(180);

    [WindowFact]
    public void TwoCopiesPlayAPrivateRoomToItsEndThroughTheServerOneOfThemHosts()
    {
        var address = $"http://127.0.0.1:{FreePort()}/";
        using var host = GameWindow.Start(Player("host", "Ann"), "--host-server", address, "--autoplay", "--pace", "3");
        using var guest = GameWindow.Start(Player("guest", "Bob"), "--server", address, "--autoplay", "--pace", "3");
        host.WaitFor($"started the game server on {address}");
        host.WaitFor("header Ann");
        guest.WaitFor("header Bob");

        OpenPrivateGameDialog(host);
        host.Click(createX, dialogButtonY);
        host.WaitFor("window CardsCountSelectorWindow open");
        host.Click(twoPlayersX, twoPlayersY);
        Thread.Sleep(300);
        host.Click(fewestCardsX, fewestCardsY);
        host.WaitFor("window SharePrivateRoomCodeWindow open");
        var code = host.Until(() => RoomLine().Match(host.game.stderr) is { Success: true } m ? m.Groups[1].Value : null, "the room's code");

        OpenPrivateGameDialog(guest);
        guest.Click(joinX, dialogButtonY);
        guest.WaitFor("window EnterPrivateRoomCodeWindow open");
        // The field has the focus once the window is open.
        Thread.Sleep(300);
        guest.Type(code);
        Thread.Sleep(300);
        guest.Key("Return");
        guest.WaitFor($"room {code} joined as actor 2");

        foreach (var w in new[] { host, guest }) w.WaitFor("scene GameScene loaded");
        // The results stand for the restart countdown only (11 s of the game's clock): both are taken at once.
        var shots = new[] { (host, "online-host-results"), (guest, "online-guest-results") }.Select(pair => Task.Run(() =>
        {
            var (w, name) = pair;
            w.WaitFor("screen GameOverScreen", timeout: s_gameWait);
            return w.Until(() => w.Capture(name) is var s && GameWindow.Cream(s, panelX, panelY, 300, 8) > 0.9 ? s : null, $"the results panel of {name}");
        })).ToArray();
        foreach (var shot in shots) Assert.True(Colours(shot.GetAwaiter().GetResult()) > 50, "a screenshot is nearly blank");

        var winners = new[] { host, guest }.Select(w => w.Until(() => WinnerLine().Match(w.game.stderr) is { Success: true } m ? m.Groups[1].Value : null, "the winner's line")).ToArray();
        Assert.Contains(winners[0], new[] { "Ann", "Bob" });
        Assert.Equal(winners[0], winners[1]);
        Assert.Equal(0, host.Count("realtime service disconnected") + guest.Count("realtime service disconnected"));
    }

    // The menu's online buttons answer once the game knows its server; a click before that shows nothing.
    static void OpenPrivateGameDialog(GameWindow w)
    {
        for (int attempt = 0; attempt < 10 && w.Count("dialog shown: PRIVATE GAME") == 0; attempt++)
        {
            w.Click(friendsX, friendsY);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(2) && w.Count("dialog shown:") == 0) Thread.Sleep(100);
        }
        w.WaitFor("dialog shown: PRIVATE GAME");
    }

    // A returning guest named <paramref name="name"/> in a data folder of its own.
    string Player(string folder, string name)
    {
        var data = Path.Combine(_root, folder);
        GameWindow.WriteReturningPlayerPrefs(data);
        var prefs = Path.Combine(data, "prefs.json");
        File.WriteAllText(prefs, File.ReadAllText(prefs).Replace("\"Tess\"", $"\"{name}\""));
        return data;
    }

    static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try { return ((IPEndPoint)listener.LocalEndpoint).Port; }
        finally { listener.Stop(); }
    }

    // How many distinct colours (to 4 bits a channel) a picture has: a blank or one-colour frame has a few.
    static int Colours(PngImage png)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < 720; y += 4)
            for (int x = 0; x < 1280; x += 4)
            {
                var (r, g, b, _) = png.Pixel(x, y);
                seen.Add((r >> 4) << 8 | (g >> 4) << 4 | b >> 4);
            }
        return seen.Count;
    }

    [GeneratedRegex(@"\[velmor\] room (\S+) created as actor 1")]
    private static partial Regex RoomLine();

    [GeneratedRegex(@"\[velmor\] game over, winner (.+) with \d+ stock cards left")]
    private static partial Regex WinnerLine();

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
