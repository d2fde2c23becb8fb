namespace Velmor.Backend.Contracts;

/// <summary>A statistic's value in its current period (the current week for weekly statistics).</summary>
public sealed record StatisticValue(string StatisticName, int Value, string Period);

public sealed record StatisticUpdate(string StatisticName, int Value);

public sealed record UpdateStatisticsRequest(List<StatisticUpdate> Statistics);

public sealed record StatisticsResponse(List<StatisticValue> Statistics);
