namespace Velmor.Server.Realtime;

/// <summary>Wires the realtime service into the server: its silo, its endpoint, and closing its connections on stop.</summary>
public static class RealtimeHosting
{
    public static void AddRealtime(this WebApplicationBuilder builder, RealtimeSettings settings)
    {
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton<RealtimeSilo>();
        builder.Logging.AddFilter("Orleans", LogLevel.Warning);
        builder.Logging.AddFilter("Polly", LogLevel.Warning);
    }

    public static void UseRealtime(this WebApplication app)
    {
        var silo = app.Services.GetRequiredService<RealtimeSilo>();
        app.Lifetime.ApplicationStopping.Register(silo.CloseConnections);
        app.MapRealtime();
    }
}
