/*
 * Chooses the load scenario from the first argument: realtime goes to its own runner, anything
 * else is parsed as backend options. The backend branch prints the plan, runs BackendLoad against
 * the target and prints the figures.
 */
using System.Globalization;
using Velmor.Load;

if (args is ["realtime", ..]) return await RealtimeScenario.RunAsync(args);

return await ScenarioRun.RunAsync(() => LoadOptions.Parse(args), LoadOptions.Usage, o => o.Server, ", SQLite in a temporary folder",
    async (options, target) =>
    {
        Console.WriteLine($"load: {options.Clients} clients, mix {options.Mix}, {(options.Rate > 0 ? $"paced to {options.Rate:0} req/s" : "as fast as answered")}, " +
                          $"{options.Warmup:0.#} s warm-up then {options.Seconds:0.#} s measured");
        var result = await new BackendLoad(options, target).RunAsync(Console.Out);
        Console.WriteLine($"by kind: logins {result.Logins}, reads {result.Reads}, writes {result.Writes}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"backend requests {result.Requests}, req/s {result.Requests / result.Seconds:0}, latency ms p50 {result.P50:0.00} p99 {result.P99:0.00}, errors {result.Errors}"));
        // Errors during warm-up are not counted, so only a failure in the measured part gives exit
        // code 1.
        return result.Errors == 0 ? 0 : 1;
    });
