using System.Diagnostics;
using System.Text;

namespace Velmor.WindowTests;

/// <summary>The real desktop executable, started on an X display, with its output captured.</summary>
public sealed class DesktopProcess : IDisposable
{
    readonly Process _process;
    readonly StringBuilder _stdout = new(), _stderr = new();

    public string stdout { get { lock (_stdout) return _stdout.ToString(); } }
    public string stderr { get { lock (_stderr) return _stderr.ToString(); } }
    public bool hasExited => _process.HasExited;
    public int exitCode => _process.ExitCode;
    public int id => _process.Id;

    DesktopProcess(Process process) => _process = process;

    /// <summary>Velmor.Desktop.dll as built beside the tests (the test project references the executable).</summary>
    public static string dllPath
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "Velmor.Desktop.dll");
            if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Velmor.Desktop.runtimeconfig.json"))) return beside;
            throw new FileNotFoundException("Velmor.Desktop.dll (with its runtimeconfig) is not beside the tests; build the solution first", beside);
        }
    }

    /// <summary>Starts the game with <paramref name="args"/> on <paramref name="display"/> (none: no DISPLAY at all), with <paramref name="environment"/> added.</summary>
    public static DesktopProcess Start(IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string>? environment = null)
    {
        // The same dotnet that runs the tests.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(dllPath);
        var list = args.ToList();
        foreach (var a in list) psi.ArgumentList.Add(a);
        // A test's game never finds the default server of a copy someone else runs: it names its own or
        // plays offline.
        if (!list.Contains("--server") && !list.Contains("--host-server") && !list.Contains("--offline") && !list.Contains("--help")) psi.ArgumentList.Add("--offline");
        psi.Environment.Remove("VELMOR_SERVER_URL");
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        var p = new Process { StartInfo = psi };
        var dp = new DesktopProcess(p);
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (dp._stdout) dp._stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (dp._stderr) dp._stderr.AppendLine(e.Data); };
        p.Start();
        p.StandardInput.Close();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return dp;
    }

    /// <summary>Waits for the process to end; false (and the process killed) when it outlives <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (_process.WaitForExit(timeout))
        {
            // Flushes the asynchronous output readers.
            _process.WaitForExit();
            return true;
        }
        Kill();
        return false;
    }

    public void Kill()
    {
        try { if (!_process.HasExited) { _process.Kill(entireProcessTree: true); _process.WaitForExit(10_000); } }
        catch (InvalidOperationException) { }
    }

    /// <summary>Runs the game to its end; <c>timedOut</c> when it had to be killed.</summary>
    public static (bool timedOut, int exitCode, string stdout, string stderr) Run(IEnumerable<string> args, string? display, TimeSpan timeout,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        using var p = Start(args, display, environment);
        bool exited = p.WaitForExit(timeout);
        return (!exited, exited ? p.exitCode : -1, p.stdout, p.stderr);
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
