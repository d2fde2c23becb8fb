/*
 * Checks that operator commands and command-line settings have their effect on a real server. One
 * test parses commands, runs them against the storage of a running test backend, restarts it and
 * reads the result back through a player's login and the news route. Two tests look only at what
 * the parser returns or throws. The last one starts a server host directly on a temporary
 * directory, so that a setting travels from the argument list to a new player's balance.
 */
using Velmor.Backend.Contracts;
using Velmor.Server.Hosting;
using Velmor.Server.Tests.Support;
using static Velmor.Server.Tests.Support.Wire;

namespace Velmor.Server.Tests;

public sealed class OperatorCommandTests
{
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Title_data_and_news_set_by_the_operator_reach_the_players_and_survive_a_restart(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend);
        // The commands must open the same storage as the running server: its data directory if it
        // has one, otherwise its database.
        var storage = test.DataDir is not null ? new[] { "--data-dir", test.DataDir } : ["--database", test.Database!];

        var output = new StringWriter();
        Assert.Equal(0, await OperatorCommands.RunAsync(ServerCommandLine.Parse(["title-data", "set", "admobpriority", "2", .. storage]), output));
        Assert.Equal(0, await OperatorCommands.RunAsync(ServerCommandLine.Parse(["news", "add", "Weekend cup", "Double coins", .. storage]), output));
        await test.RestartAsync(); // the title data read by the running server is refreshed at the latest after its cache time

        var player = await test.LoginAsync("device-1");
        var news = await test.Client().GetAsync(BackendRoutes.TitleNews + "?count=5", Json.TitleNewsResponse);

        Assert.Equal("2", player.Login.InfoResultPayload.TitleData["admobpriority"]);
        // This test never sets this key, so setting one title data key must leave the others
        // alone.
        Assert.Equal("1", player.Login.InfoResultPayload.TitleData["photongameversion"]);
        Assert.Equal(["Weekend cup", "Welcome to Velmor"], news.News.Select(n => n.Title));
        Assert.Contains("admobpriority", output.ToString());
    }

    [Theory]
    [InlineData("title-data set key")]
    [InlineData("news remove a b")]
    [InlineData("--data-dir")]
    [InlineData("serve now")]
    public void Malformed_command_lines_are_usage_errors(string args)
    {
        // The first case splits into three arguments and lacks the value to set, while the third
        // is a flag without its value.
        Assert.Throws<FormatException>(() => ServerCommandLine.Parse(args.Split(' ')));
    }

    [Fact]
    public void Server_flags_and_settings_are_read_from_the_command_line()
    {
        // Covers both spellings of a flag, with the value as the next argument and after an equals
        // sign.
        var line = ServerCommandLine.Parse(["--urls", "http://127.0.0.1:0", "--data-dir=/tmp/x", "--Velmor:StartingCoins", "5"]);

        Assert.Empty(line.Command);
        Assert.Equal("http://127.0.0.1:0", line.Options.Urls);
        Assert.Equal("/tmp/x", line.Options.DataDir);
        Assert.Equal(["--Velmor:StartingCoins", "5"], line.Options.ConfigurationArgs);
    }

    [Fact]
    public async Task Settings_given_as_configuration_arguments_apply()
    {
        var dir = Directory.CreateTempSubdirectory("velmor-server-test-").FullName;
        try
        {
            // Port 0 lets the system pick a free port, so the client must use server.Address and
            // not this URL.
            await using var server = await VelmorServerHost.StartAsync(new VelmorServerOptions
            {
                Urls = "http://127.0.0.1:0",
                DataDir = dir,
                ConsoleLogging = false,
                ConfigurationArgs = ["--Velmor:StartingCoins", "250"],
            });
            using var http = new HttpClient { BaseAddress = server.Address };
            var response = await http.PostAsync(BackendRoutes.LoginWithCustomId,
                System.Net.Http.Json.JsonContent.Create(new LoginWithCustomIdRequest("device-1"), Json.LoginWithCustomIdRequest));
            var login = await System.Net.Http.Json.HttpContentJsonExtensions.ReadFromJsonAsync(response.Content, Json.LoginResponse);
            Assert.Equal(250, login!.InfoResultPayload.UserVirtualCurrency[BackendNames.Coins]);
        }
        finally
        {
            // Runs after the server has been disposed, because its await using scope ends with the
            // try block.
            Directory.Delete(dir, recursive: true);
        }
    }
}
