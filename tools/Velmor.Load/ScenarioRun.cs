namespace Velmor.Load;

/// <summary>
/// What every scenario's run shares: its command line parsed (a mistake prints the usage, exit 2), the
/// server it aims at (a pinned child process started here unless one is given, stopped at the end), and a
/// failure reaching the server printed as one line with exit 1.
/// </summary>
public static class ScenarioRun
{
    public static async Task<int> RunAsync<TOptions>(Func<TOptions> parse, string usage, Func<TOptions, Uri?> serverOf,
        string childNote, Func<TOptions, Uri, Task<int>> run)
    {
        TOptions options;
        try
        {
            options = parse();
        }
        catch (FormatException bad)
        {
            Console.Error.WriteLine($"velmor-load: error: {bad.Message}");
            Console.Error.WriteLine(usage);
            return 2;
        }

        ChildServer? child = null;
        try
        {
            var target = serverOf(options);
            if (target is null)
            {
                child = await ChildServer.StartAsync();
                target = child.Address;
                Console.WriteLine($"server: started at {target} ({child.PinnedTo}){childNote}");
            }
            else
                Console.WriteLine($"server: {target}");
            return await run(options, target);
        }
        catch (Exception fault) when (fault is InvalidOperationException or TimeoutException or HttpRequestException or IOException
                                          or System.Net.WebSockets.WebSocketException)
        {
            Console.Error.WriteLine($"velmor-load: error: {fault.Message}");
            return 1;
        }
        finally
        {
            if (child is not null)
                await child.DisposeAsync();
        }
    }
}
