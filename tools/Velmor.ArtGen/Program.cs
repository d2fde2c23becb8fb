/*
 * Collects picture jobs, runs them in parallel, writes each result below the output folder and
 * prints the sizes. The Register calls only queue a path with a function; drawing and encoding
 * happen when the loop calls it, so jobs must not share changing state or a path.
 */
using System.Diagnostics;
using Velmor.ArtGen;

// Regenerates every picture under src/Velmor.Desktop/assets/{Cards,Avatars,Table,UI,Achievements}.
// The output depends only on this code, so two runs write the same bytes.
//   dotnet run -c Release --project tools/Velmor.ArtGen [-- --out DIR]

string? outDir = null;
// The last --out wins; one with no value after it is ignored.
for (int i = 0; i < args.Length; i++)
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
outDir ??= Path.Combine(FindRepoRoot(), "src", "Velmor.Desktop", "assets");

var jobs = new List<(string Path, Func<byte[]> Make)>();
CardArt.Register(jobs);
AvatarArt.Register(jobs);
TableArt.Register(jobs);
UiArt.Register(jobs);
FxArt.Register(jobs);
GameOverFxArt.Register(jobs);
AchievementArt.Register(jobs);

var sw = Stopwatch.StartNew();
// Each job writes only its own slot, so no lock is needed and the listing keeps the order of
// registration.
var results = new (string Path, int Size)[jobs.Count];
Parallel.For(0, jobs.Count, i =>
{
    var (rel, make) = jobs[i];
    var bytes = make();
    var full = Path.Combine(outDir, rel);
    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
    File.WriteAllBytes(full, bytes);
    results[i] = (rel, bytes.Length);
});

long total = 0;
foreach (var (rel, size) in results)
{
    Console.WriteLine($"{rel,-28} {size / 1024.0,8:F1} KiB");
    total += size;
}
Console.WriteLine($"{results.Length} files, {total / 1024.0 / 1024.0:F2} MiB, {sw.Elapsed.TotalSeconds:F1} s -> {outDir}");

static string FindRepoRoot()
{
    // The working folder and its parents are searched before those of the program itself.
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmor.slnx"))) return d.FullName;
    }
    throw new InvalidOperationException("Velmor.slnx not found above the working folder; pass --out DIR.");
}
