using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Orleans.Serialization;
using Velmor.Backend.Contracts.Realtime;

namespace Velmor.Server.Realtime;

/// <summary>
/// The realtime service's Orleans silo inside the server process: one silo, localhost clustering on a free port
/// of its own and no gateway (the WebSocket side lives in the same process). It starts as
/// <see cref="RealtimeSettings.Start"/> says and stops with the server.
/// </summary>
public sealed class RealtimeSilo(RealtimeSettings settings, ILoggerFactory logs) : IAsyncDisposable
{
    private readonly Lock _lock = new();
    private Task<(IHost Host, RoomRelay Relay)>? _started;
    private bool _stopped;

    /// <summary>The relay of this process once the silo runs (started by the first caller).</summary>
    public async Task<RoomRelay> ReadyAsync()
    {
        Task<(IHost, RoomRelay)> started;
        lock (_lock)
        {
            if (_stopped)
                throw new InvalidOperationException("the server is stopping");
            // A start that failed (a port taken meanwhile) is tried again by the next connection.
            if (_started is null or { IsFaulted: true })
                _started = StartAsync();
            started = _started;
        }
        return (await started).Item2;
    }

    /// <summary>Closes every connection (the server is stopping), then stops the silo.</summary>
    public async ValueTask DisposeAsync()
    {
        Task<(IHost Host, RoomRelay Relay)>? started;
        lock (_lock)
        {
            _stopped = true;
            started = _started;
            _started = null;
        }
        if (started is null || !await Succeeded(started))
            return;
        var (host, relay) = await started;
        relay.CloseAll(WebSocketCloseStatus.EndpointUnavailable, RealtimeCloseReasons.ServerShutdown);
        await host.StopAsync();
        host.Dispose();
    }

    /// <summary>Closes every connection now, so that the server's stop does not wait on them.</summary>
    public void CloseConnections()
    {
        Task<(IHost Host, RoomRelay Relay)>? started;
        lock (_lock)
            started = _started;
        if (started is { IsCompletedSuccessfully: true })
            started.Result.Relay.CloseAll(WebSocketCloseStatus.EndpointUnavailable, RealtimeCloseReasons.ServerShutdown);
    }

    private static async Task<bool> Succeeded(Task task)
    {
        try
        {
            await task;
            return true;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return false;
        }
    }

    private async Task<(IHost, RoomRelay)> StartAsync()
    {
        var builder = Host.CreateEmptyApplicationBuilder(new HostApplicationBuilderSettings());
        builder.Services.Replace(ServiceDescriptor.Singleton(logs));
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton<RoomRelay>();
        builder.UseOrleans(silo =>
        {
            silo.UseLocalhostClustering(siloPort: FreeLoopbackPort(), gatewayPort: 0, serviceId: "velmor-realtime",
                clusterId: "velmor-" + Guid.NewGuid().ToString("N"));
            // The wire's records cross grain calls as they are; their JSON metadata is compiled.
            silo.Services.AddSerializer(s => s.AddJsonSerializer(
                isSupported: type => type.Namespace == typeof(RealtimeRequest).Namespace,
                jsonSerializerOptions: new JsonSerializerOptions(RealtimeJsonContext.Default.Options)));
        });
        var host = builder.Build();
        await host.StartAsync();
        return (host, host.Services.GetRequiredService<RoomRelay>());
    }

    private static int FreeLoopbackPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
