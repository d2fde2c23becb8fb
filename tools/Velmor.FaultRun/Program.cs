using System.Diagnostics;
using System.Globalization;
using Velmor.FaultRun;

// Kills the headless game (a child process of this tool) at random moments, again and again on one data
// folder, and after every kill checks that the next start finds every credited result exactly once and
// that every file of the folder is readable.
//   dotnet run -c Release --project tools/Velmor.FaultRun -- [--kills N] [--seed S] [--max-minutes M]

int kills = 120, seed = 1;
double maxMinutes = 20;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--child": return ChildGame.Run(Next(), int.Parse(Next(), CultureInfo.InvariantCulture));
        case "--kills": kills = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--max-minutes": maxMinutes = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; usage: [--kills N] [--seed S] [--max-minutes M]");
            return 2;
    }
}
if (kills < 1 || maxMinutes <= 0)
{
    Console.Error.WriteLine("--kills must be 1 or more and --max-minutes above 0");
    return 2;
}

var dataDir = Directory.CreateTempSubdirectory("velmor-faultrun-").FullName;
var run = new FaultRun(dataDir, seed);
var clock = Stopwatch.StartNew();
try
{
    while (run.kills < kills && clock.Elapsed.TotalMinutes < maxMinutes) run.KillOnce();
    // One more start reads what the last kill left.
    run.FinalCheck();
}
finally
{
    Console.WriteLine(run.Report(clock.Elapsed));
    Directory.Delete(dataDir, recursive: true);
}
return run.lost == 0 && run.doubled == 0 && run.unreadable == 0 && run.kills >= kills ? 0 : 1;
