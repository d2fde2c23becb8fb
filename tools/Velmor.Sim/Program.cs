using System.Diagnostics;
using System.Globalization;
using Velmor;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.Platform;

// Plays offline games with all four seats played by the computer in the headless host, jumping the clock
// to the next due step, and checks the table after every step.
//   dotnet run -c Release --project tools/Velmor.Sim -- --games N --seed S [--stock K]

int games = 100, seed = 1, stock = 5;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--games": games = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--stock": stock = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; usage: --games N --seed S [--stock K]");
            return 2;
    }
}
if (games < 0 || stock < 1 || 4 * (stock + VelmorGame.HANDCARDSSIZE) >= 2 * Deck.CARDSPERDECK)
{
    Console.Error.WriteLine("--games must be 0 or more and --stock from 1 to 75");
    return 2;
}

// A game that neither ends nor stalls within this much game time is counted as a violation.
const double maxGameSeconds = 24 * 3600;

var dataDir = Directory.CreateTempSubdirectory("velmor-sim-").FullName;
Log.enabled = false;
var host = new HeadlessHost();
Game.ResetState();
SceneServices.ResetState();
PlayerPreference.Use(new PreferenceStore(Path.Combine(dataDir, "prefs.json")));
PlayerPreference.didShowTutorial = true;
// Saving writes a file at every turn start; the rules under test do not need it.
VelmorGameManager.UseSaveStore(null);
VelmorGameManager.autoPlayLocalPlayer = true;
Game.stockPileCardsCount = stock;
Game.SetGameMode(PlayModes.Offline);
ExtensionUtils.Seed(seed);

var invariants = new TableInvariants();
int finished = 0, stalled = 0, violations = 0, errorsSeen = 0;
long steps = 0;
double gameSeconds = 0;
long memoryAfterWarmUp = 0;
int warmUp = Math.Min(games / 10, 200);

var clock = Stopwatch.StartNew();
for (int g = 0; g < games; g++)
{
    if (g == warmUp) memoryAfterWarmUp = GC.GetTotalMemory(forceFullCollection: true);
    var node = new Node("VelmorGameManager");
    var manager = node.AddComponent<VelmorGameManager>();
    double start = Time.timeAsDouble;
    string? problem = null;
    while (true)
    {
        host.JumpToNextDue();
        steps++;
        var table = manager.game;
        if (table != null)
        {
            problem ??= invariants.Check(table);
            if (table.isGameOver) break;
        }
        if (Lifecycle.errors.Count > errorsSeen)
        {
            problem ??= Lifecycle.errors[^1].Message;
            errorsSeen = Lifecycle.errors.Count;
        }
        if (Time.timeAsDouble - start > maxGameSeconds)
        {
            problem ??= "the game neither ended nor stalled";
            break;
        }
    }
    gameSeconds += Time.timeAsDouble - start;
    var over = manager.game;
    if (over is { isGameOver: true, isStalled: true }) stalled++;
    else if (over is { isGameOver: true }) finished++;
    if (problem != null)
    {
        violations++;
        if (violations <= 10) Console.Error.WriteLine($"game {g}: {problem}");
    }
    Node.Destroy(node);
    // A game that broke down leaves its errors behind; later games start clean.
    if (Lifecycle.errors.Count > 1000) { Lifecycle.errors.Clear(); errorsSeen = 0; }
}
clock.Stop();
long memoryAtEnd = GC.GetTotalMemory(forceFullCollection: true);

PlayerPreference.Use(null);
host.Dispose();
Directory.Delete(dataDir, recursive: true);

double seconds = Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
var inv = CultureInfo.InvariantCulture;
Console.WriteLine(string.Format(inv, "stock {0}, steps {1}, steps per game {2:F0}, game time per game {3:F0} s, managed memory after {4} games {5:F1} MB, at the end {6:F1} MB",
    stock, steps, games > 0 ? (double)steps / games : 0, games > 0 ? gameSeconds / games : 0, warmUp, memoryAfterWarmUp / 1048576.0, memoryAtEnd / 1048576.0));
Console.WriteLine(string.Format(inv, "games {0}, finished {1}, stalled {2}, invariant violations {3}, games/s {4:F0}",
    games, finished, stalled, violations, games / seconds));
return violations == 0 && finished + stalled == games ? 0 : 1;
