/*
 * Maps three read-only routes that each return one page of a statistic's board. Each handler
 * resolves the statistic and period through Board, limits the page size, works out a zero-based
 * offset called first, and hands the rows with that offset to Response, which numbers them. The
 * handlers differ only in how they find first: from the query, from the player's rank, or from the
 * player's place in a list of friends.
 */
using Velmor.Backend.Contracts;
using Velmor.Server.Hosting;
using Velmor.Server.Rules;
using Velmor.Server.Storage;

namespace Velmor.Server.Api;

/// <summary>Leaderboards from the top, around the player and among the player's friends; ranks count from 1.</summary>
public static class LeaderboardEndpoints
{
    private const int DefaultCount = 10;

    public static void MapLeaderboards(this IEndpointRouteBuilder app)
    {
        app.MapGet(BackendRoutes.LeaderboardTop, async (string statisticName, int? start, int? max, string? period, BackendContext backend) =>
        {
            var (definition, chosen) = Board(backend, statisticName, period);
            var count = InputRules.Count(max, DefaultCount, backend.Settings.Limits.MaxLeaderboardResults, "max");
            // This is an offset, not a rank: start 0 gives the entry ranked 1, and start 10 with
            // max 10 gives ranks 11 to 20.
            var first = start ?? 0;
            if (first < 0)
                throw new ApiException(BackendErrorCodes.InvalidRequest, "start is not negative");
            var rows = await backend.Store.GetLeaderboardAsync(definition.Name, chosen, first, count);
            return TypedResults.Ok(Response(definition, chosen, rows, first));
        });
        app.MapGet(BackendRoutes.LeaderboardAroundPlayer, async (string statisticName, int? max, string? period, HttpContext http, BackendContext backend) =>
        {
            var (definition, chosen) = Board(backend, statisticName, period);
            var count = InputRules.Count(max, DefaultCount, backend.Settings.Limits.MaxLeaderboardResults, "max");
            // The rank is used as a zero-based offset. With count 10 and rank 20, first is 20 - 9
            // / 2 = 16, so the page shows places 17 to 26 with the player at 21; near the top
            // first stops at 0.
            var rank = await backend.Store.GetRankAsync(definition.Name, chosen, http.PlayerId());
            // Without a value of their own the player is shown the bottom of the board, where a first value starts.
            var first = rank is { } r
                ? Math.Max(0, r - (count - 1) / 2)
                : Math.Max(0, await backend.Store.CountLeaderboardAsync(definition.Name, chosen) - count);
            var rows = await backend.Store.GetLeaderboardAsync(definition.Name, chosen, first, count);
            return TypedResults.Ok(Response(definition, chosen, rows, first));
        });
        app.MapGet(BackendRoutes.LeaderboardFriends, async (string statisticName, int? max, string? period, HttpContext http, BackendContext backend) =>
        {
            var (definition, chosen) = Board(backend, statisticName, period);
            var count = InputRules.Count(max, DefaultCount, backend.Settings.Limits.MaxLeaderboardResults, "max");
            var playerId = http.PlayerId();
            var all = await backend.Store.GetFriendsLeaderboardAsync(definition.Name, chosen, playerId);
            var mine = all.FindIndex(r => r.PlayerId == playerId);
            // The friends' board is cut in memory, and the window is pulled back at the end so it
            // stays full. With 12 entries, count 10 and the player at index 8, 8 - 4 = 4 is
            // clamped to 2, giving ranks 3 to 12.
            var first = mine < 0 ? 0 : Math.Clamp(mine - (count - 1) / 2, 0, Math.Max(0, all.Count - count));
            return TypedResults.Ok(Response(definition, chosen, all.Skip(first).Take(count).ToList(), first));
        });
    }

    private static (StatisticRules.Definition, string) Board(BackendContext backend, string name, string? period)
    {
        var definition = StatisticRules.Find(name);
        return (definition, StatisticRules.RequestedPeriod(definition, period, backend.Now));
    }

    private static LeaderboardResponse Response(StatisticRules.Definition definition, string period, List<RankedRow> rows, int first) =>
        new(definition.Name, period, rows.Select((r, i) => new LeaderboardEntry(first + i + 1, r.PlayerId, r.DisplayName, r.AvatarUrl, Records.Int(r.Value))).ToList());
}
