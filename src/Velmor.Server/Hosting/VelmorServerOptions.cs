namespace Velmor.Server.Hosting;

/// <summary>How to start one backend server, in-process or from the command line.</summary>
public sealed class VelmorServerOptions
{
    public const string DefaultUrls = "http://127.0.0.1:7350";

    /// <summary>Addresses to listen on; port 0 picks a free port (see <see cref="VelmorServerHost.Address"/>).</summary>
    public string Urls { get; set; } = DefaultUrls;

    /// <summary>Folder of the SQLite database; null means the per-user default folder.</summary>
    public string? DataDir { get; set; }

    /// <summary>A PostgreSQL connection string or postgres:// URL; null keeps the data in SQLite.</summary>
    public string? Database { get; set; }

    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public BackendSettings Settings { get; set; } = new();

    /// <summary>Extra configuration arguments (--Velmor:Limits:MaxFriends=10 …), applied over <see cref="Settings"/>.</summary>
    public string[] ConfigurationArgs { get; set; } = [];

    /// <summary>Writes logs to the console; an embedding game may switch this off.</summary>
    public bool ConsoleLogging { get; set; } = true;

    /// <summary>Further log providers or filters, e.g. the embedding game's own log.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }
}
