/*
 * Builds the session checker, the reached clock and the title data cache around one store and one
 * clock, so replacing the clock moves them all together.
 */
using Velmor.Server.Rules;
using Velmor.Server.Sessions;
using Velmor.Server.Storage;

namespace Velmor.Server.Hosting;

/// <summary>What every endpoint works with: storage, settings, the clock and the session checker.</summary>
public sealed class BackendContext(IBackendStore store, BackendSettings settings, TimeProvider clock)
{
    public IBackendStore Store { get; } = store;
    public BackendSettings Settings { get; } = settings;
    public TimeProvider Clock { get; } = clock;
    public SessionTickets Sessions { get; } = new(store, clock);
    public ReachedClock Reached { get; } = new(clock);
    public TitleDataCache TitleData { get; } = new(store, clock, TimeSpan.FromSeconds(settings.TitleDataCacheSeconds));

    /// <summary>
    /// Each access reads the clock again; code that needs one moment twice keeps it in a local.
    /// </summary>
    public DateTimeOffset Now => Clock.GetUtcNow();

    public long NowMs => Clock.GetUtcNow().ToUnixTimeMilliseconds();
}
