using Velmor.Engine;

namespace Velmor.Sim.Online;

/// <summary>What a run of online games came to.</summary>
public sealed class OnlineSoakResult
{
    public int games, finished, stalled, unfinished, left;
    public long messages, comparisons, differences;
    public double gameSeconds;
    public readonly List<string> problems = new();

    public override string ToString() =>
        $"online games {games}, players who left {left}, finished {finished}, stalled {stalled}, unfinished {unfinished}, messages {messages}, table comparisons {comparisons}, differences {differences}";
}

/// <summary>
/// Full four-device games in a stand-in room, each human seat played by the computer on its own device
/// (autoplay), every device's table compared with the others' whenever all sent messages are delivered.
/// </summary>
public static class OnlineSoak
{
    // A game that goes on longer than this on the room's clock is counted as unfinished.
    const double maxGameSeconds = 6 * 3600;

    /// <param name="stock">Stock cards of a private room's table; a random room's table always has 10.</param>
    /// <param name="leavers">In every game one human leaves at a moment drawn from the game's seed (the master too, with <paramref name="leaverMayBeMaster"/>).</param>
    public static OnlineSoakResult Run(int games, int seed, PlayModes mode = PlayModes.OnlineRandom, int stock = 5, bool leavers = false, bool leaverMayBeMaster = false)
    {
        var result = new OnlineSoakResult();
        var dataDir = Directory.CreateTempSubdirectory("velmor-online-soak-").FullName;
        try
        {
            for (int g = 0; g < games; g++) Play(g, SimWorld.GameSeed(seed, g), mode, stock, dataDir, leavers, leaverMayBeMaster, result);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
        return result;
    }

    static void Play(int g, int seed, PlayModes mode, int stock, string dataDir, bool leaver, bool leaverMayBeMaster, OnlineSoakResult result)
    {
        using var room = new RelayRoom(4, seed, mode, stock, dataDir);
        room.Start();
        bool ended = true;
        if (leaver)
        {
            var draw = new Random(seed);
            int actor = draw.Next(leaverMayBeMaster ? 1 : 2, 5);
            double at = 2 + draw.NextDouble() * 120;
            if (!room.RunUntil(() => Over(room), at) && !Over(room))
            {
                room.Leave(actor);
                result.left++;
            }
        }
        ended = room.RunUntil(() => Over(room), maxGameSeconds);
        result.games++;
        var table = room.master.table;
        if (!ended) { result.unfinished++; result.problems.Add($"game {g}: no end within {maxGameSeconds} s"); }
        else if (table is { isGameOver: true }) result.finished++;
        else result.stalled++;
        room.master.Enter();
        result.gameSeconds += Time.timeAsDouble;
        result.messages += room.delivered;
        result.comparisons += room.comparisons;
        result.differences += room.differences;
        foreach (var d in room.differenceReports) result.problems.Add($"game {g}: {d}");
        foreach (var d in room.devices)
        {
            d.Enter();
            foreach (var e in Lifecycle.errors) result.problems.Add($"game {g} device {d.actor}: {e.Message}");
            if (d.unreadable > 0) result.problems.Add($"game {g} device {d.actor}: {d.unreadable} payloads could not be read");
        }
    }

    // Online no rule ends a table that nobody can play on any more; the soak stops it at the turn change.
    static bool Over(RelayRoom room)
    {
        var m = room.master;
        m.Enter();
        if (m.table is not { } t) return false;
        if (t.isGameOver) return room.present.All(d => { d.Enter(); return d.table?.isGameOver ?? false; });
        return t.currentPlayer is { playerTurnStarted: false } && t.IsStalled();
    }
}
