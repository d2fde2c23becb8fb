/*
 * Turns the arguments into one checked, immutable set of settings. Parse starts from defaults,
 * lets each option consume the value after it, then checks ranges and the server address before it
 * builds the record. Mistakes surface as FormatException, including bad numbers and malformed
 * URLs, and ScenarioRun turns that into the usage text and exit code 2.
 */
using System.Globalization;

namespace Velmor.Load;

/// <summary>
/// The command line of the realtime scenario: realtime [--server URL] [--rooms R] [--rate H] [--seconds S]
/// [--bytes B] [--warmup S], or realtime [--server URL] --idle N to measure the server's memory per idle client.
/// </summary>
public sealed record RealtimeOptions(Uri? Server, int Rooms, double Rate, double Seconds, int Bytes, double Warmup, int Idle)
{
    public const int ClientsPerRoom = 4;

    /// <summary>Timestamp, sender and sequence number lead every payload.</summary>
    public const int MinBytes = 16;

    public const string Usage = "usage: Velmor.Load realtime [--server URL] [--rooms R] [--rate MSG_PER_S_PER_CLIENT] [--seconds S] " +
                                "[--bytes B] [--warmup S] | realtime [--server URL] --idle CLIENTS";

    /// <summary>
    /// The default 250 rooms make 1000 clients.
    /// </summary>
    public int Clients => Rooms * ClientsPerRoom;

    public static RealtimeOptions Parse(string[] args)
    {
        if (args.Length == 0 || args[0] != "realtime")
            throw new FormatException("the first argument is the scenario: realtime");
        Uri? server = null;
        int rooms = 250, bytes = 64, idle = 0;
        double rate = 2, seconds = 10, warmup = 10;
        for (var i = 1; i < args.Length; i++)
        {
            // Advances the loop's own index, so the value is not read as an option: with --rooms
            // at 1 it returns argument 2 and the loop resumes at 3. A repeated option keeps its
            // last value.
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            double Number() => double.Parse(Value(), CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--server": server = new Uri(Value()); break;
                // The cast drops any fraction, so 2.9 becomes 2.
                case "--rooms": rooms = (int)Number(); break;
                case "--rate": rate = Number(); break;
                case "--seconds": seconds = Number(); break;
                case "--bytes": bytes = (int)Number(); break;
                case "--warmup": warmup = Number(); break;
                case "--idle": idle = (int)Number(); break;
                default: throw new FormatException($"unknown argument {args[i]}");
            }
        }
        if (rooms < 1 || rooms > 5000 || rate <= 0 || rate > 1000 || seconds <= 0 || seconds > 3600 || warmup < 0)
            throw new FormatException("rooms 1–5000, rate above 0 and at most 1000, seconds above 0 and at most 3600, warmup not negative");
        // The lower bound leaves room for the 16 bytes that RealtimeLoadClient stamps into each
        // payload.
        if (bytes < MinBytes || bytes > 60 * 1024)
            throw new FormatException($"bytes {MinBytes}–{60 * 1024}");
        // 0 selects the paced load; a higher number selects the idle measurement.
        if (idle < 0 || idle > 20_000)
            throw new FormatException("idle 0–20000 clients");
        // A null server passes, and ScenarioRun then starts a child to aim at.
        if (server is not null && !server.IsLoopback)
            throw new FormatException("the load tool only targets loopback addresses");
        return new RealtimeOptions(server, rooms, rate, seconds, bytes, warmup, idle);
    }
}
