using System.Collections.Concurrent;
using System.Diagnostics;

namespace Velmor.FaultRun;

/// <summary>This tool started again as the child game, with its stdout read line by line.</summary>
sealed class Child : IDisposable
{
    readonly Process _process;
    readonly BlockingCollection<string> _lines = new();

    Child(Process process) => _process = process;

    public static Child Start(string dataDir, int seed)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Run as "dotnet tool.dll" or as the apphost alike.
        if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet") psi.ArgumentList.Add(typeof(Child).Assembly.Location);
        foreach (var a in new[] { "--child", dataDir, seed.ToString(System.Globalization.CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        var p = new Process { StartInfo = psi };
        var child = new Child(p);
        p.OutputDataReceived += (_, e) => { if (e.Data != null) child._lines.Add(e.Data); };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return child;
    }

    /// <summary>The next line, or none when none came within <paramref name="wait"/>.</summary>
    public string? ReadLine(TimeSpan wait) => _lines.TryTake(out var line, wait) ? line : null;

    /// <summary>SIGKILL: no clean-up of any kind runs in the child.</summary>
    public void Kill()
    {
        try
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit();
        }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
