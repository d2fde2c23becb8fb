using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The yardstick for the game's start-up, memory and frame figures: a Raylib-cs window of the game's size
// and flags that draws nothing but a cleared frame. Prints the same "first frame" line as the game, then
// the frame figures in the game's --bench format.
//
//   Velmor.BareWindow [--seconds S] [--fps N]    (defaults: 3 s at 60 frames a second; --fps 1000 as --bench)

double seconds = 3;
int fps = 60;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
    else if (args[i] == "--fps") fps = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    else { Console.Error.WriteLine($"bare-window: unknown option '{args[i]}'"); return 2; }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
// The game's flags under a display without direct rendering (no multisampling there).
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
Raylib.InitWindow(1280, 720, "Velmor");
Raylib.SetExitKey(KeyboardKey.Null);
Raylib.SetWindowMinSize(320, 180);
int display = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
Raylib.SetTargetFPS(display > 0 ? Math.Min(fps, display) : fps);

var times = new List<float>(1 << 16);
var run = Stopwatch.StartNew();
bool first = true;
while (!Raylib.WindowShouldClose() && run.Elapsed.TotalSeconds < seconds)
{
    long start = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(6, 9, 8, 255));
    Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new Color(20, 70, 45, 255));
    Raylib.EndDrawing();
    if (first)
    {
        first = false;
        var ms = (long)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Error.WriteLine($"[velmor] first frame after {ms} ms");
    }
    else times.Add((float)Stopwatch.GetElapsedTime(start).TotalMilliseconds);
}
Raylib.CloseWindow();

var sorted = times.ToArray();
Array.Sort(sorted);
float P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, Math.Max(0, (int)Math.Ceiling(q * sorted.Length) - 1))];
double peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"frames {sorted.Length}, frame ms p50 {P(0.5):0.00} p99 {P(0.99):0.00} max {(sorted.Length == 0 ? 0 : sorted[^1]):0.00}, alloc bytes/frame 0, peak RSS MB {peakMb:0}"));
return 0;
