namespace Velmor.Backend.Contracts;

/// <summary>Fixed names the game and the server agree on.</summary>
public static class BackendNames
{
    /// <summary>The coins.</summary>
    public const string Coins = "CN";
    public const string HighScoreLeaderboard = "HighScoreLeaderboard";
    public const string WeeklyLeaderboard = "WeeklyLeaderboard";
    /// <summary>Custom ids (device identifiers) longer than this are cut to their first characters.</summary>
    public const int CustomIdMaxLength = 30;

    public static string CutCustomId(string customId) =>
        customId.Length > CustomIdMaxLength ? customId[..CustomIdMaxLength] : customId;
}
