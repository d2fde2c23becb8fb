/*
 * Turns the command line into either one operator command or a running server that lasts until
 * shutdown. Results go out as exit codes: 0 after a normal server run, 2 for bad arguments or an
 * ApiException, 1 for the storage, I/O and state faults listed in the last catch.
 */
using Velmor.Server.Api;
using Velmor.Server.Hosting;

ServerCommandLine line;
try
{
    line = ServerCommandLine.Parse(args);
}
catch (FormatException bad)
{
    // A FormatException with an empty message prints only the usage and exits with 0.
    if (bad.Message.Length > 0)
        Console.Error.WriteLine($"velmor-server: error: {bad.Message}");
    Console.Error.WriteLine(ServerCommandLine.Usage);
    return bad.Message.Length > 0 ? 2 : 0;
}

try
{
    if (line.Command.Length > 0)
        return await OperatorCommands.RunAsync(line, Console.Out);

    var started = System.Diagnostics.Stopwatch.StartNew();
    await using var server = await VelmorServerHost.StartAsync(line.Options);
    Console.Error.WriteLine($"velmor-server: listening on {server.Address} ({started.ElapsedMilliseconds} ms to start)");
    await server.WaitForShutdownAsync();
    return 0;
}
catch (ApiException refused)
{
    Console.Error.WriteLine($"velmor-server: error: {refused.Message}");
    return 2;
}
catch (Exception fault) when (fault is IOException or System.Data.Common.DbException or InvalidOperationException or ArgumentException)
{
    Console.Error.WriteLine($"velmor-server: error: {fault.Message}");
    return 1;
}
