using Velmor.Server.Hosting;
using Velmor.Server.Realtime;

namespace Velmor.Sim.Online.OverServer;

/// <summary>The real server (backend and realtime service) in this process on a free loopback port, its data in a temporary folder.</summary>
public sealed class InProcessServer : IDisposable
{
    readonly string _dataDir = Directory.CreateTempSubdirectory("velmor-soak-server-").FullName;
    readonly VelmorServerHost _host;

    public InProcessServer()
    {
        var options = new VelmorServerOptions { Urls = "http://127.0.0.1:0", DataDir = _dataDir, ConsoleLogging = false };
        options.Settings.LogRequests = false;
        options.Settings.Realtime.Start = RealtimeStart.WithServer;
        // The soak's clocks run many times faster than real time: a whole turn's messages may leave in a few
        // milliseconds, which the per-player event limit is not there to judge.
        options.Settings.Realtime.EventsPerSecond = 1_000_000;
        // Off the caller's context: the server's awaits must not wait for a device's frame.
        _host = Task.Run(() => VelmorServerHost.StartAsync(options)).GetAwaiter().GetResult();
    }

    public Uri address => _host.Address;

    public void Dispose()
    {
        Task.Run(_host.StopAsync).GetAwaiter().GetResult();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
