using System.Text.Json.Serialization;

namespace Velmor.Backend.Contracts.Realtime;

/// <summary>Compiled JSON metadata of the realtime service's operations, answers and notices.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(RealtimeRequest))]
[JsonSerializable(typeof(RealtimeResponse))]
[JsonSerializable(typeof(RoomNotice))]
public sealed partial class RealtimeJsonContext : JsonSerializerContext;
