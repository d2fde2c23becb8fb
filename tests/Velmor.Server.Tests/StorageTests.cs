using Velmor.Server.Storage;
using Velmor.Server.Tests.Support;

namespace Velmor.Server.Tests;

public sealed class StorageTests
{
    [Theory]
    [InlineData("postgres://ann:s%40cret@db.local:6543/velmor?sslmode=disable", "db.local", 6543, "velmor", "ann", "s@cret")]
    [InlineData("postgresql://db.local/velmor", "db.local", 5432, "velmor", null, null)]
    [InlineData("Host=db.local;Port=7000;Database=velmor;Username=bob", "db.local", 7000, "velmor", "bob", null)]
    public void Database_addresses_become_npgsql_connection_strings(string given, string host, int port, string database, string? user, string? password)
    {
        var built = new Npgsql.NpgsqlConnectionStringBuilder(DatabaseTarget.ToNpgsql(given));

        Assert.Equal((host, port, database, user, password), (built.Host, built.Port, built.Database, built.Username, built.Password));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Migrations_apply_once_and_the_title_is_seeded_once(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend);
        await test.Server.StopAsync();
        await using var store = DatabaseTarget.Open(test.Database, test.DataDir ?? "");

        Assert.Equal(Migrations.Latest, await store.MigrateAsync(0));
        Assert.Equal(Migrations.Latest, await store.MigrateAsync(0));
        Assert.False(await Hosting.TitleSeed.ApplyOnceAsync(store, 0));
        Assert.Single(await store.GetNewsAsync(10));
    }
}
