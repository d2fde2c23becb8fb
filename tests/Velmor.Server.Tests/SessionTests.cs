using Velmor.Backend.Contracts;
using Velmor.Server.Tests.Support;
using static Velmor.Server.Tests.Support.Wire;

namespace Velmor.Server.Tests;

public sealed class SessionTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_ticket_expires_after_24_hours(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend);
        var player = await test.LoginAsync("device-1");

        test.Clock.Advance(TimeSpan.FromHours(24) - TimeSpan.FromSeconds(1));
        Assert.Equal(player.Id, (await player.Http.GetAsync(BackendRoutes.AccountInfo, Json.AccountInfo)).PlayerId);

        test.Clock.Advance(TimeSpan.FromSeconds(1));
        var refused = await ErrorOf(await player.Http.GetAsync(BackendRoutes.AccountInfo), 401);
        Assert.Equal(BackendErrorCodes.SessionTicketExpired, refused.Code);

        // Also after a restart, when the ticket is known only from storage.
        await test.RestartAsync();
        refused = await ErrorOf(await test.Client(player.Login.SessionTicket).GetAsync(BackendRoutes.AccountInfo), 401);
        Assert.Equal(BackendErrorCodes.SessionTicketExpired, refused.Code);
    }

    public static TheoryData<string?, int> BadTickets => new()
    {
        { null, BackendErrorCodes.NotAuthenticated },
        { "", BackendErrorCodes.NotAuthenticated },
        { "forged-ticket-AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", BackendErrorCodes.SessionTicketInvalid },
        { new string('x', 4000), BackendErrorCodes.SessionTicketInvalid },
    };

    [Theory]
    [MemberData(nameof(BadTickets))]
    public async Task Missing_and_forged_tickets_are_refused(string? ticket, int code)
    {
        await using var test = await TestBackend.StartAsync(Backends.Sqlite);
        var genuine = await test.LoginAsync("device-1");
        var forged = genuine.Login.SessionTicket[..^1] + (genuine.Login.SessionTicket[^1] == 'A' ? 'B' : 'A');

        foreach (var (candidate, expected) in new[] { (ticket, code), (forged, BackendErrorCodes.SessionTicketInvalid) })
        {
            var client = test.Client();
            if (candidate is not null)
                client.DefaultRequestHeaders.TryAddWithoutValidation(BackendHeaders.SessionTicket, candidate);
            Assert.Equal(expected, (await ErrorOf(await client.GetAsync(BackendRoutes.PlayerData), 401)).Code);
        }
    }

    [Fact]
    public async Task Title_news_needs_no_ticket_but_title_data_does()
    {
        await using var test = await TestBackend.StartAsync(Backends.Sqlite);
        var anonymous = test.Client();

        var news = await anonymous.GetAsync(BackendRoutes.TitleNews, Json.TitleNewsResponse);

        Assert.Equal("Welcome to Velmor", Assert.Single(news.News).Title);
        Assert.Equal(BackendErrorCodes.NotAuthenticated, (await ErrorOf(await anonymous.GetAsync(BackendRoutes.TitleData), 401)).Code);
    }

    [Fact]
    public async Task Tickets_are_long_random_and_never_stored_or_logged_in_the_clear()
    {
        await using var test = await TestBackend.StartAsync(Backends.Sqlite);
        var deviceId = "device-secret-0123456789";
        var player = await test.LoginAsync(deviceId);
        await player.Http.GetAsync(BackendRoutes.CombinedInfo, Json.CombinedPlayerInfo);
        var ticket = player.Login.SessionTicket;
        await test.Server.StopAsync();

        Assert.True(ticket.Length >= 22, "at least 128 bits");
        var database = Path.Combine(test.DataDir!, Hosting.DataFolder.DatabaseFileName);
        var stored = string.Concat(Directory.GetFiles(test.DataDir!).Select(f => File.ReadAllText(f)));
        Assert.DoesNotContain(ticket, stored);
        Assert.True(File.Exists(database));
        Assert.Contains(test.Log, line => line.Contains("/v1/login/custom-id 200", StringComparison.Ordinal));
        Assert.Contains(test.Log, line => line.Contains("GET /v1/player/combined-info 200", StringComparison.Ordinal));
        Assert.DoesNotContain(test.Log, line => line.Contains(ticket, StringComparison.Ordinal) || line.Contains(deviceId, StringComparison.Ordinal));
    }
}
