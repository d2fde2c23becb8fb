namespace Velmor.Backend.Contracts;

/// <summary>Logs in with the device identifier; ids longer than 30 characters are cut to their first 30.</summary>
public sealed record LoginWithCustomIdRequest(string CustomId, bool CreateAccount = true);

public sealed record LoginResponse(
    string SessionTicket,
    DateTimeOffset SessionExpires,
    string PlayerId,
    bool NewlyCreated,
    CombinedPlayerInfo InfoResultPayload);

/// <summary>Everything the game reads right after login, in one answer.</summary>
public sealed record CombinedPlayerInfo(
    PlayerProfileInfo PlayerProfile,
    AccountInfo AccountInfo,
    Dictionary<string, int> UserVirtualCurrency,
    Dictionary<string, string> TitleData,
    Dictionary<string, UserDataRecord> UserData,
    List<StatisticValue> PlayerStatistics);
