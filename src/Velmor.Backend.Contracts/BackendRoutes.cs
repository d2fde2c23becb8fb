/*
 * Holds the API's paths in two forms: constants, some with placeholders such as {playerId}, and
 * methods ending in Of that build the concrete path for one player or statistic. The methods spell
 * their paths out again instead of filling in the constants, so a changed template must be changed
 * in its method too.
 */
namespace Velmor.Backend.Contracts;

/// <summary>Paths of the backend's HTTP API, shared so that client and server cannot drift apart.</summary>
public static class BackendRoutes
{
    public const string LoginWithCustomId = "/v1/login/custom-id";
    public const string CombinedInfo = "/v1/player/combined-info";
    public const string AccountInfo = "/v1/player/account";
    public const string PlayerData = "/v1/player/data";
    public const string DisplayName = "/v1/player/display-name";
    public const string AvatarUrl = "/v1/player/avatar-url";
    public const string Statistics = "/v1/player/statistics";
    public const string OtherPlayerData = "/v1/players/{playerId}/data";
    public const string OtherPlayerAccount = "/v1/players/{playerId}/account";
    public const string LeaderboardTop = "/v1/leaderboards/{statisticName}/top";
    public const string LeaderboardAroundPlayer = "/v1/leaderboards/{statisticName}/around-player";
    public const string LeaderboardFriends = "/v1/leaderboards/{statisticName}/friends-around-player";
    public const string Friends = "/v1/friends";
    public const string Friend = "/v1/friends/{playerId}";
    public const string Currency = "/v1/currency";
    public const string CurrencyAdd = "/v1/currency/add";
    public const string CurrencySubtract = "/v1/currency/subtract";
    public const string TitleData = "/v1/title-data";
    public const string TitleNews = "/v1/title-news";
    public const string Events = "/v1/events";
    public const string Health = "/health";

    /// <summary>
    /// Escaping keeps the id within one path segment: "a/b" becomes "a%2Fb" and gives
    /// /v1/players/a%2Fb/data. A null id throws ArgumentNullException.
    /// </summary>
    public static string OtherPlayerDataOf(string playerId) => $"/v1/players/{Uri.EscapeDataString(playerId)}/data";
    public static string OtherPlayerAccountOf(string playerId) => $"/v1/players/{Uri.EscapeDataString(playerId)}/account";
    public static string FriendOf(string playerId) => $"/v1/friends/{Uri.EscapeDataString(playerId)}";
    public static string LeaderboardTopOf(string statistic) => $"/v1/leaderboards/{Uri.EscapeDataString(statistic)}/top";
    public static string LeaderboardAroundPlayerOf(string statistic) => $"/v1/leaderboards/{Uri.EscapeDataString(statistic)}/around-player";
    public static string LeaderboardFriendsOf(string statistic) => $"/v1/leaderboards/{Uri.EscapeDataString(statistic)}/friends-around-player";
}
