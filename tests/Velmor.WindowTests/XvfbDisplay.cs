using System.Diagnostics;

namespace Velmor.WindowTests;

/// <summary>A private X server (Xvfb) for window tests, on the first free display number from :91 up.</summary>
public sealed class XvfbDisplay : IDisposable
{
    readonly Process _process;

    /// <summary>The DISPLAY value, such as ":91".</summary>
    public string name { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>True when Xvfb is on the PATH.</summary>
    public static bool available => FindOnPath("Xvfb") != null;

    XvfbDisplay(Process process, string name, int width, int height)
    {
        _process = process; this.name = name; this.width = width; this.height = height;
    }

    /// <summary>Starts a server with one screen of the given size (and <paramref name="serverArgs"/>) and waits until it accepts clients.</summary>
    public static XvfbDisplay Start(int width = 1280, int height = 720, int firstDisplay = 91, params string[] serverArgs)
    {
        var xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed; the window tests need it (apt-get install xvfb xdotool, or run .ci/run)");
        for (int n = firstDisplay; n < firstDisplay + 200; n++)
        {
            if (InUse(n)) continue;
            var psi = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }.Concat(serverArgs)) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // Ready once its socket is there; if it exits first, another server took the number meanwhile.
            var waited = Stopwatch.StartNew();
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && waited.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(25);
            // The socket may be another suite's server that took the number a moment earlier: ours holds the lock.
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}") && LockedBy(n) == p.Id) return new XvfbDisplay(p, $":{n}", width, height);
            Stop(p);
        }
        throw new InvalidOperationException($"no free X display number from :{firstDisplay} for Xvfb");
    }

    /// <summary>Runs xdotool against this display and returns what it printed; for tests that drive the window.</summary>
    public string Xdotool(params string[] args)
    {
        var tool = FindOnPath("xdotool") ?? throw new InvalidOperationException("xdotool is not installed (apt-get install xdotool, or run .ci/run)");
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = name;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30))) { p.Kill(entireProcessTree: true); throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not finish"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {stderr.Result.Trim()}");
        return stdout.Result;
    }

    static void Stop(Process p)
    {
        try { if (!p.HasExited) { p.Kill(); p.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    public void Dispose()
    {
        Stop(_process);
        // A killed server leaves its lock and socket behind; left there, they would use up the display numbers.
        ClearStale(int.Parse(name.TrimStart(':')));
    }

    static int LockedBy(int n)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid) ? pid : -1; }
        catch (IOException) { return -1; }
    }

    // A number is taken while its lock names a live process; a lock or socket left by a dead server is cleared.
    static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (File.Exists(lockFile))
        {
            string text;
            try { text = File.ReadAllText(lockFile).Trim(); }
            catch (IOException) { return true; }
            catch (UnauthorizedAccessException) { return true; }
            if (!int.TryParse(text, out var pid) || Directory.Exists($"/proc/{pid}")) return true;
        }
        ClearStale(n);
        return File.Exists(lockFile) || File.Exists($"/tmp/.X11-unix/X{n}");
    }

    static void ClearStale(int n)
    {
        foreach (var path in new[] { $"/tmp/.X{n}-lock", $"/tmp/.X11-unix/X{n}" })
        {
            try { File.Delete(path); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    internal static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, program);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
