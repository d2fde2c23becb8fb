using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text.Json;
using Orleans.Serialization;
using Velmor.Backend.Contracts.Realtime;

namespace Velmor.Server.Realtime;

/// <summary>
/// The realtime service inside the server process: one Orleans silo with localhost clustering on a free port
/// of its own (no gateway: the WebSocket side lives in the same process), and the relay its rooms deliver to.
/// </summary>
public static class RealtimeHosting
{
    public static void AddRealtime(this WebApplicationBuilder builder, RealtimeSettings settings)
    {
        var siloPort = FreeLoopbackPort();
        builder.UseOrleans(silo =>
        {
            silo.UseLocalhostClustering(siloPort: siloPort, gatewayPort: 0, serviceId: "velmor-realtime",
                clusterId: "velmor-" + Guid.NewGuid().ToString("N"));
            silo.Services.AddSerializer(s => s.AddJsonSerializer(
                isSupported: type => type.Namespace == typeof(RealtimeRequest).Namespace,
                jsonSerializerOptions: new JsonSerializerOptions(RealtimeJsonContext.Default.Options)));
        });
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton<RoomRelay>();
        builder.Logging.AddFilter("Orleans", LogLevel.Warning);
    }

    /// <summary>Closes every realtime connection when the server begins to stop, so that the stop does not wait on them.</summary>
    public static void UseRealtime(this WebApplication app)
    {
        var relay = app.Services.GetRequiredService<RoomRelay>();
        app.Lifetime.ApplicationStopping.Register(() => relay.CloseAll(WebSocketCloseStatus.EndpointUnavailable, RealtimeCloseReasons.ServerShutdown));
        app.MapRealtime();
    }

    private static int FreeLoopbackPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
