/*
 * Reads and submits a player's statistics, always in the current period of each statistic. Reads
 * go from CurrentPeriods, which pairs names with periods, through storage to Values, which shapes
 * the rows; login reuses those two methods for its snapshot. Updates are checked as a whole batch
 * and then submitted one by one with the statistic's own aggregation.
 */
using Velmor.Backend.Contracts;
using Velmor.Server.Hosting;
using Velmor.Server.Rules;
using Velmor.Server.Storage;

namespace Velmor.Server.Api;

public static class StatisticsEndpoints
{
    private const int MaxUpdates = 10;

    public static void MapStatistics(this IEndpointRouteBuilder app)
    {
        app.MapGet(BackendRoutes.Statistics, async (string? names, HttpContext http, BackendContext backend) =>
        {
            // An absent or empty list means all statistics, passed on as null. Otherwise " a,,b "
            // becomes a and b, each replaced by the name in its definition, because CurrentPeriods
            // compares names exactly. A list of only commas selects none.
            var wanted = string.IsNullOrEmpty(names) ? null
                : names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(n => StatisticRules.Find(n).Name).ToList();
            return TypedResults.Ok(new StatisticsResponse(await CurrentStatisticsAsync(backend, http.PlayerId(), wanted)));
        });
        app.MapPut(BackendRoutes.Statistics, async (UpdateStatisticsRequest request, HttpContext http, BackendContext backend) =>
        {
            // The pattern also refuses a null list.
            if (request.Statistics is not { Count: > 0 and <= MaxUpdates })
                throw new ApiException(BackendErrorCodes.InvalidStatistic, $"1 to {MaxUpdates} statistics per update");
            // ToList runs every check before the first write. Without it the checks would run
            // lazily inside the write loop, and a bad third entry would be found after two had
            // been stored.
            var checkedUpdates = request.Statistics.Select(update =>
            {
                var definition = StatisticRules.Find(update?.StatisticName);
                if (update!.Value < 0)
                    throw new ApiException(BackendErrorCodes.InvalidStatistic, "statistic values are not negative");
                return (definition, update.Value);
            }).ToList();
            var playerId = http.PlayerId();
            // Read once so that a batch running across a period boundary lands in one set of
            // periods.
            var now = backend.Now;
            foreach (var (definition, value) in checkedUpdates)
                await backend.Store.SubmitStatisticAsync(playerId, definition.Name, StatisticRules.CurrentPeriod(definition, now), value,
                    definition.Aggregation, backend.Reached.Next());
            return TypedResults.NoContent();
        });
    }

    /// <summary>The player's values in the current periods; statistics without a value there are left out.</summary>
    public static async Task<List<StatisticValue>> CurrentStatisticsAsync(BackendContext backend, string playerId, List<string>? names) =>
        Values(await backend.Store.GetStatisticsAsync(playerId, CurrentPeriods(backend, names)));

    /// <summary>The current period of each statistic asked for (all when <paramref name="names"/> is null).</summary>
    public static List<(string Name, string Period)> CurrentPeriods(BackendContext backend, List<string>? names)
    {
        // One reading of the clock serves all statistics, so the periods in an answer belong to
        // the same moment.
        var now = backend.Now;
        return StatisticRules.All.Where(d => names is null || names.Contains(d.Name))
            .Select(d => (d.Name, StatisticRules.CurrentPeriod(d, now))).ToList();
    }

    public static List<StatisticValue> Values(List<StatisticRow> rows) =>
        rows.Select(r => new StatisticValue(r.Name, Records.Int(r.Value), r.Period)).ToList();
}
