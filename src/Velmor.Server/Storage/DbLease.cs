using System.Data.Common;

namespace Velmor.Server.Storage;

/// <summary>One borrowed connection, with at most one transaction; disposing it rolls back what was not committed.</summary>
public abstract class DbLease : IAsyncDisposable
{
    /// <summary>A command for <paramref name="sql"/> bound to this connection and its transaction (possibly a cached, prepared one).</summary>
    public abstract DbCommand Command(string sql);

    public abstract ValueTask BeginAsync();

    public abstract ValueTask CommitAsync();

    public abstract ValueTask DisposeAsync();
}

public static class DbCommandExtensions
{
    /// <summary>Sets a parameter, reusing it when a cached command already has one of that name.</summary>
    public static DbCommand Set(this DbCommand command, string name, object? value)
    {
        var parameters = command.Parameters;
        var index = parameters.IndexOf(name);
        if (index >= 0)
        {
            parameters[index].Value = value ?? DBNull.Value;
            return command;
        }
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        parameters.Add(parameter);
        return command;
    }

    public static async Task<long?> ScalarLongAsync(this DbCommand command)
    {
        var value = await command.ExecuteScalarAsync().ConfigureAwait(false);
        return value is null or DBNull ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    public static async Task<string?> ScalarStringAsync(this DbCommand command)
    {
        var value = await command.ExecuteScalarAsync().ConfigureAwait(false);
        return value is null or DBNull ? null : (string)value;
    }

    public static string? NullableString(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);

    public static long? NullableLong(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetInt64(ordinal);
}
