using System.Text.Json;
using Velmor.Backend.Contracts;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.Account;

// The small requests: player data (with its retry rule), name, avatar, statistics, leaderboards,
// friends, coins, other players, title news and analytics events.
public partial class PlayFabManager
{
    // Player-data writes go out one at a time, in the order they were made, so that a later value of a
    // key never lands before an earlier one.
    readonly Queue<PendingUserDataWrite> _writes = new();
    bool _writing;

    /// <summary>Player-data writes made and not yet confirmed or given up.</summary>
    public int pendingUserDataWrites => _writes.Count + (_writing ? 1 : 0);
    /// <summary>Writes given up after their last retry, in this run.</summary>
    public int abandonedUserDataWrites { get; private set; }

    /// <summary>Writes one pair of the player data; a failure while connected is sent again at once, five times at most.</summary>
    public virtual void UpdateUserData(string key, string value, bool isPrivate)
    {
        if (!canRequest) return;
        // A queued, unsent value of the same key is superseded by this one.
        foreach (var queued in _writes)
            if (queued.key == key && queued.isPrivate == isPrivate) { queued.value = value; queued.updateUserDataRetryCount = 5; return; }
        _writes.Enqueue(new PendingUserDataWrite(key, value, isPrivate));
        if (!_writing) Forget(DrainWrites());
    }

    async Task DrainWrites()
    {
        _writing = true;
        try
        {
            while (_writes.TryDequeue(out var write)) await SendWrite(write);
        }
        finally { _writing = false; }
    }

    async Task SendWrite(PendingUserDataWrite write)
    {
        while (true)
        {
            var client = transport;
            if (client == null) return;
            var request = new UpdateUserDataRequest(new Dictionary<string, string?> { [write.key] = write.value },
                write.isPrivate ? UserDataPermission.Private : UserDataPermission.Public);
            var result = await client.Send(HttpMethod.Put, BackendRoutes.PlayerData, request, BackendJsonContext.Default.UpdateUserDataRequest);
            if (result.ok) return;
            if (!connected) { Log.Warning($"player data \"{write.key}\" not written, the device went offline: {result.failure!.message}"); return; }
            write.updateUserDataRetryCount--;
            if (write.updateUserDataRetryCount < 0)
            {
                abandonedUserDataWrites++;
                Log.Warning($"player data \"{write.key}\" given up after 6 attempts: {result.failure!.message}");
                return;
            }
        }
    }

    /// <summary>The player-data record of <paramref name="key"/> in the login's snapshot, or none.</summary>
    public UserDataRecord? GetLcoalPlayerTitleDataValue(string key) => completeUserData.TryGetValue(key, out var r) ? r : null;

    /// <summary>A value of the player data received with the login: (true, value), or (false, "") without one.</summary>
    public virtual void GetLocalPlayerTitleData(string key, Action<bool, string> callback)
    {
        if (completeUserData.TryGetValue(key, out var record)) callback(true, record.Value);
        else callback(false, "");
    }

    /// <summary>Another player's public value of <paramref name="key"/>.</summary>
    public void GetPlayerTitleData(string playfabId, string key, Action<bool, string?> callback)
    {
        if (!canRequest) return;
        Forget(Request(BackendTransport.Query(BackendRoutes.OtherPlayerDataOf(playfabId), ("keys", key)), BackendJsonContext.Default.UserDataResponse,
            r => { if (r?.Data != null && r.Data.TryGetValue(key, out var v)) callback(true, v.Value); else callback(false, null); },
            () => callback(false, null), "GetPlayerTitleDataError"));
    }

    /// <summary>Another player's account info.</summary>
    public void GetPlayerAccountInfo(string playfabId, Action<bool, AccountInfo?> callback)
    {
        if (!canRequest) return;
        Forget(Request(BackendRoutes.OtherPlayerAccountOf(playfabId), BackendJsonContext.Default.AccountInfo,
            r => callback(r != null, r), () => callback(false, null), "GetPlayerAccountInfoError"));
    }

    /// <summary>Sets the display name; on success the profile shows it.</summary>
    public virtual void UpdateUserTitleDisplayName(string name)
    {
        if (!canRequest) return;
        Forget(Change(HttpMethod.Put, BackendRoutes.DisplayName, new UpdateDisplayNameRequest(name), BackendJsonContext.Default.UpdateDisplayNameRequest,
            () => PlayerProfile.playerName = name, "UpdateUserTitleDisplayNameError"));
    }

    /// <summary>Sets the avatar address: a guest avatar number or a picture address.</summary>
    public virtual void UpdateUserAvatarURL(string url)
    {
        if (!canRequest) return;
        Forget(Change(HttpMethod.Put, BackendRoutes.AvatarUrl, new UpdateAvatarUrlRequest(url), BackendJsonContext.Default.UpdateAvatarUrlRequest,
            null, "UpdateUserAvatarURLError"));
    }

    /// <summary>The avatar address of the login's account info; empty without one.</summary>
    public string GetLocalUserAvatarURL() => userAccountInfo?.AvatarUrl ?? "";

    public virtual void SubmitStatistic(string statisticName, int statisticValue)
    {
        if (!canRequest) return;
        var request = new UpdateStatisticsRequest(new List<StatisticUpdate> { new(statisticName, statisticValue) });
        Forget(SubmitStatisticAsync(request, statisticName, statisticValue));
    }

    async Task SubmitStatisticAsync(UpdateStatisticsRequest request, string statisticName, int statisticValue)
    {
        var result = await transport!.Send(HttpMethod.Put, BackendRoutes.Statistics, request, BackendJsonContext.Default.UpdateStatisticsRequest);
        if (!result.ok) LogError("SubmitStatsError", result.failure!.message + "key " + statisticName + " value " + statisticValue);
    }

    /// <summary>The player's value of a statistic in its current period; (false, -1) without one.</summary>
    public void GetPlayerStatistic(string statisticName, Action<bool, int> callback)
    {
        if (!canRequest) return;
        Forget(Request(BackendTransport.Query(BackendRoutes.Statistics, ("names", statisticName)), BackendJsonContext.Default.StatisticsResponse,
            r => { if (r?.Statistics is { Count: > 0 } s) callback(true, s[0].Value); else callback(false, -1); },
            () => callback(false, -1), null));
    }

    public void GetTopPlayersLeaderboard(string leaderboardName, int maxResultsCount, GetLeaderboard? callback) =>
        Leaderboard(BackendTransport.Query(BackendRoutes.LeaderboardTopOf(leaderboardName), ("start", "0"), ("max", maxResultsCount.ToString())),
            (ok, rows) => callback?.Invoke(ok, rows), "GetTopPlayersLeaderboardError");

    public void GetLeaderboardAroundCurrentUser(string leaderboardName, int maxResultsCount, GetLeaderboard? callback) =>
        Leaderboard(BackendTransport.Query(BackendRoutes.LeaderboardAroundPlayerOf(leaderboardName), ("max", maxResultsCount.ToString())),
            (ok, rows) => callback?.Invoke(ok, rows), "GetLeaderboardAroundCurrentUserError");

    public void GetFriendsLeaderboardAroundCurrentUser(string leaderboardName, int maxResultsCount, GetFriendsLeaderboard? callback) =>
        Leaderboard(BackendTransport.Query(BackendRoutes.LeaderboardFriendsOf(leaderboardName), ("max", maxResultsCount.ToString())),
            (ok, rows) => callback?.Invoke(ok, rows), "GetFriendsLeaderboardAroundCurrentUserError");

    void Leaderboard(string path, Action<bool, List<LeaderboardEntry>?> callback, string errorName)
    {
        if (!canRequest) return;
        Forget(Request(path, BackendJsonContext.Default.LeaderboardResponse, r => callback(true, r?.Leaderboard ?? new()), () => callback(false, null), errorName));
    }

    public void GetFriendsList(GetFriends? callback)
    {
        if (!canRequest) return;
        Forget(Request(BackendRoutes.Friends, BackendJsonContext.Default.FriendsResponse,
            r => callback?.Invoke(true, r?.Friends ?? new()), () => callback?.Invoke(false, null), "GetFriendsListError"));
    }

    /// <summary>Adds a friend by player id; each confirmed friend advances the friends' achievements.</summary>
    public void AddFriend(string friendPlayfabID)
    {
        if (!canRequest) return;
        Forget(Change(HttpMethod.Post, BackendRoutes.Friends, new AddFriendRequest(friendPlayfabID), BackendJsonContext.Default.AddFriendRequest, () =>
        {
            foreach (var id in AchievementCatalog.friendsAdded) IncrementAchievement(id, 1);
        }, "AddFriendError"));
    }

    public void RemoveFriend(string friendPlayfabID)
    {
        if (!canRequest) return;
        Forget(RemoveFriendAsync(friendPlayfabID));
    }

    async Task RemoveFriendAsync(string friendPlayfabID)
    {
        var result = await transport!.Delete(BackendRoutes.FriendOf(friendPlayfabID));
        if (!result.ok) LogError("RemoveFriendError", result.failure!.message);
    }

    public virtual void AddVirtualCurrency(string code, int amount) => ChangeCoins(amount);

    public virtual void SubtractVirtualCurrency(string code, int amount) => ChangeCoins(-amount);

    void ChangeCoins(int delta)
    {
        if (delta == 0) return;
        // A change the server cannot hear of now is sent at the next login.
        if (!canRequest) { CoinSync.Record(delta); return; }
        ChangeVirtualCurrency(delta, CoinSync.NewKey(), (ok, failure) =>
        {
            if (!ok && failure is { isUnreachable: true } or { status: >= 500 }) CoinSync.Record(delta);
        });
    }

    /// <summary>
    /// Adds (a positive <paramref name="delta"/>) or subtracts coins "CN" under an idempotency key; a call no
    /// server answered is sent again with the same key, so it is applied once.
    /// </summary>
    public void ChangeVirtualCurrency(int delta, string idempotencyKey, Action<bool, BackendFailure?>? done)
    {
        if (transport == null || !loggedInToCurrentSession) { done?.Invoke(false, new BackendFailure(BackendErrorCodes.ServiceUnavailable, 0, "not logged in")); return; }
        Forget(ChangeVirtualCurrencyAsync(delta, idempotencyKey, done));
    }

    async Task ChangeVirtualCurrencyAsync(int delta, string idempotencyKey, Action<bool, BackendFailure?>? done)
    {
        var route = delta > 0 ? BackendRoutes.CurrencyAdd : BackendRoutes.CurrencySubtract;
        var request = new CurrencyChangeRequest(BackendNames.Coins, Math.Abs(delta), idempotencyKey);
        BackendResult<CurrencyChangeResponse> result = default;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            result = await transport!.Send(HttpMethod.Post, route, request, BackendJsonContext.Default.CurrencyChangeRequest, BackendJsonContext.Default.CurrencyChangeResponse);
            if (result.ok || result.failure is not ({ isUnreachable: true } or { status: >= 500 })) break;
        }
        if (!result.ok) Log.Warning($"coins change of {delta} not applied: {result.failure!.message}");
        done?.Invoke(result.ok, result.failure);
    }

    /// <summary>The first title-news item; (false, "", "") when there is none or the request failed. Needs no login.</summary>
    public virtual void FetchTitleNews(GetTitleNews? callback)
    {
        if (transport == null) { callback?.Invoke(false, "", ""); return; }
        Forget(FetchTitleNewsAsync(callback));
    }

    async Task FetchTitleNewsAsync(GetTitleNews? callback)
    {
        var result = await transport!.Get(BackendTransport.Query(BackendRoutes.TitleNews, ("count", "1")), BackendJsonContext.Default.TitleNewsResponse);
        if (result.ok && result.value?.News is { Count: > 0 } news) callback?.Invoke(true, news[0].Title, news[0].Body);
        else callback?.Invoke(false, "", "");
    }

    /// <summary>Writes an analytics event named after <paramref name="eventName"/>; results and errors are ignored.</summary>
    public virtual void LogEvent(GameEvents eventName, EventBody? body)
    {
        if (!loggedInToCurrentSession || transport == null) return;
        Dictionary<string, JsonElement>? pairs = null;
        if (body != null) pairs = new Dictionary<string, JsonElement> { [body.key] = ValueOf(body.value) };
        Forget(transport.Send(HttpMethod.Post, BackendRoutes.Events, new WriteEventRequest(eventName.ToString(), pairs), BackendJsonContext.Default.WriteEventRequest));
    }

    static JsonElement ValueOf(object? value)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            switch (value)
            {
                case bool b: w.WriteBooleanValue(b); break;
                case int or long or short or byte: w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                case float or double: w.WriteNumberValue(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                default: w.WriteStringValue(Cut(value?.ToString() ?? "")); break;
            }
        }
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        return doc.RootElement.Clone();
    }

    // The server takes values of at most 1024 characters.
    static string Cut(string text) => text.Length > 1024 ? text[..1024] : text;

    /// <summary>Advances an achievement through the handler of the login.</summary>
    public virtual void IncrementAchievement(string id, int steps) => achievements?.IncrementAchievement(id, steps);

    async Task Request<T>(string path, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info, Action<T?> success, Action failure, string? errorName)
    {
        var result = await transport!.Get(path, info);
        if (result.ok) { success(result.value); return; }
        if (errorName != null) LogError(errorName, result.failure!.message);
        failure();
    }

    async Task Change<TBody>(HttpMethod method, string path, TBody body, System.Text.Json.Serialization.Metadata.JsonTypeInfo<TBody> info, Action? success, string errorName)
    {
        var result = await transport!.Send(method, path, body, info);
        if (result.ok) success?.Invoke();
        else LogError(errorName, result.failure!.message);
    }
}
