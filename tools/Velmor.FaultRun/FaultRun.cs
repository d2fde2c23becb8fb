using System.Diagnostics;
using System.Text.Json;

namespace Velmor.FaultRun;

/// <summary>
/// The parent side: starts the child game, kills it with SIGKILL at a moment of one of four kinds (anywhere
/// in play, at a turn start while the save is written, just after a game ended while its result is being
/// credited, on the results screen), and keeps the ledger of what was credited. A credit is known from the
/// child's line after it was written, or, when the kill came between the write and the line, from the
/// marker the next start reads (counters and marker are written together).
/// </summary>
sealed class FaultRun(string dataDir, int seed)
{
    enum Moment { Play, TurnStart, GameEnd, ResultsScreen }

    const int startXP = 100, winXP = 200, lossXP = 50;

    readonly Random _random = new(seed);
    readonly HashSet<int> _starts = new();
    readonly Dictionary<int, bool> _results = new();
    // Games that ended in the last child: their results may be on disk without the child having said so.
    readonly Dictionary<int, bool> _ended = new();
    readonly Dictionary<Moment, int> _byMoment = new();
    readonly HashSet<string> _tempsSeen = new();
    int _run;
    int _checks;

    public int kills { get; private set; }
    public int lost { get; private set; }
    public int doubled { get; private set; }
    public int unreadable { get; private set; }
    public int resumed { get; private set; }
    // Kills that cut a write short: its temporary file is left beside the file it was to replace.
    public int writesCut { get; private set; }
    public int gamesCredited => _results.Count;

    public void KillOnce()
    {
        var moment = (Moment)_random.Next(4);
        using var child = Child.Start(dataDir, seed * 1000 + _run++);
        Check(child.ReadLine(TimeSpan.FromSeconds(60)));
        if (child.ReadLine(TimeSpan.FromSeconds(60)) == "resuming") resumed++;
        // A child that never gets there (its games are short, but not every game ends quickly) is killed anyway.
        var deadline = Stopwatch.StartNew();
        var playFor = TimeSpan.FromMilliseconds(_random.Next(100, 4000));
        int turnsToWait = _random.Next(1, 12);
        while (true)
        {
            var line = child.ReadLine(TimeSpan.FromSeconds(1));
            if (line != null) Note(line);
            if (deadline.Elapsed > TimeSpan.FromSeconds(15)) break;
            if (moment == Moment.Play && deadline.Elapsed >= playFor) break;
            if (moment == Moment.TurnStart && line != null && line.StartsWith("turn ") && --turnsToWait == 0)
            {
                Thread.Sleep(_random.Next(0, 4));
                break;
            }
            if (moment == Moment.GameEnd && line != null && line.StartsWith("gameover "))
            {
                Thread.Sleep(_random.Next(0, 30));
                break;
            }
            if (moment == Moment.ResultsScreen && line != null && line.StartsWith("credited-result "))
            {
                Thread.Sleep(_random.Next(0, 300));
                break;
            }
        }
        child.Kill();
        // What the child said before it died still counts.
        while (child.ReadLine(TimeSpan.Zero) is { } rest) Note(rest);
        kills++;
        _byMoment[moment] = _byMoment.GetValueOrDefault(moment) + 1;
        CheckFiles();
    }

    public void FinalCheck()
    {
        using var child = Child.Start(dataDir, seed * 1000 + _run++);
        Check(child.ReadLine(TimeSpan.FromSeconds(60)));
        child.Kill();
    }

    void Note(string line)
    {
        var parts = line.Split(' ');
        switch (parts[0])
        {
            case "gameover":
                _ended[int.Parse(parts[1])] = parts[2] == "won";
                break;
            case "credited-start":
                if (!_starts.Add(int.Parse(parts[1]))) doubled++;
                break;
            case "credited-result":
                if (!_results.TryAdd(int.Parse(parts[1]), parts[2] == "won")) doubled++;
                break;
        }
    }

    // The next start's view of the profile against the ledger.
    void Check(string? state)
    {
        if (state == null || !state.StartsWith("state ")) throw new InvalidOperationException("the child did not report its state: " + state);
        var p = state.Split(' ');
        int xp = int.Parse(p[2]), played = int.Parse(p[4]), wins = int.Parse(p[6]), startMark = int.Parse(p[8]), resultMark = int.Parse(p[10]);
        // Credits written just before a kill, before the child could say so: their markers are on disk.
        foreach (var (id, won) in _ended)
            if (id <= resultMark && !_results.ContainsKey(id)) _results[id] = won;
        _ended.Clear();
        if (startMark > 0 && !_starts.Contains(startMark)) _starts.Add(startMark);

        int expectedXP = _starts.Count * startXP + _results.Values.Sum(w => w ? winXP : lossXP);
        int expectedWins = _results.Values.Count(w => w);
        _checks++;
        if (xp < expectedXP || played < _starts.Count || wins < expectedWins) lost++;
        if (xp > expectedXP || played > _starts.Count || wins > expectedWins) doubled++;
        if (xp != expectedXP || played != _starts.Count || wins != expectedWins)
            Console.Error.WriteLine($"after kill {kills}: disk xp {xp} played {played} wins {wins}, expected xp {expectedXP} played {_starts.Count} wins {expectedWins}");
    }

    // Every file of the data folder reads: the preferences and the save parse, and nothing had to be set aside.
    void CheckFiles()
    {
        foreach (var file in Directory.GetFiles(dataDir))
        {
            var name = Path.GetFileName(file);
            if (name.EndsWith(".tmp"))
            {
                // Counted once: a start may leave an old one in place.
                if (_tempsSeen.Add(name)) writesCut++;
                continue;
            }
            if (name.Contains(".corrupt-") || name.Contains(".unreadable-"))
            {
                unreadable++;
                Console.Error.WriteLine($"after kill {kills}: {name} was set aside");
                File.Delete(file);
                continue;
            }
            if (!name.EndsWith(".json")) continue;
            try { using var _ = JsonDocument.Parse(File.ReadAllBytes(file)); }
            catch (Exception e) when (e is JsonException or IOException)
            {
                unreadable++;
                Console.Error.WriteLine($"after kill {kills}: {name} does not read: {e.Message}");
            }
        }
    }

    public string Report(TimeSpan took) =>
        $"kills {kills} ({string.Join(", ", _byMoment.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}"))}), " +
        $"starts checked {_checks}, games resumed {resumed}, games started {_starts.Count}, results credited {gamesCredited}, " +
        $"kills that cut a write short {writesCut}; " +
        $"lost {lost}, doubled {doubled}, unreadable files {unreadable}; {took.TotalSeconds:0} s";
}
