/*
 * Serves title data from the cache and news from storage, and records analytics events for the
 * session's player. The event route checks the name, the number of pairs and then each pair before
 * it serializes the body, so one bad pair means nothing is written.
 */
using System.Text.Json;
using Velmor.Backend.Contracts;
using Velmor.Server.Hosting;
using Velmor.Server.Rules;

namespace Velmor.Server.Api;

/// <summary>Operator-set title data and news, and the analytics events players write.</summary>
public static class TitleEndpoints
{
    public static void MapTitle(this IEndpointRouteBuilder app)
    {
        app.MapGet(BackendRoutes.TitleData, async (string? keys, BackendContext backend) =>
        {
            var wanted = InputRules.KeyList(keys);
            var data = await backend.TitleData.GetAsync();
            // No key list returns everything. With a list, keys that don't exist are left out of
            // the answer without an error. Either way the answer gets a dictionary of its own, not
            // the cache's.
            var result = wanted is null
                ? new Dictionary<string, string>(data, StringComparer.Ordinal)
                : data.Where(kv => wanted.Contains(kv.Key)).ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);
            return TypedResults.Ok(new TitleDataResponse(result));
        });
        app.MapGet(BackendRoutes.TitleNews, async (int? count, BackendContext backend) =>
        {
            var news = await backend.Store.GetNewsAsync(InputRules.Count(count, 1, 20, "count"));
            // Ids travel as culture-independent text.
            return TypedResults.Ok(new TitleNewsResponse(news.Select(n =>
                new TitleNewsItem(n.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), Records.Time(n.CreatedAt), n.Title, n.Body)).ToList()));
        }).WithoutSession();
        app.MapPost(BackendRoutes.Events, async (WriteEventRequest request, HttpContext http, BackendContext backend) =>
        {
            InputRules.EventName(request.EventName);
            var body = request.Body;
            // A null body doesn't match this pattern and is allowed.
            if (body is { Count: > InputRules.EventBodyPairs })
                throw new ApiException(BackendErrorCodes.InvalidEvent, $"at most {InputRules.EventBodyPairs} body pairs");
            if (body is not null)
                foreach (var (key, value) in body)
                {
                    if (key.Length is 0 or > InputRules.MaxKeyLength)
                        throw new ApiException(BackendErrorCodes.InvalidEvent, "body keys have 1 to 64 characters");
                    // Objects and arrays are refused, which keeps each body one level deep.
                    var plain = value.ValueKind is JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True
                        or JsonValueKind.False or JsonValueKind.Null;
                    // The length is that of the raw JSON, so quotes and escapes count: the text
                    // abc takes 5 characters.
                    if (!plain || value.GetRawText().Length > InputRules.EventTextMax)
                        throw new ApiException(BackendErrorCodes.InvalidEvent, "body values are short texts, numbers or flags");
                }
            // A missing body is stored as null, not as the JSON text "null"; an empty one becomes
            // {}.
            var json = body is null ? null : JsonSerializer.Serialize(body, BackendJsonContext.Default.DictionaryStringJsonElement);
            await backend.Store.WriteEventAsync(http.PlayerId(), request.EventName, json, backend.NowMs);
            return TypedResults.NoContent();
        });
    }
}
