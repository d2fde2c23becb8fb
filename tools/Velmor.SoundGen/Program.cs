// Velmor sound generator: renders every effect, voice clip and the table music of the game into
// src/Velmor.Desktop/assets/FX and src/Velmor.Desktop/assets/Music.
//
//   dotnet run -c Release --project tools/Velmor.SoundGen [-- options]
//
// The effects and the music are synthesised here (seeded, so every run gives the same samples); the
// voices are spoken by espeak-ng and finished by sox, which also encodes the music as Ogg Vorbis.

using System.Diagnostics;
using System.Globalization;
using Velmor.SoundGen;

const string Usage = """
    Velmor.SoundGen: writes the game's sound assets.

    Options:
      --assets DIR    the assets folder to write into (default: src/Velmor.Desktop/assets of this repository)
      --fx-only       only the synthesised effects; needs neither espeak-ng nor sox
      --voice NAME    espeak-ng voice for the voice clips (default: en-us+klatt)
      --only NAME     only the clip NAME (may be repeated; "TableTheme" is the music)
      --lines         print the voice lines and exit
      -h, --help      this text
    """;

string? assets = null;
bool fxOnly = false, linesOnly = false;
string voice = VoiceLines.DefaultVoice;
var only = new HashSet<string>(StringComparer.Ordinal);
for (int i = 0; i < args.Length; i++)
{
    // Because i is captured, taking a value also moves the loop past it: with "--voice X" at
    // positions 0 and 1, Next leaves i at 1 and the loop goes on at 2. The value is taken as it
    // stands, even if it looks like an option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--assets": assets = Next(); break;
        case "--fx-only": fxOnly = true; break;
        case "--voice": voice = Next(); break;
        case "--only": only.Add(Next()); break;
        case "--lines": linesOnly = true; break;
        case "-h" or "--help": Console.WriteLine(Usage); return 0;
        // Exit codes: 64 for a bad command line or clip name, 2 when the assets folder is not
        // found or a ToolException is caught, 1 when the final check finds problems, otherwise 0.
        default: Console.Error.WriteLine($"unknown option {args[i]}\n\n{Usage}"); return 64;
    }
}

if (linesOnly)
{
    foreach (var l in VoiceLines.All) Console.WriteLine($"{l.Clip,-20} {l.PlayedAt,-46} \"{l.Text}\"");
    return 0;
}

// The search runs only when --assets was not given, and after --lines has returned, so printing
// the lines works outside the repository.
assets ??= FindAssets();
if (assets == null)
{
    Console.Error.WriteLine("error: could not find Velmor.slnx above the current folder; run from the repository or pass --assets DIR");
    return 2;
}
// The music is in neither table, so its name is appended by hand. Names are checked before
// rendering starts, so a misspelt --only stops the run before a file is written. Matching is
// case-sensitive.
var known = Effects.All.Select(e => e.Name).Concat(VoiceLines.All.Select(l => l.Clip)).Append("TableTheme").ToHashSet();
foreach (var name in only)
{
    if (known.Contains(name)) continue;
    Console.Error.WriteLine($"error: there is no clip named {name}");
    return 64;
}
string fxDir = Path.Combine(assets, "FX");
string musicDir = Path.Combine(assets, "Music");
// An empty set means no filter, so a run without --only renders everything the other options
// allow.
bool Wanted(string name) => only.Count == 0 || only.Contains(name);

try
{
    // The tools are checked up front only if a voice clip or the music will be rendered. Naming
    // just one effect with --only makes this false, while naming one voice clip makes it true.
    bool externals = !fxOnly && (only.Count == 0 || VoiceLines.All.Any(l => Wanted(l.Clip)) || Wanted("TableTheme"));
    if (externals)
    {
        var (espeak, sox) = ExternalTool.CheckInstalled();
        Console.WriteLine($"using {espeak.Split('\n')[0]}");
        Console.WriteLine($"using {sox.Split('\n')[0].Trim()}");
    }

    Directory.CreateDirectory(fxDir);
    var clock = Stopwatch.StartNew();

    Console.WriteLine($"effects -> {fxDir}");
    foreach (var (name, render) in Effects.All)
    {
        if (!Wanted(name)) continue;
        // Each effect asks for a generator by its own name instead of sharing one across the loop,
        // so skipping clips with --only does not use up or shift another effect's random numbers.
        var samples = render(Rng.For(name));
        Wav.WriteMono(Path.Combine(fxDir, name + ".wav"), samples, Dsp.Rate);
    }

    if (!fxOnly)
    {
        // The process id keeps the intermediate files of two simultaneous runs apart.
        string scratch = Path.Combine(Path.GetTempPath(), "velmor-soundgen-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(scratch);
        try
        {
            Console.WriteLine($"voices ({voice}) -> {fxDir}");
            foreach (var line in VoiceLines.All)
            {
                if (!Wanted(line.Clip)) continue;
                Voices.Render(line, voice, Path.Combine(fxDir, line.Clip + ".wav"), scratch);
            }

            if (Wanted("TableTheme"))
            {
                Directory.CreateDirectory(musicDir);
                Console.WriteLine($"music -> {musicDir}");
                var (left, right) = Music.Render(-6.0, Console.WriteLine);
                string master = Path.Combine(scratch, "TableTheme.wav");
                Wav.WriteStereo(master, left, right, Dsp.Rate);
                // Only one of these two should exist after a render: whichever branch runs writes
                // its own format and then deletes the other, so no outdated copy of the theme
                // stays beside the new one.
                string ogg = Path.Combine(musicDir, "TableTheme.ogg"), wav = Path.Combine(musicDir, "TableTheme.wav");
                if (ExternalTool.SoxWritesOgg())
                {
                    // Quality 4 (about 128 kbit/s stereo); -R keeps the stream serial number, and so the file, repeatable.
                    ExternalTool.Run("sox", new[] { "-R", master, "-C", "4", ogg });
                    // Deleted only after Run has returned, so an exception from the encoding
                    // leaves the earlier WAV in place.
                    if (File.Exists(wav)) File.Delete(wav);
                }
                else
                {
                    // Without Vorbis support, a mono 22.05 kHz WAV keeps the loop near 3 MB.
                    Console.WriteLine("  this sox cannot write Ogg Vorbis (install libsox-fmt-all); writing Music/TableTheme.wav instead");
                    ExternalTool.Run("sox", new[] { "-R", master, "-c", "1", "-r", "22050", wav, "rate", "-v", "22050" });
                    if (File.Exists(ogg)) File.Delete(ogg);
                }
            }
        }
        finally
        {
            // Runs on failure too, so the intermediate files are gone before the outer catch
            // reports the error.
            Directory.Delete(scratch, recursive: true);
        }
    }

    // Summary and a sanity check of every clip the game looks for.
    Console.WriteLine();
    Console.WriteLine($"{"clip",-20} {"seconds",8} {"peak dBFS",10} {"bytes",9}");
    // The check covers the full lists, not just the clips picked with --only: files from earlier
    // runs are measured again, and a clip that was never rendered counts as missing. With
    // --fx-only the voices are left out.
    var names = Effects.All.Select(e => e.Name).Concat(fxOnly ? [] : VoiceLines.All.Select(l => l.Clip))
        .Order(StringComparer.Ordinal).ToList();
    int problems = 0;
    foreach (var name in names)
    {
        string path = Path.Combine(fxDir, name + ".wav");
        if (!File.Exists(path)) { Console.WriteLine($"{name,-20} MISSING"); problems++; continue; }
        var info = Wav.Read(path);
        // Voices are normalised to -3 dBFS and so sit inside the -12 to -0.5 window. A silent clip
        // reads as negative infinity and is flagged by the lower bound; a full-scale one reads
        // just under 0 and is flagged by the upper.
        bool odd = info.Seconds < 0.03 || info.Seconds > 8 || info.PeakDbfs > -0.5 || info.PeakDbfs < -12 || info.SampleRate != Dsp.Rate || info.Channels != 1;
        if (odd) problems++;
        Console.WriteLine($"{name,-20} {info.Seconds,8:0.000} {info.PeakDbfs,10:0.0} {new FileInfo(path).Length,9}{(odd ? "  <- check" : "")}");
    }
    // A missing music file is skipped and, unlike a missing clip, does not count as a problem.
    foreach (var music in new[] { "TableTheme.ogg", "TableTheme.wav" })
    {
        string path = Path.Combine(musicDir, music);
        if (!File.Exists(path)) continue;
        // With --fx-only sox may not be installed, so length and peak are printed as NaN instead
        // of being measured.
        var (seconds, peak) = fxOnly ? (double.NaN, double.NaN) : MeasureWithSox(path);
        Console.WriteLine($"Music/{music,-14} {seconds,8:0.000} {peak,10:0.0} {new FileInfo(path).Length,9}");
    }
    Console.WriteLine($"{names.Count} clips checked in {clock.Elapsed.TotalSeconds:0.0} s{(problems > 0 ? $", {problems} to check" : "")}");
    return problems > 0 ? 1 : 0;
}
catch (ToolException e)
{
    Console.Error.WriteLine("error: " + e.Message);
    return 2;
}

// Length and peak of any file sox can read, from "sox FILE -n stat".
static (double Seconds, double PeakDbfs) MeasureWithSox(string path)
{
    var report = ExternalTool.Run("sox", new[] { path, "-n", "stat" });
    // Takes the number after the first colon of the first line starting with the label, so "Length
    // (seconds):  2.500000" gives 2.5. A missing label throws. The stat effect prints to standard
    // error, so this relies on Run returning that stream.
    double Field(string label)
    {
        var line = report.Split('\n').First(l => l.StartsWith(label, StringComparison.Ordinal));
        return double.Parse(line[(line.IndexOf(':') + 1)..].Trim(), CultureInfo.InvariantCulture);
    }
    // The two amplitudes are signed, so the larger magnitude is the peak: 0.4 and -0.5 give 0.5,
    // about -6.0 dBFS.
    double peak = Math.Max(Math.Abs(Field("Maximum amplitude")), Math.Abs(Field("Minimum amplitude")));
    return (Field("Length (seconds)"), 20 * Math.Log10(peak));
}

// Walks up from the current folder first, then from the program's own folder, to the nearest
// parent holding the solution file. The returned assets path is not checked for existence; null
// means neither walk found the solution.
static string? FindAssets()
{
    foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
    {
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmor.slnx")))
                return Path.Combine(d.FullName, "src", "Velmor.Desktop", "assets");
    }
    return null;
}
