/*
 * Wraps HttpClient so that tests send and read typed records through source-generated JSON
 * metadata. GetAsync and SendOkAsync check for success before they parse the answer, while
 * SendAsync returns the raw response, which a test can pass to ErrorOf when it expects a refusal.
 */
using System.Net.Http.Json;
using System.Text.Json.Serialization.Metadata;
using Velmor.Backend.Contracts;

namespace Velmor.Server.Tests.Support;

/// <summary>Calls in the shared records, as the game's client will make them.</summary>
public static class Wire
{
    public static async Task<T> GetAsync<T>(this HttpClient http, string path, JsonTypeInfo<T> type)
    {
        var response = await http.GetAsync(path);
        await ExpectSuccess(response);
        return (await response.Content.ReadFromJsonAsync(type))!;
    }

    public static Task<HttpResponseMessage> SendAsync<T>(this HttpClient http, HttpMethod method, string path, T body, JsonTypeInfo<T> type) =>
        http.SendAsync(new HttpRequestMessage(method, path) { Content = JsonContent.Create(body, type) });

    public static async Task<TOut> SendOkAsync<TIn, TOut>(this HttpClient http, HttpMethod method, string path, TIn body,
        JsonTypeInfo<TIn> type, JsonTypeInfo<TOut> answer)
    {
        // Four arguments select the extension above, since HttpClient's own SendAsync takes a
        // request message.
        var response = await http.SendAsync(method, path, body, type);
        await ExpectSuccess(response);
        return (await response.Content.ReadFromJsonAsync(answer))!;
    }

    public static async Task<BackendError> ErrorOf(HttpResponseMessage response, int status)
    {
        // The status is checked first, so a wrong one is reported as such and not as a parsing
        // failure.
        Assert.Equal(status, (int)response.StatusCode);
        return (await response.Content.ReadFromJsonAsync(BackendJsonContext.Default.BackendError))!;
    }

    private static async Task ExpectSuccess(HttpResponseMessage response)
    {
        // Puts the response body into the failure message, which EnsureSuccessStatusCode would
        // leave out.
        if (!response.IsSuccessStatusCode)
            Assert.Fail($"{(int)response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
    }

    public static BackendJsonContext Json => BackendJsonContext.Default;
}
