using Npgsql;

namespace Velmor.Server.Tests.Support;

/// <summary>
/// The storage backends every storage-facing test runs on. PostgreSQL comes from VELMOR_TEST_POSTGRES
/// (set by .ci/run); locally its cases are skipped when none is reachable, on CI they fail instead.
/// </summary>
public static class Backends
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string ConnectionVariable = "VELMOR_TEST_POSTGRES";

    public static TheoryData<string> All => new() { Sqlite, Postgres };

    private static readonly Lazy<string?> Unreachable = new(Probe);

    public static bool Required =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ConnectionVariable))
        || Environment.GetEnvironmentVariable("CI") is { Length: > 0 } ci && ci != "false" && ci != "0";

    /// <summary>Skips (locally) or fails (CI, or the variable set) a PostgreSQL case without a server.</summary>
    public static void Require(string backend)
    {
        if (backend != Postgres || Unreachable.Value is not { } why)
            return;
        if (Required)
            throw new InvalidOperationException($"PostgreSQL is required here but unreachable: {why}");
        Skip.If(true, $"no PostgreSQL reachable ({why}); set {ConnectionVariable}");
    }

    public static string ConnectionString =>
        Environment.GetEnvironmentVariable(ConnectionVariable) is { Length: > 0 } value
            ? value
            : "Host=127.0.0.1;Port=5432;Username=postgres;Database=velmor_test;Timeout=3";

    private static string? Probe()
    {
        try
        {
            using var connection = new NpgsqlConnection(ConnectionString);
            connection.Open();
            return null;
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or System.Net.Sockets.SocketException or TimeoutException)
        {
            return e.Message;
        }
    }
}
