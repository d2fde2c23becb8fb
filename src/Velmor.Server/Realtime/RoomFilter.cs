namespace Velmor.Server.Realtime;

/// <summary>How rooms are matched by their properties, and which matchmaking grain a play mode has.</summary>
public static class RoomFilter
{
    public const string PlayModeProperty = "GameMode";

    /// <summary>Every pair of the filter is among the room's properties.</summary>
    public static bool Matches(Dictionary<string, string> properties, Dictionary<string, string>? filter) =>
        filter is null || filter.All(pair => properties.TryGetValue(pair.Key, out var value) && value == pair.Value);

    /// <summary>The key of the matchmaking grain for the play mode in these properties (grain keys may not be empty).</summary>
    public static string MatchmakingKey(Dictionary<string, string>? properties) =>
        properties is not null && properties.TryGetValue(PlayModeProperty, out var mode) && mode.Length > 0 ? mode : "(no mode)";
}
