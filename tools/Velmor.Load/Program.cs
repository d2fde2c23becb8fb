using System.Globalization;
using Velmor.Load;

if (args is ["realtime", ..]) return await RealtimeScenario.RunAsync(args);

LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (FormatException bad)
{
    Console.Error.WriteLine($"velmor-load: error: {bad.Message}");
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}

ChildServer? child = null;
try
{
    var target = options.Server;
    if (target is null)
    {
        child = await ChildServer.StartAsync();
        target = child.Address;
        Console.WriteLine($"server: started at {target} ({child.PinnedTo}), SQLite in a temporary folder");
    }
    else
        Console.WriteLine($"server: {target}");
    Console.WriteLine($"load: {options.Clients} clients, mix {options.Mix}, {(options.Rate > 0 ? $"paced to {options.Rate:0} req/s" : "as fast as answered")}, " +
                      $"{options.Warmup:0.#} s warm-up then {options.Seconds:0.#} s measured");
    var result = await new BackendLoad(options, target).RunAsync(Console.Out);
    Console.WriteLine($"by kind: logins {result.Logins}, reads {result.Reads}, writes {result.Writes}");
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"backend requests {result.Requests}, req/s {result.Requests / result.Seconds:0}, latency ms p50 {result.P50:0.00} p99 {result.P99:0.00}, errors {result.Errors}"));
    return result.Errors == 0 ? 0 : 1;
}
catch (Exception fault) when (fault is InvalidOperationException or TimeoutException or HttpRequestException or IOException)
{
    Console.Error.WriteLine($"velmor-load: error: {fault.Message}");
    return 1;
}
finally
{
    if (child is not null)
        await child.DisposeAsync();
}
