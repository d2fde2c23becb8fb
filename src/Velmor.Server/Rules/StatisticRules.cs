using System.Globalization;
using Velmor.Backend.Contracts;
using Velmor.Server.Api;
using Velmor.Server.Storage;

namespace Velmor.Server.Rules;

/// <summary>
/// The statistics the title keeps. Both hold the player's win count, a running total the game submits after
/// every win: the highest value submitted stays, so a stale device cannot lower a standing. The weekly one
/// starts afresh every Monday 00:00 UTC; past weeks stay as they were and can still be read.
/// </summary>
public static class StatisticRules
{
    public const string AllTime = "all";

    public sealed record Definition(string Name, StatisticAggregation Aggregation, bool Weekly);

    public static readonly IReadOnlyList<Definition> All =
    [
        new(BackendNames.HighScoreLeaderboard, StatisticAggregation.Max, Weekly: false),
        new(BackendNames.WeeklyLeaderboard, StatisticAggregation.Max, Weekly: true),
    ];

    public static Definition Find(string? name) =>
        All.FirstOrDefault(d => d.Name == name)
        ?? throw new ApiException(BackendErrorCodes.InvalidStatistic, $"unknown statistic; known: {string.Join(", ", All.Select(d => d.Name))}");

    /// <summary>The period a value submitted now belongs to: "all", or the date of this week's Monday.</summary>
    public static string CurrentPeriod(Definition definition, DateTimeOffset now) =>
        definition.Weekly ? WeekOf(now) : AllTime;

    public static string WeekOf(DateTimeOffset now)
    {
        var day = now.UtcDateTime.Date;
        var sinceMonday = ((int)day.DayOfWeek + 6) % 7;
        return day.AddDays(-sinceMonday).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    }

    /// <summary>A period asked for by a client: the current one when absent; for weekly statistics any Monday.</summary>
    public static string RequestedPeriod(Definition definition, string? period, DateTimeOffset now)
    {
        if (string.IsNullOrEmpty(period))
            return CurrentPeriod(definition, now);
        if (!definition.Weekly)
            return period == AllTime ? AllTime : throw new ApiException(BackendErrorCodes.InvalidStatistic, $"{definition.Name} has only the period \"all\"");
        if (DateTime.TryParseExact(period, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            && date.DayOfWeek == DayOfWeek.Monday)
            return period;
        throw new ApiException(BackendErrorCodes.InvalidStatistic, "a week is named by the date of its Monday, yyyy-MM-dd");
    }
}
