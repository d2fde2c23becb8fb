/*
 * Turns the backend scenario's arguments into a checked, immutable set of options. Parse starts
 * from defaults, lets each option overwrite one, then checks the ranges and fills in the account
 * count. Whatever it refuses itself is reported as a FormatException.
 */
using System.Globalization;

namespace Velmor.Load;

/// <summary>The command line: backend [--server URL] [--clients N] [--seconds S] [--mix mixed|login|read|write] [--rate R] [--warmup S] [--accounts A].</summary>
public sealed record LoadOptions(Uri? Server, int Clients, double Seconds, string Mix, double Rate, double Warmup, int Accounts, long MaxRequests)
{
    public const string Usage = "usage: Velmor.Load backend [--server URL] [--clients N] [--seconds S] [--mix mixed|login|read|write] " +
                                "[--rate REQ_PER_S] [--warmup S] [--accounts N] [--max-requests N]";

    public static LoadOptions Parse(string[] args)
    {
        if (args.Length == 0 || args[0] != "backend")
            throw new FormatException("the first argument is the scenario: backend");
        // Stays null when no --server is given.
        Uri? server = null;
        int clients = 16, accounts = 0;
        double seconds = 10, rate = 0, warmup = 2;
        long maxRequests = 50_000_000;
        var mix = "mixed";
        for (var i = 1; i < args.Length; i++)
        {
            // Advances the loop's own index, so the value is consumed and not read as the next
            // option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            // Whole-number options pass through here too and are cut to integers: 1e3 clients
            // gives 1000, 2.9 gives 2.
            double Number() => double.Parse(Value(), CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--server": server = new Uri(Value()); break;
                case "--clients": clients = (int)Number(); break;
                case "--seconds": seconds = Number(); break;
                case "--mix": mix = Value(); break;
                case "--rate": rate = Number(); break;
                case "--warmup": warmup = Number(); break;
                case "--accounts": accounts = (int)Number(); break;
                case "--max-requests": maxRequests = (long)Number(); break;
                default: throw new FormatException($"unknown argument {args[i]}");
            }
        }
        // At least one client keeps BackendLoad's division of the request cap defined. A rate of 0
        // is allowed and means unpaced.
        if (clients < 1 || clients > 1024 || seconds <= 0 || seconds > 3600 || warmup < 0 || rate < 0)
            throw new FormatException("clients 1–1024, seconds above 0 and at most 3600, warmup and rate not negative");
        if (mix is not ("mixed" or "login" or "read" or "write"))
            throw new FormatException("mix is mixed, login, read or write");
        if (server is not null && !server.IsLoopback)
            throw new FormatException("the load tool only targets loopback addresses");
        // Without a positive --accounts there are four accounts per client but at least 200: 16
        // clients get 200, 100 clients get 400.
        return new LoadOptions(server, clients, seconds, mix, rate, warmup, accounts > 0 ? accounts : Math.Max(200, clients * 4), maxRequests);
    }
}
