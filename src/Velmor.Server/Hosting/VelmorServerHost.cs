/*
 * Builds and runs the whole backend in one process. StartAsync binds configuration, opens,
 * migrates and seeds the store, wires middleware and routes, starts HTTP and, depending on the
 * settings, the realtime silo, and only then hands out a host. The host owns the web application
 * and the store from that point, and StopAsync takes both down. Both dispose methods lead to
 * StopAsync, which does its work once.
 */
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Velmor.Backend.Contracts;
using Velmor.Server.Api;
using Velmor.Server.Realtime;
using Velmor.Server.Storage;

namespace Velmor.Server.Hosting;

/// <summary>
/// One running backend server: storage opened and migrated, title data seeded on first start, HTTP listening.
/// Used by the command line and by anything that embeds the server (the game, the tests, the load tool).
/// </summary>
public sealed class VelmorServerHost : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private readonly IBackendStore _store;
    private int _stopped;

    private VelmorServerHost(WebApplication app, IBackendStore store, Uri address)
    {
        _app = app;
        _store = store;
        Address = address;
    }

    /// <summary>The first address the server listens on, with the port it was given (useful with port 0).</summary>
    public Uri Address { get; }

    public IServiceProvider Services => _app.Services;

    public static async Task<VelmorServerHost> StartAsync(VelmorServerOptions options, CancellationToken ct = default)
    {
        var settings = options.Settings;
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = options.ConfigurationArgs,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Binding writes configuration values into the caller's own settings object, so
        // "--Velmor:Limits:MaxFriends=10" replaces what was set in code. It has to precede the
        // reads of settings below, such as the storage timeout.
        builder.Configuration.GetSection("Velmor").Bind(settings);
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = settings.Limits.MaxRequestBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        builder.Logging.ClearProviders();
        if (options.ConsoleLogging)
            builder.Logging.AddSimpleConsole(c => { c.SingleLine = true; c.TimestampFormat = "HH:mm:ss.fff "; });
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // A failed start (port in use, …) is thrown to the caller, which reports it in one line.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
        builder.Logging.AddFilter(typeof(RequestLog).FullName, settings.LogRequests ? LogLevel.Information : LogLevel.None);
        // Runs after the providers are cleared and the filters above are added, so providers added
        // here stay and a later filter for the same category wins.
        options.ConfigureLogging?.Invoke(builder.Logging);

        var store = DatabaseTarget.Open(options.Database, options.DataDir ?? DataFolder.Default(), TimeSpan.FromSeconds(settings.StorageBusySeconds));
        try
        {
            var now = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
            await store.MigrateAsync(now);
            await TitleSeed.ApplyOnceAsync(store, now);

            var backend = new BackendContext(store, settings, options.Clock);
            builder.Services.AddSingleton(backend);
            builder.Services.AddSingleton(new RequestLimits(settings.RateLimits));
            builder.Services.ConfigureHttpJsonOptions(j => j.SerializerOptions.TypeInfoResolverChain.Insert(0, BackendJsonContext.Default));
            // Makes a parameter that fails to bind throw instead of ending in a bare 400, so the
            // failure travels through the middleware like other exceptions.
            builder.Services.Configure<RouteHandlerOptions>(r => r.ThrowOnBadRequest = true);
            builder.AddRealtime(settings.Realtime);

            var app = builder.Build();
            // Middleware nests in the order added: an exception from routing, SessionGate or an
            // endpoint reaches ErrorAnswers before RequestLog. SessionGate follows UseRouting
            // because the matched endpoint is known only then.
            app.UseMiddleware<RequestLog>();
            app.UseMiddleware<ErrorAnswers>();
            app.UseRouting();
            app.UseMiddleware<SessionGate>();
            app.MapGet(BackendRoutes.Health, () => TypedResults.Ok()).WithoutSession();
            app.MapLogin();
            app.MapProfile();
            app.MapPlayerData();
            app.MapStatistics();
            app.MapLeaderboards();
            app.MapFriends();
            app.MapCurrency();
            app.MapTitle();
            app.UseRealtime();
            app.MapFallback(new RequestDelegate(_ => throw new ApiException(BackendErrorCodes.NotFound, "no such route"))).WithoutSession();

            await app.StartAsync(ct);
            // HTTP is already listening here. WithServer waits for the silo, so its failure fails
            // the start; FirstConnection starts nothing here; otherwise the silo starts in the
            // background, and reading the exception marks it as observed.
            if (settings.Realtime.Start != RealtimeStart.FirstConnection)
            {
                var realtime = app.Services.GetRequiredService<RealtimeSilo>().ReadyAsync();
                if (settings.Realtime.Start == RealtimeStart.WithServer)
                    await realtime;
                else
                    _ = realtime.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
            }
            var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                ?? options.Urls.Split(';')[0];
            return new VelmorServerHost(app, store, new Uri(bound.Replace("[::]", "127.0.0.1", StringComparison.Ordinal)));
        }
        catch
        {
            // No host exists yet to own the store, so a failed start closes it here before the
            // exception goes on to the caller.
            await store.DisposeAsync();
            throw;
        }
    }

    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    public async Task StopAsync()
    {
        // Only the first caller sees 0 and shuts down; a later one, such as disposal after an
        // explicit stop, returns at once.
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
            return;
        // Fetched before the application is disposed, as its services cannot be resolved
        // afterwards. The container does not dispose an instance it was handed, hence the explicit
        // Dispose below.
        var limits = _app.Services.GetService<RequestLimits>();
        try
        {
            await _app.StopAsync();
        }
        finally
        {
            // Runs even when stopping throws. The store goes last, after the application whose
            // BackendContext holds it.
            await _app.Services.GetRequiredService<RealtimeSilo>().DisposeAsync();
            await _app.DisposeAsync();
            limits?.Dispose();
            await _store.DisposeAsync();
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    public void Dispose() => StopAsync().GetAwaiter().GetResult();
}
