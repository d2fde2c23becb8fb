namespace Velmor.Server.Hosting;

/// <summary>Operator settings of the backend (configuration section "Velmor"); every limit is one so tests and the load tool can set it.</summary>
public sealed class BackendSettings
{
    public int StartingCoins { get; set; } = 1000;
    public double SessionHours { get; set; } = 24;

    /// <summary>Player data every new account starts with (all private).</summary>
    public Dictionary<string, string> InitialPlayerData { get; set; } = new()
    {
        ["playerXP"] = "0",
        ["gamesPlayed"] = "0",
        ["winCount"] = "0",
        ["adsRemoved"] = "false",
    };

    public LimitSettings Limits { get; set; } = new();
    public RateLimitSettings RateLimits { get; set; } = new();
    public Realtime.RealtimeSettings Realtime { get; set; } = new();

    /// <summary>One log line per request (route, status, time).</summary>
    public bool LogRequests { get; set; } = true;

    /// <summary>How long title data read from storage is reused before it is read again (operator commands run in another process).</summary>
    public double TitleDataCacheSeconds { get; set; } = 2;

    /// <summary>How long a SQLite statement waits while another process (an operator command) writes; then the call is answered 1123.</summary>
    public double StorageBusySeconds { get; set; } = 30;
}

public sealed class LimitSettings
{
    public long MaxRequestBodyBytes { get; set; } = 64 * 1024;
    public int MaxDataKeysPerWrite { get; set; } = 10;
    public int MaxDataKeysPerPlayer { get; set; } = 100;
    public int MaxDataValueLength { get; set; } = 16 * 1024;
    public int MaxFriends { get; set; } = 200;
    public int MaxLeaderboardResults { get; set; } = 100;
    public int MaxCurrencyPerCall { get; set; } = 10_000;
    public int MaxCurrencyAddedPerHour { get; set; } = 50_000;
}

/// <summary>Fixed-window request limits; a permit count of 0 switches that limit off.</summary>
public sealed class RateLimitSettings
{
    public int PerPlayerPermits { get; set; } = 300;
    public int PerAddressPermits { get; set; } = 1200;
    public double WindowSeconds { get; set; } = 60;
}
