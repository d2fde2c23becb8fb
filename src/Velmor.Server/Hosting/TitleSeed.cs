/*
 * Reads the seed file into title data and news and hands both to the store in one call; the store
 * decides whether they are still to be applied, and its answer is returned.
 */
using System.Text.Json;
using Velmor.Server.Storage;

namespace Velmor.Server.Hosting;

/// <summary>The title data and news a fresh database starts with, from Seed/title-seed.json beside the server.</summary>
public static class TitleSeed
{
    public static string DefaultFile => Path.Combine(AppContext.BaseDirectory, "Seed", "title-seed.json");

    public static async Task<bool> ApplyOnceAsync(IBackendStore store, long now, string? file = null)
    {
        // The file is read and parsed on every call, even when the store has its seed already, so
        // it must be present and valid each time.
        using var json = JsonDocument.Parse(await File.ReadAllTextAsync(file ?? DefaultFile));
        var titleData = new Dictionary<string, string>(StringComparer.Ordinal);
        // Either section may be absent; a JSON null inside one becomes an empty text.
        if (json.RootElement.TryGetProperty("titleData", out var data))
            foreach (var pair in data.EnumerateObject())
                titleData[pair.Name] = pair.Value.GetString() ?? "";
        var news = new List<(string, string)>();
        if (json.RootElement.TryGetProperty("news", out var items))
            foreach (var item in items.EnumerateArray())
                news.Add((item.GetProperty("title").GetString() ?? "", item.GetProperty("body").GetString() ?? ""));
        return await store.SeedTitleOnceAsync(titleData, news, now);
    }
}
