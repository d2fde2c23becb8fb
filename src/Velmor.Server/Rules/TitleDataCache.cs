using Velmor.Server.Storage;

namespace Velmor.Server.Rules;

/// <summary>Title data is read at every login; it is kept for a short while since the operator changes it rarely.</summary>
public sealed class TitleDataCache(IBackendStore store, TimeProvider clock, TimeSpan lifetime)
{
    private (Dictionary<string, string> Data, DateTimeOffset ReadAt)? _cached;

    public async ValueTask<Dictionary<string, string>> GetAsync()
    {
        var now = clock.GetUtcNow();
        if (_cached is { } cached && now - cached.ReadAt < lifetime && now >= cached.ReadAt)
            return cached.Data;
        var data = await store.GetTitleDataAsync().ConfigureAwait(false);
        _cached = (data, now);
        return data;
    }

    public void Forget() => _cached = null;
}
