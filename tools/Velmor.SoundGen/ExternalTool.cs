using System.ComponentModel;
using System.Diagnostics;

namespace Velmor.SoundGen;

/// <summary>A failure of espeak-ng or sox, with a message meant for the person running the generator.</summary>
sealed class ToolException(string message) : Exception(message);

/// <summary>Runs espeak-ng and sox. Arguments always go through <see cref="ProcessStartInfo.ArgumentList"/>, never a shell.</summary>
static class ExternalTool
{
    public const string InstallHint = "On Debian or Ubuntu: sudo apt-get install espeak-ng sox libsox-fmt-all";

    /// <summary>Runs a program to completion and returns its standard output; throws <see cref="ToolException"/> on failure.</summary>
    public static string Run(string program, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process? p;
        try
        {
            p = Process.Start(psi);
        }
        catch (Win32Exception)
        {
            throw new ToolException($"'{program}' was not found on the PATH. The voice clips and the music need espeak-ng and sox. {InstallHint}");
        }
        if (p == null) throw new ToolException($"'{program}' could not be started");
        using (p)
        {
            var stderrTask = p.StandardError.ReadToEndAsync();
            string stdout = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            string stderr = stderrTask.GetAwaiter().GetResult();
            if (p.ExitCode != 0)
                throw new ToolException($"{program} {string.Join(' ', psi.ArgumentList.Select(Quote))} failed with exit code {p.ExitCode}:\n{stderr.Trim()}");
            return stdout + stderr;
        }
    }

    static string Quote(string a) => a.Length > 0 && a.All(c => char.IsLetterOrDigit(c) || "-_.,/:+=".Contains(c)) ? a : "'" + a + "'";

    /// <summary>Checks that espeak-ng and sox are installed and says which versions will be used.</summary>
    public static (string Espeak, string Sox) CheckInstalled()
    {
        var missing = new List<string>();
        string espeak = "", sox = "";
        try { espeak = Run("espeak-ng", new[] { "--version" }).Trim(); } catch (ToolException) { missing.Add("espeak-ng"); }
        try { sox = Run("sox", new[] { "--version" }).Trim(); } catch (ToolException) { missing.Add("sox"); }
        if (missing.Count > 0)
            throw new ToolException(
                $"{string.Join(" and ", missing)} {(missing.Count == 1 ? "is" : "are")} not installed (or not on the PATH). " +
                $"The voice clips and the music are made with espeak-ng and sox. {InstallHint}\n" +
                "The committed files in src/Velmor.Desktop/assets/FX and assets/Music stay usable; to redo only the " +
                "synthesised effects without these tools, pass --fx-only.");
        return (espeak, sox);
    }

    /// <summary>Whether this sox build can write Ogg Vorbis (it lists "vorbis" among its file formats).</summary>
    public static bool SoxWritesOgg()
    {
        string help;
        try { help = Run("sox", new[] { "-h" }); }
        catch (ToolException) { return false; }
        var line = help.Split('\n').FirstOrDefault(l => l.StartsWith("AUDIO FILE FORMATS:", StringComparison.Ordinal));
        return line != null && line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Contains("vorbis");
    }
}
