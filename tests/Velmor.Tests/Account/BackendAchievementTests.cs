/*
 * Runs achievements end to end, with a game client talking to a test server. A harness logs in as
 * a guest and is pumped so that timers and network answers can advance; the tests then compare the
 * client's view with the balance and player data held by the server. Sharing one device between
 * two harnesses stands for the same player returning later.
 */
using Velmor.Engine;

namespace Velmor.Tests.Account;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because PlayerProfile
/// and the completion event are static and shared by all harnesses.
/// </summary>
[Collection("backend")]
public sealed class BackendAchievementTests : IDisposable
{
    readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void A_completed_achievement_pays_its_coins_once_into_the_server_balance_and_its_progress_is_stored()
    {
        using var game = new BackendClientHarness(_server.address);
        game.LogInAsGuest();
        var completed = new List<string>();
        AchievementsHandler.onAchievementComplete += a => completed.Add(a.achievementID);
        int reward = game.client.achievements!.Definition(AchievementCatalog.PLAY1GAME)!.completionReward;

        game.client.IncrementAchievement(AchievementCatalog.PLAY1GAME, 1);
        game.client.IncrementAchievement(AchievementCatalog.PLAY1GAME, 1);
        // The save delay has to pass first: until then the pending count can be zero simply
        // because the write has not started.
        game.PumpFor(AchievementsHandler.SAVEDELAY + 0.3);
        Assert.True(game.Pump(() => game.client.pendingUserDataWrites == 0));

        Assert.Equal(new[] { AchievementCatalog.PLAY1GAME }, completed);
        // The guest's balance is 1000 before the reward. Client and server must both show a single
        // payment although two increments were sent.
        Assert.Equal(1000 + reward, PlayerProfile.totalCoins);
        Assert.Equal(1000 + reward, _server.Coins(game.device.uniqueIdentifier));
        var stored = _server.PlayerData(game.device.uniqueIdentifier)[Game.PLAYERDATA_ACHIEVEMENTS].Value;
        Assert.Contains("{\"achievementID\":\"play1game\",\"completedSteps\":1,\"stepsToComplete\":1,\"completed\":true}", stored);
    }

    [Fact]
    public void The_next_login_loads_the_stored_progress_and_a_completed_achievement_pays_nothing_again()
    {
        var device = new BackendDevice();
        using (var first = new BackendClientHarness(_server.address, device))
        {
            first.LogInAsGuest();
            // Goes through the profile and not the achievements, so the 150 steps found after the
            // next login show that gaining XP advances them too.
            PlayerProfile.UpdatePlayerXP(150, true);
            first.PumpFor(AchievementsHandler.SAVEDELAY + 0.3);
            Assert.True(first.Pump(() => first.client.pendingUserDataWrites == 0));
        }
        using var again = new BackendClientHarness(_server.address, device);
        again.LogInAsGuest();
        // Read after the second login, so only the reward for the two marks below can make the
        // difference.
        int coins = _server.Coins(device.uniqueIdentifier);

        Assert.Equal(150, again.client.achievements!.Find(AchievementCatalog.SCORE2000XP)!.completedSteps);
        again.client.achievements.MarkAchievementAsCompleted(AchievementCatalog.RATEUS);
        again.client.achievements.MarkAchievementAsCompleted(AchievementCatalog.RATEUS);
        again.PumpFor(AchievementsHandler.SAVEDELAY + 0.3);
        Assert.True(again.Pump(() => again.client.pendingUserDataWrites == 0));

        int rateReward = again.client.achievements.Definition(AchievementCatalog.RATEUS)!.completionReward;
        Assert.Equal(coins + rateReward, _server.Coins(device.uniqueIdentifier));
    }

    [Fact]
    public void An_added_friend_advances_the_friend_achievements_once_the_server_confirms_it()
    {
        string friendId;
        using (var friend = new BackendClientHarness(_server.address))
        {
            friend.LogInAsGuest();
            // Copied now because PlayerProfile is static and the next login replaces its contents.
            friendId = PlayerProfile.playFabID;
        }
        using var game = new BackendClientHarness(_server.address);
        game.LogInAsGuest();

        // No player has this id, so the server does not confirm it. If sending alone counted,
        // ADD10FRIENDS would stand at 2 instead of 1.
        game.client.AddFriend("FFFFFFFFFFFFFFFF");
        game.client.AddFriend(friendId);
        Assert.True(game.Pump(() => game.client.achievements!.Find(AchievementCatalog.ADD1FRIEND)!.completed));
        // Leaves time for a late answer to the first request to be counted, which the next check
        // would notice.
        game.PumpFor(0.3);

        Assert.Equal(1, game.client.achievements!.Find(AchievementCatalog.ADD10FRIENDS)!.completedSteps);
        List<Velmor.Backend.Contracts.FriendInfo>? friends = null;
        // A failed answer leaves the list null, so the pump below succeeds only on a real result.
        game.client.GetFriendsList((ok, list) => friends = ok ? list : null);
        Assert.True(game.Pump(() => friends != null));
        Assert.Equal(friendId, friends!.Single().PlayerId);
    }
}
