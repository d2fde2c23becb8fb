/*
 * Runs a real server over HTTP for one test. StartAsync prepares a folder or a schema, then
 * RestartAsync builds the settings and starts the host on it; a test may call RestartAsync again
 * to see what survives a restart. Client and LoginAsync hand out HTTP clients bound to the current
 * server address and remember them for disposal. DisposeAsync works from the outside in: clients,
 * then server, then storage.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Microsoft.Extensions.Logging;
using Npgsql;
using Velmor.Backend.Contracts;
using Velmor.Server.Hosting;

namespace Velmor.Server.Tests.Support;

/// <summary>
/// A server on a free loopback port with storage of its own (a temporary folder, or a fresh schema of the
/// PostgreSQL test database), stopped and removed on dispose even when the test fails.
/// </summary>
public sealed class TestBackend : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 12, 23, 10, 0, 0, TimeSpan.Zero); // a Wednesday

    /// <summary>
    /// Set only for PostgreSQL, where DataDir stays null; for any other backend it is the other way
    /// round. DisposeAsync uses this to decide what to remove.
    /// </summary>
    private readonly string? _schema;
    private readonly bool _ownsStorage;
    private readonly List<HttpClient> _clients = [];

    private TestBackend(string backend, string? dataDir, string? database, string? schema, ManualClock clock, bool ownsStorage)
    {
        Kind = backend;
        DataDir = dataDir;
        Database = database;
        _schema = schema;
        Clock = clock;
        _ownsStorage = ownsStorage;
    }

    public string Kind { get; }
    public string? DataDir { get; }
    public string? Database { get; }
    public ManualClock Clock { get; }
    public VelmorServerHost Server { get; private set; } = null!;
    public List<string> Log { get; } = [];

    public static async Task<TestBackend> StartAsync(string backend, Action<BackendSettings>? configure = null)
    {
        Backends.Require(backend);
        string? dataDir = null, database = null, schema = null;
        if (backend == Backends.Postgres)
        {
            // The leading letter keeps the name a valid unquoted identifier even when the GUID
            // starts with a digit. With 33 characters it also stays below PostgreSQL's limit of
            // 63.
            schema = "t" + Guid.NewGuid().ToString("N");
            await using (var connection = new NpgsqlConnection(Backends.ConnectionString))
            {
                await connection.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
                await create.ExecuteNonQueryAsync();
            }
            // Unqualified table names resolve inside the new schema through the search path, so
            // tests can share one database without meeting each other's tables.
            database = new NpgsqlConnectionStringBuilder(Backends.ConnectionString) { SearchPath = schema }.ConnectionString;
        }
        else
            dataDir = Directory.CreateTempSubdirectory("velmor-server-test-").FullName;
        var test = new TestBackend(backend, dataDir, database, schema, new ManualClock(Start), ownsStorage: true);
        try
        {
            // The instance exists before the server starts, so a failed start can go through
            // DisposeAsync and still remove the folder or schema. Server is null in that case and
            // is not stopped.
            await test.RestartAsync(configure);
        }
        catch
        {
            await test.DisposeAsync();
            throw;
        }
        return test;
    }

    /// <summary>Stops the server if it runs and starts a new one on the same storage and clock.</summary>
    public async Task RestartAsync(Action<BackendSettings>? configure = null)
    {
        // The old server must let go of the storage before the next one opens it. Clients made
        // earlier keep the old address, and port 0 lets the system pick a new one, so ask for new
        // clients after a restart.
        if (Server is not null)
            await Server.StopAsync();
        var settings = new BackendSettings();
        // Generous limits so tests that are not about them never meet them.
        settings.RateLimits.PerAddressPermits = 0;
        settings.RateLimits.PerPlayerPermits = 0;
        // Runs last so a test can override the limits above. Settings start from defaults on each
        // restart, so changes passed to StartAsync must be passed again here.
        configure?.Invoke(settings);
        Server = await VelmorServerHost.StartAsync(new VelmorServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDir = DataDir,
            Database = Database,
            Clock = Clock,
            Settings = settings,
            ConsoleLogging = false,
            ConfigureLogging = logging => logging.AddProvider(new ListLoggerProvider(Log)),
        });
    }

    public HttpClient Client(string? ticket = null)
    {
        var client = new HttpClient { BaseAddress = Server.Address };
        if (ticket is not null)
            client.DefaultRequestHeaders.Add(BackendHeaders.SessionTicket, ticket);
        client.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        _clients.Add(client);
        return client;
    }

    public async Task<Player> LoginAsync(string customId)
    {
        // The login goes out on a client without a ticket; the returned player gets a second
        // client that carries the ticket from the answer.
        var response = await Client().PostAsJsonAsync(BackendRoutes.LoginWithCustomId, new LoginWithCustomIdRequest(customId),
            BackendJsonContext.Default.LoginWithCustomIdRequest);
        response.EnsureSuccessStatusCode();
        var login = (await response.Content.ReadFromJsonAsync(BackendJsonContext.Default.LoginResponse))!;
        return new Player(login, Client(login.SessionTicket));
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var client in _clients)
            client.Dispose();
        if (Server is not null)
            await Server.StopAsync();
        if (!_ownsStorage)
            return;
        if (DataDir is not null)
            Directory.Delete(DataDir, recursive: true);
        if (_schema is not null)
        {
            await using var connection = new NpgsqlConnection(Backends.ConnectionString);
            await connection.OpenAsync();
            // CASCADE is needed because the schema still holds whatever tables the server created
            // in it.
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}

/// <summary>A logged-in player and an HTTP client carrying the player's ticket.</summary>
public sealed record Player(LoginResponse Login, HttpClient Http)
{
    public string Id => Login.PlayerId;
}
