/*
 * Connects the realtime command line to its two measurements and prints what they return. RunAsync
 * gives ScenarioRun the parser and a callback, which runs once the target address is known and
 * picks LoadAsync or IdleAsync. Both get the server's process if one was found; the load can do
 * without it, the idle measurement cannot. Their return value becomes the exit code.
 */
using System.Globalization;

namespace Velmor.Load;

/// <summary>
/// The realtime scenario's run: parses its command line, starts the server as a pinned child process unless
/// one is given, and runs the paced load or the idle-memory measurement. The last line is the result.
/// Exit codes: 0 done with nothing lost, 1 a loss, a closed connection or a failure, 2 a bad command line.
/// </summary>
public static class RealtimeScenario
{
    public static Task<int> RunAsync(string[] args) =>
        ScenarioRun.RunAsync(() => RealtimeOptions.Parse(args), RealtimeOptions.Usage, o => o.Server, "", (options, target) =>
        {
            // The lookup reads this machine's /proc, so it makes sense only for a loopback target.
            // It runs after any child server has started, and gives null when no listener on the
            // port can be identified.
            var process = target.IsLoopback ? ServerProcess.Listening(target.Port) : null;
            return options.Idle > 0 ? IdleAsync(options, target, process) : LoadAsync(options, target, process);
        });

    private static async Task<int> LoadAsync(RealtimeOptions options, Uri target, ServerProcess? process)
    {
        Console.WriteLine($"load: {options.Rooms} rooms of {RealtimeOptions.ClientsPerRoom}, each client {options.Rate:0.##} events/s of {options.Bytes} bytes " +
                          $"to the others, {options.Warmup:0.#} s warm-up then {options.Seconds:0.#} s measured");
        var r = await new RealtimeLoad(options, target, process).RunAsync(Console.Out);
        // The process is dereferenced whenever a CPU share is present, so RealtimeLoad must leave
        // the share null when it was given no process. A share of 1.5 prints as 150%.
        Console.WriteLine(r.ServerCpuShare is { } cpu
            ? string.Create(CultureInfo.InvariantCulture, $"server: process {process!.Pid}, {cpu * 100:0}% of one core while measured, resident {process.ResidentBytes() / (1 << 20)} MB")
            : "server: process not found on this machine, its CPU use is not measured");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load tool: {r.ToolCpuCores:0.0} cores of {Environment.ProcessorCount} while measured"));
        Console.WriteLine($"order: {r.OutOfOrder} events out of their sender's order, {r.Closed} connections closed");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rooms {r.Rooms}, clients {r.Clients}, sent {r.SentPerSecond:0} msg/s, delivered {r.DeliveredPerSecond:0} msg/s, latency ms p50 {r.P50:0.00} p99 {r.P99:0.00} max {r.Max:0.00}, lost {r.Lost}"));
        // Events out of order fail the run as well, even when nothing was lost and no connection
        // closed.
        return r.Lost == 0 && r.Closed == 0 && r.OutOfOrder == 0 ? 0 : 1;
    }

    private static async Task<int> IdleAsync(RealtimeOptions options, Uri target, ServerProcess? process)
    {
        // Parse cannot catch this, because whether the listener can be found is known only at run
        // time.
        if (process is null)
        {
            Console.Error.WriteLine("velmor-load: error: the idle measurement reads the server's memory, so the server must run on this machine");
            return 1;
        }
        Console.WriteLine($"idle: {options.Idle} clients in rooms of {RealtimeOptions.ClientsPerRoom}, server process {process.Pid}");
        var r = await new RealtimeIdle(options, target, process).RunAsync(Console.Out);
        // Sizes are divided by powers of 1024, so 51200 bytes per client prints as 50.0 KB.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"idle clients {r.Clients}, rooms {r.Rooms}, server resident MB before {r.BytesBefore / 1048576.0:0.0} after {r.BytesAfter / 1048576.0:0.0}, per client KB {r.BytesPerClient / 1024:0.0}"));
        // No limit is applied to the memory figures: a completed measurement returns 0 whatever
        // they show.
        return 0;
    }
}
