using Velmor.Server.Hosting;
using Velmor.Server.Realtime;
using Velmor.Server.Tests.Support;

namespace Velmor.Server.Tests.Realtime;

/// <summary>
/// One server shared by the tests of a class (each test uses rooms of its own names), with a short grace period
/// so that drops and their expiry are quick to see. Clients a test connects are closed when it ends.
/// </summary>
public class RealtimeServer : IAsyncLifetime
{
    public const double GraceSeconds = 1;

    public TestBackend Backend { get; private set; } = null!;

    public Uri Address => Backend.Server.Address;

    protected virtual void Configure(RealtimeSettings realtime)
    {
        realtime.GraceSeconds = GraceSeconds;
        realtime.EventsPerSecond = 10_000;
    }

    public async Task InitializeAsync() => Backend = await TestBackend.StartAsync(Backends.Sqlite, settings => Configure(settings.Realtime));

    public async Task DisposeAsync() { File.WriteAllLines("/tmp/rt-log-" + GetType().Name + ".txt", Backend.Log); await Backend.DisposeAsync(); }

    public Task<RealtimeTestClient> ConnectAsync(string? ticket = null) => RealtimeTestClient.ConnectAsync(Address, ticket);

    public static string RoomName() => "room-" + Guid.NewGuid().ToString("N")[..12];
}

/// <summary>A server with small limits, for the tests of what the service refuses.</summary>
public sealed class LimitedRealtimeServer : RealtimeServer
{
    public const int EventsPerSecond = 2000;
    public const int MaxQueuedBytes = 256 * 1024;

    protected override void Configure(RealtimeSettings realtime)
    {
        base.Configure(realtime);
        realtime.EventsPerSecond = EventsPerSecond;
        realtime.MaxQueuedBytesPerReceiver = MaxQueuedBytes;
    }
}

/// <summary>Closes every client a test connected, even when the test fails.</summary>
public sealed class Clients : IAsyncDisposable
{
    private readonly List<RealtimeTestClient> _all = [];

    public async Task<RealtimeTestClient> ConnectAsync(RealtimeServer server, string? ticket = null)
    {
        var client = await server.ConnectAsync(ticket);
        _all.Add(client);
        return client;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var client in _all)
            await client.DisposeAsync();
    }
}
