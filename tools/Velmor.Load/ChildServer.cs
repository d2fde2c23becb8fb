/*
 * Runs the server under test as a child process and removes its traces afterwards. StartAsync
 * picks a port and a data folder, launches the server, moves this tool to the other cores and
 * returns only once the health route answers. The caller then owns the instance and must dispose
 * it, which kills the process and deletes the folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Velmor.Load;

/// <summary>
/// A server started for the run: its own process on a free loopback port with a temporary data folder, pinned
/// to one core with taskset when that exists, rate limits and request logging off.
/// </summary>
public sealed class ChildServer : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _dataDir;

    private ChildServer(Process process, string dataDir, Uri address, string pinnedTo)
    {
        _process = process;
        _dataDir = dataDir;
        Address = address;
        PinnedTo = pinnedTo;
    }

    public Uri Address { get; }
    /// <summary>
    /// Text for reports, such as "core 7" or "not pinned".
    /// </summary>
    public string PinnedTo { get; }

    public static async Task<ChildServer> StartAsync()
    {
        var port = FreePort();
        var dataDir = Directory.CreateTempSubdirectory("velmor-load-").FullName;
        var serverDll = Path.Combine(AppContext.BaseDirectory, "Velmor.Server.dll");
        var taskset = File.Exists("/usr/bin/taskset") ? "/usr/bin/taskset" : null;
        // The last core: 7 on a machine with eight.
        var core = Environment.ProcessorCount - 1;
        // With taskset the command becomes taskset -c 7 dotnet followed by the server's arguments;
        // without it dotnet is started directly.
        var start = new ProcessStartInfo(taskset ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (taskset is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(core.ToString(System.Globalization.CultureInfo.InvariantCulture));
            start.ArgumentList.Add("dotnet");
        }
        foreach (var arg in new[]
                 {
                     serverDll, "--urls", $"http://127.0.0.1:{port}", "--data-dir", dataDir,
                     "--Velmor:RateLimits:PerAddressPermits", "0", "--Velmor:RateLimits:PerPlayerPermits", "0",
                     "--Velmor:LogRequests", "false", "--Velmor:Limits:MaxCurrencyAddedPerHour", "1000000000",
                 })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        // Both redirected streams must be read, or the server would block once a pipe is full.
        // Standard output is dropped, errors are passed on.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) Console.Error.WriteLine($"[server] {line}"); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // On a single-core machine there is no other core to move to, so tool and server share it.
        if (taskset is not null && core > 0)
            KeepOffCore(taskset, core);
        var server = new ChildServer(process, dataDir, new Uri($"http://127.0.0.1:{port}"), taskset is null ? "not pinned" : $"core {core}");
        try
        {
            await WaitUntilUpAsync(server.Address, process);
        }
        catch
        {
            // The caller never receives the instance when startup fails, so the process and folder
            // are cleaned up here.
            await server.DisposeAsync();
            throw;
        }
        return server;
    }

    /// <summary>Moves this process (all its threads, and so every thread they start) off the server's core.</summary>
    private static void KeepOffCore(string taskset, int core)
    {
        // With the server on core 7 this process gets cores 0-6. Standard output is redirected to
        // keep taskset's messages out of the tool's own.
        var start = new ProcessStartInfo(taskset) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var arg in new[] { "-a", "-p", "-c", $"0-{core - 1}", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        using var pin = Process.Start(start);
        pin?.WaitForExit(5000);
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; leaving the method closes the listener so
        // that the server can bind it.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static async Task WaitUntilUpAsync(Uri address, Process process)
    {
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(2) };
        // 300 attempts with a 100 ms pause make up the 30 s of the message.
        for (var attempt = 0; attempt < 300; attempt++)
        {
            // Checked before each attempt, so a server that dies at startup is reported with its
            // exit code instead of after the full wait.
            if (process.HasExited)
                throw new InvalidOperationException($"the server exited with {process.ExitCode}");
            try
            {
                // A refused connection or an unsuccessful status only means another attempt.
                if ((await http.GetAsync(Velmor.Backend.Contracts.BackendRoutes.Health)).IsSuccessStatusCode)
                    return;
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("the server did not answer within 30 s");
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            // Killing is asynchronous; the wait makes sure the server is gone before its data
            // folder is deleted.
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
        try
        {
            // A folder that cannot be deleted is left behind rather than failing a finished run.
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
