using System.Diagnostics;
using Velmor.Engine;
using Velmor.Engine.Headless;

namespace Velmor.Sim.Online.OverServer;

/// <summary>What happens to one player during a soak game besides playing it.</summary>
public enum SoakMishap { None, Leaves, Drops }

/// <summary>What a run of games over the real server came to.</summary>
public sealed class ServerSoakResult
{
    public int games, finished, stalledTables, unfinished, notMatched, left, dropped, rejoined;
    /// <summary>Times the room did not settle (a message never arrived) for the stall limit of real time.</summary>
    public int stalls;
    public long messages, deliveries, comparisons, differences;
    public double gameSeconds;
    public readonly List<string> problems = new();

    public bool clean => differences == 0 && stalls == 0 && unfinished == 0 && notMatched == 0 && problems.Count == 0;

    public override string ToString() =>
        $"games {games}, finished {finished}, stalled tables {stalledTables}, unfinished {unfinished}, not matched {notMatched}, left {left}, dropped {dropped}, rejoined {rejoined}, " +
        $"messages {messages}, deliveries {deliveries}, table comparisons {comparisons}, differences {differences}, stalls {stalls}";
}

/// <summary>
/// Full four-player games over the real server in this process: four real clients (each an engine world
/// of its own, its own seat played by the computer) matched into a random room or meeting in a private
/// room by its code. The clocks step together, one frame at a time while any game message is still on
/// its way, and straight to the next due step once the room is settled (see <see cref="DeliveryLedger"/>).
/// At every settled point after new messages were applied where every device is between two turns (the
/// last turn's end applied, the next not begun, no card on its way), the tables of all devices still playing are
/// compared: deck order, build piles, the temporary stack, every seat's stock, hand and discard piles, and
/// whose turn it is.
/// </summary>
public sealed class ServerSoak : IDisposable
{
    // Bounds of one game: on the room's clock, in real time, and in real time without a message arriving.
    const double maxGameSeconds = 6 * 3600, maxWallSeconds = 300, stallWallSeconds = 15;
    // The longest single jump of the clocks while the room is settled.
    const float maxJumpSeconds = 5f;

    readonly InProcessServer _server = new();
    readonly string _dataDir = Directory.CreateTempSubdirectory("velmor-soak-devices-").FullName;
    public readonly ServerSoakResult result = new();

    /// <summary>Plays <paramref name="games"/> games; the room kind, and whether someone leaves or drops, go round from game to game when asked for.</summary>
    public static ServerSoakResult Run(int games, int seed, IReadOnlyList<PlayModes> modes, int stock, IReadOnlyList<SoakMishap> mishaps)
    {
        using var soak = new ServerSoak();
        for (int g = 0; g < games; g++)
            soak.Play(g, SimWorld.GameSeed(seed, g), modes[g % modes.Count], stock, mishaps[g % mishaps.Count]);
        return soak.result;
    }

    public void Play(int g, int seed, PlayModes mode, int stock, SoakMishap mishap)
    {
        var ledger = new DeliveryLedger();
        var calendar = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMinutes(7 * g + 1);
        var devices = Enumerable.Range(1, 4)
            .Select(i => new SoakDevice($"Player {i}", _server.address, mode, seed * 31 + i, stock, Path.Combine(_dataDir, $"g{g}-{i}.json"), calendar.AddSeconds(i), ledger))
            .ToList();
        result.games++;
        try
        {
            if (!Meet(devices, mode, g)) { result.notMatched++; return; }
            PlayToTheEnd(g, seed, devices, ledger, mishap);
            result.messages += ledger.sent;
            result.deliveries += ledger.applied;
            if (Environment.GetEnvironmentVariable("VELMOR_SOAK_PROGRESS") != null) Console.Error.WriteLine($"game {g} {mode} {mishap}: {result}");
            foreach (var d in devices)
            {
                d.Enter();
                foreach (var e in Lifecycle.errors) result.problems.Add($"game {g} {d.name}: {e.Message}");
                foreach (var dialog in d.prompts.dialogs) result.problems.Add($"game {g} {d.name}: dialog {dialog}");
            }
        }
        finally
        {
            LeaveAndStop(devices);
        }
    }

    /// <summary>The four connect and come into one room, and its game starts: false when they did not.</summary>
    bool Meet(List<SoakDevice> devices, PlayModes mode, int g)
    {
        foreach (var d in devices) { d.Enter(); d.photon.InitPhoton(); }
        if (!Pump(devices, () => devices.All(d => d.inLobby))) { result.problems.Add($"game {g}: not all reached the lobby"); return false; }
        if (mode == PlayModes.OnlineRandom)
        {
            // One after the other, as players come: the first opens the room, the others are matched into it.
            foreach (var d in devices)
            {
                d.OpenGameScene();
                if (!Pump(devices, () => d.inRoom)) { result.problems.Add($"game {g}: {d.name} found no random room"); return false; }
            }
        }
        else
        {
            // The game scenes open before anyone is in a room: the room's start procedure makes the table.
            foreach (var d in devices) d.OpenGameScene();
            int frames = 0;
            Pump(devices, () => ++frames > 60);
            var master = devices[0];
            master.Enter();
            master.photon.CreatePrivateRoom(4);
            if (!Pump(devices, () => master.inRoom)) { result.problems.Add($"game {g}: no private room"); return false; }
            master.Enter();
            string code = master.photon.roomCode;
            foreach (var guest in devices.Skip(1)) { guest.Enter(); guest.photon.JoinRoom(code); }
        }
        if (!Pump(devices, () => devices.All(d => d.started), 60)) { result.problems.Add($"game {g}: the game did not start on every device: " + string.Join("; ", devices.Select(Describe))); return false; }
        var rooms = devices.Select(d => { d.Enter(); return d.photon.roomCode; }).Distinct().Count();
        bool four = devices.All(d => { d.Enter(); return d.photon.totalActivePlayers == 4; });
        if (rooms != 1 || !four) { result.problems.Add($"game {g}: the four were not matched into one room ({rooms} rooms)"); return false; }
        return true;
    }

    static string Describe(SoakDevice d)
    {
        d.Enter();
        return $"{d.name} mode {Game.playMode} of {Game.totalPlayers}, room {d.photon.roomCode} actor {d.photon.localPlayerID} of {d.photon.totalActivePlayers}, {d.photon.punGameState}, screen {Game.uiScreen}, table {(d.table is not { } t ? "none" : $"turn of seat {t.currentPlayerIndex} begun {t.currentPlayer?.playerTurnStarted} played {t.currentPlayer?.playedCurrentTurn} over {t.isGameOver}")}{(d.playing ? "" : ", left")}";
    }

    void PlayToTheEnd(int g, int seed, List<SoakDevice> devices, DeliveryLedger ledger, SoakMishap mishap)
    {
        var draw = new Random(seed);
        // Who meets the mishap, and when on the room's clock.
        var victim = devices[draw.Next(devices.Count)];
        double mishapAt = 5 + draw.NextDouble() * 120;
        bool mishapDone = mishap == SoakMishap.None;
        var wall = Stopwatch.StartNew();
        var sinceProgress = Stopwatch.StartNew();
        long lastApplied = -1, lastCompared = -1;
        var stepped = new List<SoakDevice>(devices);
        var first = devices[0];
        first.Enter();
        double start = Time.timeAsDouble;
        SoakDevice? away = null;

        while (true)
        {
            var playing = devices.Where(d => d.playing).ToList();
            bool settled = away == null && ledger.Settled(playing.Select(d => d.actor));
            if (ledger.applied != lastApplied) { lastApplied = ledger.applied; sinceProgress.Restart(); }
            if (settled)
            {
                sinceProgress.Restart();
                if (ledger.applied != lastCompared && playing.All(d => d.betweenTurns)) { lastCompared = ledger.applied; Compare(g, playing); }
                if (Over(playing, out bool stalledTable))
                {
                    if (stalledTable) result.stalledTables++; else result.finished++;
                    break;
                }
            }
            first.Enter();
            double now = Time.timeAsDouble - start;
            if (now > maxGameSeconds || wall.Elapsed.TotalSeconds > maxWallSeconds)
            {
                result.unfinished++;
                result.problems.Add($"game {g}: no end within {now:F0} s of game time ({wall.Elapsed.TotalSeconds:F0} s real): " + string.Join("; ", devices.Select(Describe)));
                break;
            }
            if (sinceProgress.Elapsed.TotalSeconds > stallWallSeconds)
            {
                result.stalls++;
                result.problems.Add($"game {g}: messages still on their way after {stallWallSeconds} s at {now:F0} s of game time");
                break;
            }
            if (!mishapDone && settled && now >= mishapAt && victim.started)
            {
                mishapDone = true;
                victim.Enter();
                if (mishap == SoakMishap.Leaves)
                {
                    victim.photon.LeaveRoom();
                    victim.playing = false;
                    result.left++;
                }
                else
                {
                    victim.photon.client.SimulateConnectionLoss();
                    away = victim;
                    result.dropped++;
                }
            }
            if (away != null && away.inRoom)
            {
                away = null;
                result.rejoined++;
            }
            // A leaver stops once its leave has gone out.
            stepped.RemoveAll(d => !d.playing && !d.inRoom);
            float dt = settled ? Jump(stepped) : HeadlessHost.frameSeconds;
            foreach (var d in stepped) d.Frame(dt);
            if (!settled) Thread.Yield();
        }
        first.Enter();
        result.gameSeconds += Time.timeAsDouble - start;
    }

    /// <summary>The clocks' next step while the room is settled: to the first moment any device has something due.</summary>
    static float Jump(List<SoakDevice> devices)
    {
        double? next = null;
        foreach (var d in devices)
            if (d.SecondsUntilNextDue() is { } n && (next == null || n < next)) next = n;
        return next is { } v && v > HeadlessHost.frameSeconds ? (float)Math.Min(v, maxJumpSeconds) : HeadlessHost.frameSeconds;
    }

    void Compare(int g, List<SoakDevice> playing)
    {
        string? first = null;
        string firstName = "";
        foreach (var d in playing)
        {
            if (d.table is not { isDisposed: false } table) continue;
            var text = TableFingerprint.Of(table);
            if (first == null) { first = text; firstName = d.name; continue; }
            if (text == first) continue;
            result.differences++;
            if (result.problems.Count < 20) result.problems.Add($"game {g}: tables differ\n{firstName}: {first}\n{d.name}: {text}");
            break;
        }
        result.comparisons++;
    }

    // Online no rule ends a table that nobody can play on any more; the soak stops it at the turn change.
    static bool Over(List<SoakDevice> playing, out bool stalledTable)
    {
        stalledTable = false;
        var master = playing.FirstOrDefault(d => { d.Enter(); return d.photon.isMasterClient; });
        if (master?.table is not { } t) return false;
        if (t.isGameOver) return playing.All(d => d.table?.isGameOver ?? false);
        stalledTable = t.currentPlayer is { playerTurnStarted: false } && t.IsStalled();
        return stalledTable;
    }

    /// <summary>Steps the devices one frame at a time until <paramref name="condition"/> holds; false after <paramref name="seconds"/> of real time.</summary>
    static bool Pump(List<SoakDevice> devices, Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            foreach (var d in devices) d.Frame(HeadlessHost.frameSeconds);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Every device leaves its room (so that no later game is matched into it) and is stopped.</summary>
    static void LeaveAndStop(List<SoakDevice> devices)
    {
        foreach (var d in devices)
        {
            d.Enter();
            if (d.photon.inRoom) d.photon.LeaveRoom();
        }
        Pump(devices, () => devices.All(d => !d.inRoom), 5);
        foreach (var d in devices)
        {
            try { d.Enter(); d.photon.client.Disconnect(); } catch (InvalidOperationException) { }
        }
        // The closes go out before the worlds stop.
        int frames = 0;
        Pump(devices, () => ++frames > 10, 2);
        foreach (var d in devices) d.Dispose();
    }

    public void Dispose()
    {
        _server.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
