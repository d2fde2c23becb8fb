using System.Globalization;

namespace Velmor.Desktop;

/// <summary>The command line of the desktop executable.</summary>
public sealed class DesktopOptions
{
    /// <summary>Seconds after the first frame at which the screenshot is taken unless --screenshot-at says otherwise.</summary>
    public const double defaultScreenshotSeconds = 2.5;

    /// <summary>The scene of a game at the table.</summary>
    public const string gameSceneName = "GameScene";

    public const string usage =
        "Usage: Velmor.Desktop [options]\n" +
        "\n" +
        "Options:\n" +
        "  --screenshot PATH        write a PNG of exactly what the window shows, once, and keep running;\n" +
        "                           taken 2.5 s after the first frame, or on the last frame if --quit-after\n" +
        "                           ends the run sooner\n" +
        "  --screenshot-at SECONDS  take that screenshot at this moment instead\n" +
        "  --quit-after SECONDS     end the run cleanly after this much real time (exit code 0)\n" +
        "  --scene NAME             start in the named scene instead of the boot scene\n" +
        "  --data-dir DIR           keep preferences and saves in DIR, so two copies can run side by side\n" +
        "  --stock K                stock pile size of an offline game started with --scene GameScene (default 5)\n" +
        "  --autoplay               the computer plays the local seat too\n" +
        "  --testing                the testing deal: no shuffles, sorted stock piles (the local hand starts 1 2 3 4 5)\n" +
        "  --bench SECONDS          play computer-only games in the game scene for this long, a new one whenever\n" +
        "                           one ends, then print the games finished and the frame figures and exit;\n" +
        "                           the game runs at --pace 15 unless --pace says otherwise\n" +
        "  --pace N                 run the game's clock N times as fast as real time (a number above 0; 1 by default)\n" +
        "  --server URL             use the game server at URL (also VELMOR_SERVER_URL); by default the game\n" +
        "                           uses the one on http://127.0.0.1:7350, starting it itself when none answers\n" +
        "  --host-server URL        start the game server inside this copy on URL (http, a loopback address and\n" +
        "                           a port, e.g. http://127.0.0.1:7411), data in the data folder's server/, and\n" +
        "                           use it; other copies join with --server URL\n" +
        "  --offline                play without a game server: progress stays on this device\n" +
        "  --help                   show this help and exit\n" +
        "\n" +
        "Exit codes: 0 success, 1 the game could not run (no display, for example), 2 bad command line.";

    public string? screenshotPath { get; private set; }
    /// <summary>Seconds after the first frame; only meaningful with <see cref="screenshotPath"/>.</summary>
    public double screenshotSeconds { get; private set; } = defaultScreenshotSeconds;
    public double? quitAfterSeconds { get; private set; }
    public string? sceneName { get; private set; }
    public string? dataDir { get; private set; }
    public bool help { get; private set; }
    /// <summary>Stock pile size for an offline game; the game's default when not given.</summary>
    public int? stockSize { get; private set; }
    public bool autoplay { get; private set; }
    /// <summary>Deal unshuffled, as the testing mode does, so that a scripted check knows the cards.</summary>
    public bool testing { get; private set; }
    /// <summary>Seconds of benchmark play; none without --bench.</summary>
    public double? benchSeconds { get; private set; }
    /// <summary>How many times as fast as real time the game's clock runs.</summary>
    public float pace { get; private set; } = 1;
    /// <summary>The game server's address given on the command line; none for the environment or the default.</summary>
    public string? serverUrl { get; private set; }
    /// <summary>The address this copy starts its own game server on; none to find or start the default one.</summary>
    public string? hostServerUrl { get; private set; }
    /// <summary>No game server at all in this run.</summary>
    public bool offline { get; private set; }

    /// <summary>The pace of a benchmark unless --pace is given: fast enough that every run sees games end and start again.</summary>
    public const float benchPace = 15;
    /// <summary>Fastest pace: beyond it one frame would skip whole card flights.</summary>
    public const float maxPace = 50;

    /// <summary>Largest stock pile a table of four can deal from its two decks with hands to spare.</summary>
    public const int maxStockSize = 60;

    /// <summary>Reads the arguments; on a mistake returns null and a one-line <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        var seen = new HashSet<string>();
        bool screenshotAtGiven = false;
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; value = arg[(eq + 1)..]; }

            if (name is "--help" or "-h")
            {
                if (value != null) { error = $"{name} takes no value"; return null; }
                o.help = true;
                continue;
            }
            if (name is "--autoplay" or "--testing" or "--offline")
            {
                if (value != null) { error = $"{name} takes no value"; return null; }
                if (name == "--autoplay") o.autoplay = true; else if (name == "--testing") o.testing = true; else o.offline = true;
                continue;
            }
            if (name is not ("--screenshot" or "--screenshot-at" or "--quit-after" or "--scene" or "--data-dir" or "--stock" or "--bench" or "--pace" or "--server" or "--host-server"))
            {
                error = arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'";
                return null;
            }
            if (!seen.Add(name)) { error = $"{name} is given more than once"; return null; }
            if (value == null)
            {
                if (i + 1 >= args.Count) { error = $"{name} needs a value"; return null; }
                value = args[++i];
            }
            switch (name)
            {
                case "--screenshot":
                    if (value.Trim().Length == 0) { error = "--screenshot needs a file path"; return null; }
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = $"--screenshot writes a PNG, so the path must end in .png (got '{value}')"; return null; }
                    o.screenshotPath = value;
                    break;
                case "--screenshot-at":
                    if (!TrySeconds(value, allowZero: true, out var at)) { error = $"--screenshot-at needs a number of seconds, 0 or more (got '{value}')"; return null; }
                    o.screenshotSeconds = at;
                    screenshotAtGiven = true;
                    break;
                case "--quit-after":
                    if (!TrySeconds(value, allowZero: false, out var q)) { error = $"--quit-after needs a number of seconds above 0 (got '{value}')"; return null; }
                    o.quitAfterSeconds = q;
                    break;
                case "--scene":
                    if (value.Trim().Length == 0) { error = "--scene needs a scene name"; return null; }
                    o.sceneName = value;
                    break;
                case "--stock":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var k) || k < 1 || k > maxStockSize)
                    { error = $"--stock needs a whole number of cards from 1 to {maxStockSize} (got '{value}')"; return null; }
                    o.stockSize = k;
                    break;
                case "--bench":
                    if (!TrySeconds(value, allowZero: false, out var b)) { error = $"--bench needs a number of seconds above 0 (got '{value}')"; return null; }
                    o.benchSeconds = b;
                    break;
                case "--pace":
                    if (!TrySeconds(value, allowZero: false, out var p) || p > maxPace) { error = $"--pace needs a number above 0 and at most {maxPace} (got '{value}')"; return null; }
                    o.pace = (float)p;
                    break;
                case "--server":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var server) || server.Scheme is not ("http" or "https"))
                    { error = $"--server needs an http or https address (got '{value}')"; return null; }
                    o.serverUrl = value;
                    break;
                case "--host-server":
                    if (HostAddressProblem(value) is { } problem) { error = $"--host-server {problem} (got '{value}')"; return null; }
                    o.hostServerUrl = value;
                    break;
                case "--data-dir":
                    if (value.Trim().Length == 0) { error = "--data-dir needs a folder"; return null; }
                    o.dataDir = value;
                    break;
            }
        }
        if (screenshotAtGiven && o.screenshotPath == null) { error = "--screenshot-at needs --screenshot PATH as well"; return null; }
        if (o.offline && o.serverUrl != null) { error = "--offline and --server exclude each other"; return null; }
        if (o.hostServerUrl != null && (o.offline || o.serverUrl != null)) { error = "--host-server excludes --offline and --server"; return null; }
        if (o.benchSeconds != null)
        {
            if (o.hostServerUrl != null) { error = "--bench plays without a game server; leave out --host-server"; return null; }
            // Computer-only games credit nothing: a benchmark never needs, or shares, a server.
            if (o.serverUrl != null) { error = "--bench plays without a game server; leave out --server"; return null; }
            o.offline = true;
            if (o.sceneName != null && o.sceneName != gameSceneName) { error = $"--bench plays the game scene; it cannot start in '{o.sceneName}'"; return null; }
            o.sceneName = gameSceneName;
            o.autoplay = true;
            if (!seen.Contains("--pace")) o.pace = benchPace;
        }
        return o;
    }

    // The hosted server listens on this machine only, on a port the caller picked: a fixed other port keeps
    // it apart from the default server and from other copies.
    static string? HostAddressProblem(string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Scheme != "http") return "needs an http address";
        if (!uri.IsLoopback || uri.HostNameType is not (UriHostNameType.IPv4 or UriHostNameType.IPv6)) return "needs a loopback address such as 127.0.0.1";
        if (uri.IsDefaultPort || uri.Port == 0) return "needs a port of its own";
        if (uri.AbsolutePath != "/" || uri.Query.Length > 0) return "takes no path";
        return null;
    }

    static bool TrySeconds(string text, bool allowZero, out double seconds) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)
        && double.IsFinite(seconds) && (allowZero ? seconds >= 0 : seconds > 0);

    /// <summary>True on the frame the screenshot is to be taken: its moment has come, or this is the run's last frame.</summary>
    public bool ScreenshotDue(double elapsedSeconds, bool lastFrame) =>
        screenshotPath != null && (elapsedSeconds >= screenshotSeconds || lastFrame);
}
