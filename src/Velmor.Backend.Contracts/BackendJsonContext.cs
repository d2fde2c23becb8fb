using System.Text.Json.Serialization;

namespace Velmor.Backend.Contracts;

/// <summary>Compiled JSON metadata of every record on the wire (camelCase names), for client and server alike.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(BackendError))]
[JsonSerializable(typeof(LoginWithCustomIdRequest))]
[JsonSerializable(typeof(LoginResponse))]
[JsonSerializable(typeof(CombinedPlayerInfo))]
[JsonSerializable(typeof(AccountInfo))]
[JsonSerializable(typeof(UpdateDisplayNameRequest))]
[JsonSerializable(typeof(DisplayNameResponse))]
[JsonSerializable(typeof(UpdateAvatarUrlRequest))]
[JsonSerializable(typeof(UpdateUserDataRequest))]
[JsonSerializable(typeof(UserDataResponse))]
[JsonSerializable(typeof(UpdateStatisticsRequest))]
[JsonSerializable(typeof(StatisticsResponse))]
[JsonSerializable(typeof(LeaderboardResponse))]
[JsonSerializable(typeof(AddFriendRequest))]
[JsonSerializable(typeof(FriendsResponse))]
[JsonSerializable(typeof(CurrencyChangeRequest))]
[JsonSerializable(typeof(CurrencyChangeResponse))]
[JsonSerializable(typeof(CurrencyBalancesResponse))]
[JsonSerializable(typeof(TitleDataResponse))]
[JsonSerializable(typeof(TitleNewsResponse))]
[JsonSerializable(typeof(WriteEventRequest))]
[JsonSerializable(typeof(Dictionary<string, System.Text.Json.JsonElement>))]
public sealed partial class BackendJsonContext : JsonSerializerContext;
