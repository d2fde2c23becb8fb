/*
 * Runs one operator command and returns exit code 0; failures leave as exceptions. It expects a
 * line from ServerCommandLine.Parse that holds a command, because whatever isn't a title data
 * change is handled as news.
 */
using Velmor.Server.Storage;

namespace Velmor.Server.Hosting;

/// <summary>The operator's changes to title data and news, against the same storage the server uses.</summary>
public static class OperatorCommands
{
    public static async Task<int> RunAsync(ServerCommandLine line, TextWriter output)
    {
        var options = line.Options;
        await using var store = DatabaseTarget.Open(options.Database, options.DataDir ?? DataFolder.Default());
        var now = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        await store.MigrateAsync(now);
        // Seeding comes before the change, so on a fresh database the operator's value is laid
        // over the seed.
        await TitleSeed.ApplyOnceAsync(store, now);
        if (line.IsTitleDataSet)
        {
            // IsTitleDataSet matches exactly four words, so both indexes exist.
            var (key, value) = (line.Command[2], line.Command[3]);
            Rules.InputRules.DataKey(key);
            await store.SetTitleDataAsync(key, value, now);
            await output.WriteLineAsync($"title data {key} set ({value.Length} characters)");
        }
        else
        {
            var id = await store.AddNewsAsync(line.Command[2], line.Command[3], now);
            await output.WriteLineAsync($"news {id} added");
        }
        return 0;
    }
}
