/*
 * Measures the backend's throughput and latency over HTTP. RunAsync first logs in every device to
 * fill the ticket array, then runs one task per client until the end time or the client's request
 * cap, and merges the figures into a Result. Each task draws a kind and an account, sends through
 * SendAsync and records into its own Worker, so the counters need no lock; they are summed once
 * all tasks are done. Points in time are Stopwatch ticks until Milliseconds converts them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Velmor.Backend.Contracts;

namespace Velmor.Load;

/// <summary>
/// Clients that each send one request at a time: logins of existing accounts, combined-information reads and
/// player-data writes (mixed 20/50/30, or one kind only), closed-loop or paced to a total rate.
/// </summary>
public sealed class BackendLoad(LoadOptions options, Uri server)
{
    /// <summary>
    /// The values index Worker.Counts, and RunAsync sums slots 0, 1 and 2 as logins, reads and
    /// writes, so the order here must match.
    /// </summary>
    private enum Kind { Login, Read, Write }

    private sealed class Worker
    {
        public readonly List<double> Latencies = new(1 << 16);
        public readonly List<double> Behind = new(1 << 16);
        public readonly long[] Counts = new long[3];
        public long Errors;
        public long Sent;
    }

    public sealed record Result(long Requests, double Seconds, double P50, double P99, long Errors, long Logins, long Reads, long Writes);

    private static readonly MediaTypeHeaderValue JsonType = new("application/json");

    public async Task<Result> RunAsync(TextWriter log)
    {
        // A client has one request open at a time, so a connection limit above the client count
        // keeps requests from queueing inside the handler, which would show up as latency.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = options.Clients + 4, UseProxy = false, UseCookies = false };
        using var http = new HttpClient(handler) { BaseAddress = server, Timeout = TimeSpan.FromSeconds(30) };

        // Eight hex digits are the first four bytes of the tick count. They set this run's device
        // names apart from those of an earlier run on the same server.
        var run = Convert.ToHexString(BitConverter.GetBytes(Environment.TickCount64))[..8];
        var devices = Enumerable.Range(0, options.Accounts).Select(i => $"load-{run}-{i}").ToArray();
        var tickets = new string[devices.Length];
        var setup = Stopwatch.StartNew();
        // Each iteration writes only its own slot of tickets. A refused login gives null and
        // throws here, which ends the run before anything is measured.
        await Parallel.ForEachAsync(Enumerable.Range(0, devices.Length), new ParallelOptions { MaxDegreeOfParallelism = Math.Min(options.Clients, 32) },
            async (i, _) => tickets[i] = (await LoginAsync(http, devices[i]))!.SessionTicket);
        log.WriteLine($"setup: {devices.Length} accounts created in {setup.Elapsed.TotalSeconds:0.0} s");

        var start = Stopwatch.GetTimestamp();
        // With 2 s of warm-up and 10 s measured, measuring begins 2 s after start and sending
        // stops 12 s after it.
        var measureFrom = start + (long)(options.Warmup * Stopwatch.Frequency);
        var end = measureFrom + (long)(options.Seconds * Stopwatch.Frequency);
        var workers = Enumerable.Range(0, options.Clients).Select(_ => new Worker()).ToArray();
        // Each client carries an equal share of the rate: 16 clients at 800 requests per second
        // send every 16/800 s, or 20 ms. Zero means closed loop, where the next request follows
        // the last answer.
        var perClientInterval = options.Rate > 0 ? (long)(Stopwatch.Frequency * options.Clients / options.Rate) : 0;
        // Warm-up requests use up this cap too, since Sent grows before they are filtered out.
        var maxPerWorker = Math.Max(1, options.MaxRequests / options.Clients);
        await Task.WhenAll(workers.Select((worker, index) => Task.Run(async () =>
        {
            // The seed depends only on the index, so a client draws the same sequence of random
            // numbers in each run.
            var random = new Random(index * 7919 + 17);
            // A random phase within the first interval keeps paced clients from all sending at the
            // same instant.
            var next = start + (long)(random.NextDouble() * perClientInterval);
            while (worker.Sent < maxPerWorker)
            {
                // Paced, a request's time counts from when it was due: a send held up (by this client, or by
                // the previous answer coming late) is latency the server caused or the client could not hide.
                var due = Stopwatch.GetTimestamp();
                if (perClientInterval > 0)
                {
                    await WaitUntilAsync(next);
                    due = next;
                    // Advances from the schedule and not from the present time, so a client that
                    // fell behind sends at once until it has caught up, and no request is skipped.
                    next += perClientInterval;
                }
                var sent = Stopwatch.GetTimestamp();
                // Tested after the wait, so nothing is sent past the end. A request already on its
                // way is still awaited and counted.
                if (sent >= end)
                    break;
                var kind = Choose(random);
                var account = random.Next(devices.Length);
                var ok = await SendAsync(http, kind, devices, tickets, account, random);
                var done = Stopwatch.GetTimestamp();
                worker.Sent++;
                // Warm-up is judged by the due time, so a request due before the window is left
                // out even if its answer comes inside it.
                if (due < measureFrom)
                    continue;
                // Due at 100 ms, sent at 130 and answered at 150 gives a latency of 50 ms and 30
                // ms behind schedule. Failed requests are included here and in Counts.
                worker.Latencies.Add(Milliseconds(done - Math.Min(due, sent)));
                if (perClientInterval > 0)
                    worker.Behind.Add(Milliseconds(Math.Max(0, sent - due)));
                worker.Counts[(int)kind]++;
                if (!ok)
                    worker.Errors++;
            }
        })));
        // Clients that reach their cap finish before the end, so the shorter real time is used.
        // The tiny floor keeps the caller's division by Seconds defined when the run ends during
        // warm-up.
        var measuredSeconds = Math.Max(1e-9, (Math.Min(Stopwatch.GetTimestamp(), end) - measureFrom) / (double)Stopwatch.Frequency);

        var latencies = workers.SelectMany(w => w.Latencies).Order().ToArray();
        if (perClientInterval > 0)
        {
            // How late sends left against their schedule: the client's own delay, or a client still waiting for its previous answer.
            var behind = workers.SelectMany(w => w.Behind).Order().ToArray();
            log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"pacing: sends behind schedule p50 {Percentile(behind, 0.50):0.00} p99 {Percentile(behind, 0.99):0.00} ms (latency counts from the scheduled time)"));
        }
        return new Result(latencies.Length, measuredSeconds, Percentile(latencies, 0.50), Percentile(latencies, 0.99), workers.Sum(w => w.Errors),
            workers.Sum(w => w.Counts[0]), workers.Sum(w => w.Counts[1]), workers.Sum(w => w.Counts[2]));
    }

    /// <summary>
    /// Needs ascending input. For five values and p 0.50 the index is 2, the middle one; the Min
    /// keeps p 1.0 on the last element.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Sleeps to about a millisecond before <paramref name="due"/> (timers are only that fine and often late),
    /// then spins out the rest, so a send leaves on time without holding a core between requests.
    /// </summary>
    private static async ValueTask WaitUntilAsync(long due)
    {
        // For a time 10 ms away this gives 8.5, so the delay is 8 ms and the spin covers the rest.
        // Less than about 2.5 ms is only spun, and a time already past returns at once.
        var coarse = Milliseconds(due - Stopwatch.GetTimestamp()) - 1.5;
        if (coarse >= 1)
            await Task.Delay(TimeSpan.FromMilliseconds(Math.Floor(coarse)));
        var spin = new SpinWait();
        // The -1 turns off SpinWait's Sleep(1), which could overshoot the due time by a
        // millisecond or more.
        while (Stopwatch.GetTimestamp() < due)
            spin.SpinOnce(sleep1Threshold: -1);
    }

    /// <summary>
    /// In the mixed case draws 0–1 are logins, 2–6 reads and 7–9 writes. Parse has already refused
    /// other mix names.
    /// </summary>
    private Kind Choose(Random random) => options.Mix switch
    {
        "login" => Kind.Login,
        "read" => Kind.Read,
        "write" => Kind.Write,
        _ => random.Next(10) switch { < 2 => Kind.Login, < 7 => Kind.Read, _ => Kind.Write },
    };

    /// <summary>
    /// Gives false for a refused request, a failed connection or a timeout, so the caller counts an
    /// error and the client carries on.
    /// </summary>
    private static async Task<bool> SendAsync(HttpClient http, Kind kind, string[] devices, string[] tickets, int account, Random random)
    {
        try
        {
            switch (kind)
            {
                case Kind.Login:
                    var login = await LoginAsync(http, devices[account]);
                    if (login is null)
                        return false;
                    // Accounts are shared between clients, so later reads and writes by any of
                    // them use the ticket stored last.
                    tickets[account] = login.SessionTicket;
                    return true;
                case Kind.Read:
                {
                    using var request = new HttpRequestMessage(HttpMethod.Get, BackendRoutes.CombinedInfo);
                    request.Headers.Add(BackendHeaders.SessionTicket, tickets[account]);
                    using var response = await http.SendAsync(request);
                    await response.Content.ReadAsByteArrayAsync();
                    return response.IsSuccessStatusCode;
                }
                default:
                {
                    using var request = new HttpRequestMessage(HttpMethod.Put, BackendRoutes.PlayerData);
                    request.Headers.Add(BackendHeaders.SessionTicket, tickets[account]);
                    var body = Encoding.UTF8.GetBytes($"{{\"data\":{{\"playerXP\":\"{random.Next(100_000)}\"}},\"permission\":\"Private\"}}");
                    request.Content = new ByteArrayContent(body) { Headers = { ContentType = JsonType } };
                    using var response = await http.SendAsync(request);
                    return response.IsSuccessStatusCode;
                }
            }
        }
        catch (HttpRequestException)
        {
            return false;
        }
        catch (TaskCanceledException)
        {
            // HttpClient reports its 30 s timeout as a cancelled task.
            return false;
        }
    }

    /// <summary>
    /// Serves both the setup and the measured logins; a status other than success gives null, which
    /// each caller handles in its own way.
    /// </summary>
    private static async Task<LoginResponse?> LoginAsync(HttpClient http, string device)
    {
        var body = Encoding.UTF8.GetBytes($"{{\"customId\":\"{device}\"}}");
        using var content = new ByteArrayContent(body) { Headers = { ContentType = JsonType } };
        using var response = await http.PostAsync(BackendRoutes.LoginWithCustomId, content);
        if (!response.IsSuccessStatusCode)
            return null;
        await using var stream = await response.Content.ReadAsStreamAsync();
        return await JsonSerializer.DeserializeAsync(stream, BackendJsonContext.Default.LoginResponse);
    }
}
