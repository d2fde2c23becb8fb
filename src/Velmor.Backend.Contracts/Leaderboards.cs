namespace Velmor.Backend.Contracts;

/// <summary>One row of a leaderboard; <see cref="Rank"/> counts from 1, ties go to who reached the value first.</summary>
public sealed record LeaderboardEntry(int Rank, string PlayerId, string? DisplayName, string? AvatarUrl, int Value);

/// <summary><see cref="Period"/> is "all" or, for a weekly statistic, the date of the week's Monday (yyyy-MM-dd).</summary>
public sealed record LeaderboardResponse(string StatisticName, string Period, List<LeaderboardEntry> Leaderboard);
