using System.Diagnostics;

namespace Velmor.Load;

/// <summary>
/// Rooms of four raw clients, each sending an event of the given size to the other three at a fixed rate:
/// after the warm-up, the events sent in the measured window are counted, and each delivery of one is timed
/// from the timestamp in its payload. Sending stops with the window; deliveries are then awaited until every
/// one has come or none has for a while, and what is still missing is lost.
/// </summary>
internal sealed class RealtimeLoad(RealtimeOptions options, Uri server, ServerProcess? serverProcess)
{
    public sealed record Result(int Rooms, int Clients, double SentPerSecond, double DeliveredPerSecond, double P50, double P99, double Max,
        long Lost, long OutOfOrder, int Closed, double? ServerCpuShare);

    public async Task<Result> RunAsync(TextWriter log)
    {
        var run = Convert.ToHexString(BitConverter.GetBytes(Environment.TickCount64))[..8];
        var clients = await LoadRooms.FillAsync(server, $"load-{run}", options.Rooms, 0, options.Bytes, log);
        try
        {
            // Join notices go out before the load starts.
            await Task.Delay(500);
            var f = Stopwatch.Frequency;
            var start = Stopwatch.GetTimestamp() + f / 10;
            var windowStart = start + (long)(options.Warmup * f);
            var windowEnd = windowStart + (long)(options.Seconds * f);
            foreach (var c in clients)
                (c.WindowStart, c.WindowEnd) = (windowStart, windowEnd);

            var cpu = MeasureCpuAsync(windowStart, windowEnd);
            var shards = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
            var interval = f / options.Rate;
            await Task.WhenAll(Enumerable.Range(0, shards).Select(s => Task.Run(() =>
                SendAsync(clients.Where((_, i) => i % shards == s).ToArray(), start, windowEnd, interval))));

            var expected = clients.Sum(c => c.SentInWindow) * (RealtimeOptions.ClientsPerRoom - 1);
            await DrainAsync(clients, expected);
            var serverCpu = await cpu;

            var latencies = clients.SelectMany(c => c.LatencyMicros).ToArray();
            Array.Sort(latencies);
            double Percentile(double p) => latencies.Length == 0 ? 0 : latencies[Math.Clamp((int)Math.Ceiling(p * latencies.Length) - 1, 0, latencies.Length - 1)] / 1000.0;
            var delivered = clients.Sum(c => c.Delivered);
            return new Result(options.Rooms, clients.Length, clients.Sum(c => c.SentInWindow) / options.Seconds, delivered / options.Seconds,
                Percentile(0.50), Percentile(0.99), latencies.Length == 0 ? 0 : latencies[^1] / 1000.0,
                expected - delivered, clients.Sum(c => c.OutOfOrder), clients.Count(c => c.Closed), serverCpu);
        }
        finally
        {
            await LoadRooms.DisposeAllAsync(clients);
        }
    }

    /// <summary>
    /// Sends for one share of the clients: each at its own phase within the interval, so that the rate is even
    /// over time. A client whose send falls behind sends at once; nothing is skipped.
    /// </summary>
    private static async Task SendAsync(RealtimeLoadClient[] clients, long start, long end, double interval)
    {
        var random = new Random(clients.Length == 0 ? 1 : clients[0].Index + 1);
        var next = clients.Select(_ => start + random.NextDouble() * interval).ToArray();
        var order = Enumerable.Range(0, clients.Length).OrderBy(i => next[i]).ToArray();
        while (true)
        {
            var any = false;
            foreach (var i in order)
            {
                if (next[i] >= end)
                    continue;
                any = true;
                var wait = next[i] - Stopwatch.GetTimestamp();
                if (wait > Stopwatch.Frequency / 2000)
                    await Task.Delay(TimeSpan.FromSeconds(wait / Stopwatch.Frequency));
                if (!clients[i].Closed)
                {
                    try
                    {
                        await clients[i].SendEventAsync();
                    }
                    catch (Exception e) when (e is System.Net.WebSockets.WebSocketException or ObjectDisposedException or InvalidOperationException)
                    {
                        clients[i].Closed = true;
                    }
                }
                next[i] += interval;
            }
            if (!any)
                return;
        }
    }

    private static async Task DrainAsync(RealtimeLoadClient[] clients, long expected)
    {
        long seen = -1;
        var still = Stopwatch.StartNew();
        while (still.Elapsed < TimeSpan.FromSeconds(3))
        {
            var delivered = clients.Sum(c => Volatile.Read(ref c.Delivered));
            if (delivered >= expected)
                return;
            if (delivered != seen)
            {
                seen = delivered;
                still.Restart();
            }
            await Task.Delay(50);
        }
    }

    private async Task<double?> MeasureCpuAsync(long from, long to)
    {
        if (serverProcess is null)
            return null;
        await Task.Delay(TimeSpan.FromSeconds(Math.Max(0, (double)(from - Stopwatch.GetTimestamp()) / Stopwatch.Frequency)));
        var before = serverProcess.CpuSeconds();
        var at = Stopwatch.GetTimestamp();
        await Task.Delay(TimeSpan.FromSeconds(Math.Max(0, (double)(to - at) / Stopwatch.Frequency)));
        return (serverProcess.CpuSeconds() - before) / ((double)(Stopwatch.GetTimestamp() - at) / Stopwatch.Frequency);
    }
}
