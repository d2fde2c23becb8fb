using System.Diagnostics;
using System.Globalization;
using Velmor;
using Velmor.Engine;
using Velmor.Sim;

// Plays offline games with all four seats played by the computer in the headless host, jumping the clock
// to the next due step, and checks the table after every step. With --worlds W, W engine worlds on W
// threads share the games; each game's seed comes from the base seed and its number, so the counts do
// not depend on W.
//   dotnet run -c Release --project tools/Velmor.Sim -- --games N --seed S [--stock K] [--worlds W]
// With --online-soak N it plays N online games instead: four devices in a stand-in room, each human seat
// played by the computer on its own device, every device's table compared with the others' whenever all
// sent messages are delivered: random rooms (10 stock cards) unless --room private, whose tables take --stock;
// with --leavers one human other than the master's leaves each game at a random moment, with
// --masters-leave any human, the master included.
// With --over-server the online games are played over the real server, started in this process on a free
// loopback port: four real clients, each in its own world, matched into a random room or meeting in a
// private room by its code (--room random|private|both, taking turns), the tables compared at every point
// where every device has applied every message sent so far; --mishaps none,leave,drop goes round the
// listed cases from game to game (a player leaves mid game, or its connection drops and it rejoins).

int games = 100, seed = 1, stock = 5, worlds = 1, onlineGames = -1;
var onlineRoom = PlayModes.OnlineRandom;
bool onlineLeavers = false, mastersLeave = false, overServer = false, bothRooms = false;
var mishaps = new List<Velmor.Sim.Online.OverServer.SoakMishap> { Velmor.Sim.Online.OverServer.SoakMishap.None };
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--games": games = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--stock": stock = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--worlds": worlds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--online-soak": onlineGames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--leavers": onlineLeavers = true; break;
        case "--masters-leave": onlineLeavers = mastersLeave = true; break;
        case "--room":
            string room = Next();
            bothRooms = room == "both";
            onlineRoom = room == "private" ? PlayModes.OnlinePrivate : PlayModes.OnlineRandom;
            break;
        case "--over-server": overServer = true; break;
        case "--mishaps":
            mishaps = Next().Split(',').Select(m => m switch
            {
                "none" => Velmor.Sim.Online.OverServer.SoakMishap.None,
                "leave" => Velmor.Sim.Online.OverServer.SoakMishap.Leaves,
                "drop" => Velmor.Sim.Online.OverServer.SoakMishap.Drops,
                _ => throw new ArgumentException($"unknown mishap {m}: none, leave or drop"),
            }).ToList();
            break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; usage: --games N --seed S [--stock K] [--worlds W] | --online-soak N --seed S [--room random|private] [--stock K] [--leavers | --masters-leave] | --online-soak N --over-server --seed S [--room random|private|both] [--stock K] [--mishaps none,leave,drop]");
            return 2;
    }
}
if (games < 0 || worlds < 1 || stock < 1 || 4 * (stock + VelmorGame.HANDCARDSSIZE) >= 2 * Deck.CARDSPERDECK)
{
    Console.Error.WriteLine("--games must be 0 or more, --worlds 1 or more and --stock from 1 to 75");
    return 2;
}

Log.enabled = false;
if (onlineGames >= 0 && overServer)
{
    var soakClock = Stopwatch.StartNew();
    var modes = bothRooms ? new[] { PlayModes.OnlineRandom, PlayModes.OnlinePrivate } : new[] { onlineRoom };
    var soak = Velmor.Sim.Online.OverServer.ServerSoak.Run(onlineGames, seed, modes, stock, mishaps);
    soakClock.Stop();
    foreach (var problem in soak.problems.Take(10)) Console.Error.WriteLine(problem);
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "over the server: rooms {0}, private stock {1}, mishaps {2}, game time per game {3:F0} s, wall time {4:F1} s",
        bothRooms ? "random and private" : onlineRoom == PlayModes.OnlinePrivate ? "private" : "random", stock, string.Join(',', mishaps),
        onlineGames > 0 ? soak.gameSeconds / onlineGames : 0, soakClock.Elapsed.TotalSeconds));
    Console.WriteLine(soak);
    return soak.clean ? 0 : 1;
}
if (onlineGames >= 0)
{
    var soakClock = Stopwatch.StartNew();
    var soak = Velmor.Sim.Online.OnlineSoak.Run(onlineGames, seed, onlineRoom, stock, onlineLeavers, mastersLeave);
    soakClock.Stop();
    foreach (var problem in soak.problems.Take(10)) Console.Error.WriteLine(problem);
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{4} rooms, stock {0}, game time per game {1:F0} s, messages per game {2:F0}, wall time {3:F1} s",
        onlineRoom == PlayModes.OnlinePrivate ? stock : 10, onlineGames > 0 ? soak.gameSeconds / onlineGames : 0, onlineGames > 0 ? (double)soak.messages / onlineGames : 0, soakClock.Elapsed.TotalSeconds, onlineRoom == PlayModes.OnlinePrivate ? "private" : "random"));
    Console.WriteLine(soak);
    return soak.differences == 0 && soak.unfinished == 0 && soak.problems.Count == 0 ? 0 : 1;
}

var dataDir = Directory.CreateTempSubdirectory("velmor-sim-").FullName;
var queue = new GameQueue(games);
var sims = Enumerable.Range(0, worlds).Select(w => new SimWorld(w, queue, seed, stock, dataDir)).ToArray();
// One game first, not counted and not timed: the code is compiled then, once, rather than by every world
// at the same moment (the compiler takes one method at a time), which would time the compiler, not the game.
new SimWorld(0, new GameQueue(1), seed ^ 0x5EED, stock, dataDir).Run();
int collectionsBefore = GC.CollectionCount(0);
long allocatedBefore = GC.GetTotalAllocatedBytes();
long contentionBefore = Monitor.LockContentionCount;
var pausedBefore = GC.GetTotalPauseDuration();
var clock = Stopwatch.StartNew();
if (worlds == 1) sims[0].Run();
else foreach (var thread in sims.Select(s => s.Start()).ToArray()) thread.Join();
clock.Stop();
int collections = GC.CollectionCount(0) - collectionsBefore;
long allocated = GC.GetTotalAllocatedBytes() - allocatedBefore;
long contention = Monitor.LockContentionCount - contentionBefore;
double pausedMs = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
long memoryAtEnd = GC.GetTotalMemory(forceFullCollection: true);
Directory.Delete(dataDir, recursive: true);

var total = new SimTally();
foreach (var sim in sims) total.Add(sim.tally);
foreach (var (g, problem) in total.problems.OrderBy(p => p.game).Take(10)) Console.Error.WriteLine($"game {g}: {problem}");
int finished = total.finished, stalled = total.stalled, violations = total.violations;
long steps = total.steps;
double gameSeconds = total.gameSeconds;

double seconds = Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
var inv = CultureInfo.InvariantCulture;
Console.WriteLine(string.Format(inv, "stock {0}, steps {1}, steps per game {2:F0}, game time per game {3:F0} s, managed memory at the end {4:F1} MB, allocated per game {5:F0} KB, collections {6} ({7:F0} ms paused), contended locks {8}",
    stock, steps, games > 0 ? (double)steps / games : 0, games > 0 ? gameSeconds / games : 0, memoryAtEnd / 1048576.0,
    games > 0 ? allocated / 1024.0 / games : 0, collections, pausedMs, contention));
Console.WriteLine(string.Format(inv, "games {0}, finished {1}, stalled {2}, invariant violations {3}, worlds {4}, games/s {5:F0}",
    games, finished, stalled, violations, worlds, games / seconds));
return violations == 0 && finished + stalled == games ? 0 : 1;
