using System.Text.Json;

namespace Velmor.Backend.Contracts;

/// <summary>An analytics event; the body holds at most 10 pairs whose values are texts, numbers or flags.</summary>
public sealed record WriteEventRequest(string EventName, Dictionary<string, JsonElement>? Body = null);
