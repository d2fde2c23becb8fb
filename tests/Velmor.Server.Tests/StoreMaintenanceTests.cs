using Microsoft.Data.Sqlite;
using Velmor.Server.Storage;
using Velmor.Server.Tests.Support;

namespace Velmor.Server.Tests;

/// <summary>The work storage does beside the requests: the session sweep and, on SQLite, the log checkpoints.</summary>
public sealed class StoreMaintenanceTests
{
    private static readonly NewAccountGrant Grant = new("CN", 1000, new Dictionary<string, string>());

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_sweep_deletes_every_expired_session_and_keeps_the_others(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend);
        await test.Server.StopAsync();
        await using var store = DatabaseTarget.Open(test.Database, test.DataDir ?? "");
        // More than one batch of the sweep expires at 1000; two sessions live on until 5000.
        for (var i = 0; i < 600; i++)
            await store.LoginWithCustomIdAsync($"dev-{i}", true, $"{i:X16}", Grant, $"old-{i}", 0, 1000);
        await store.LoginWithCustomIdAsync("dev-0", true, "FFFFFFFFFFFFFFF0", Grant, "kept-0", 0, 5000);
        await store.LoginWithCustomIdAsync("dev-1", true, "FFFFFFFFFFFFFFF1", Grant, "kept-1", 0, 5000);

        Assert.Equal(600, await store.SweepExpiredSessionsAsync(1000));

        Assert.Null(await store.FindSessionAsync("old-0"));
        Assert.Null(await store.FindSessionAsync("old-599"));
        Assert.Equal(5000, (await store.FindSessionAsync("kept-1"))?.ExpiresAt);
        Assert.Equal(0, await store.SweepExpiredSessionsAsync(1000));
    }

    [Fact]
    public async Task Commits_leave_the_log_to_the_checkpointer_which_copies_it_all_back()
    {
        var dir = Directory.CreateTempSubdirectory("velmor-wal-test-").FullName;
        try
        {
            var file = Path.Combine(dir, "velmor-server.db");
            await using var store = new SqliteBackendStore(file, checkpointInterval: Timeout.InfiniteTimeSpan);
            await store.MigrateAsync(0);
            var player = (await store.LoginWithCustomIdAsync("dev", true, "00000000000000AA", Grant, "ticket", 0, 1000))!.PlayerId;
            // Well past the 1000 pages of log at which SQLite would checkpoint inside a commit.
            var value = new string('x', 16_000);
            for (var i = 0; i < 100; i++)
                await store.SetPlayerDataAsync(player, Enumerable.Range(0, 10).ToDictionary(k => $"k{k}", k => (string?)$"{i}{value}"), false, i, 100);

            var (logFrames, copied) = store.Checkpointer.CheckpointNow();
            Assert.True(logFrames > 1200, $"the commits checkpointed by themselves: {logFrames} frames in the log");
            Assert.Equal(logFrames, copied);

            await store.SetPlayerDataAsync(player, new Dictionary<string, string?> { ["k0"] = "small" }, false, 99, 100);
            Assert.InRange(store.Checkpointer.CheckpointNow().LogFrames, 1, 20); // that write started the log from the top
            Assert.Equal("small", (await store.GetPlayerDataAsync(player, ["k0"], false))["k0"].Value);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
