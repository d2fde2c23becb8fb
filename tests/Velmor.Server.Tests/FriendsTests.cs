/*
 * Checks the friend list over HTTP: adding, listing, removing and the reasons an addition is
 * refused. Several players log in to one test backend, and AddAsync sends the additions on behalf
 * of whichever player it is given. Friendship is one-sided here, so a player who is added does not
 * get the other one in return.
 */
using System.Net.Http.Json;
using Velmor.Backend.Contracts;
using Velmor.Server.Tests.Support;
using static Velmor.Server.Tests.Support.Wire;

namespace Velmor.Server.Tests;

public sealed class FriendsTests
{
    /// <summary>
    /// Returns the response unchecked, because the tests need refusals as well as successes.
    /// </summary>
    private static Task<HttpResponseMessage> AddAsync(Player player, string friendId) =>
        player.Http.PostAsJsonAsync(BackendRoutes.Friends, new AddFriendRequest(friendId), Json.AddFriendRequest);

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Friends_are_listed_with_names_and_avatars_and_can_be_removed(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend);
        var me = await test.LoginAsync("me");
        var ann = await test.LoginAsync("ann");
        var bob = await test.LoginAsync("bob");
        // Only Ann gets a name and an avatar. Bob keeps neither, so the list must also cope with a
        // friend whose profile is empty.
        await ann.Http.SendOkAsync(HttpMethod.Put, BackendRoutes.DisplayName, new UpdateDisplayNameRequest("Ann"), Json.UpdateDisplayNameRequest, Json.DisplayNameResponse);
        (await ann.Http.SendAsync(HttpMethod.Put, BackendRoutes.AvatarUrl, new UpdateAvatarUrlRequest("https://pics.example/ann.png"), Json.UpdateAvatarUrlRequest))
            .EnsureSuccessStatusCode();

        (await AddAsync(me, ann.Id)).EnsureSuccessStatusCode();
        (await AddAsync(me, bob.Id)).EnsureSuccessStatusCode();
        // Adding the same friend again is an error, not a silent success, and the list read next
        // must still hold Ann once.
        var twice = await ErrorOf(await AddAsync(me, ann.Id), 409);
        var listed = await me.Http.GetAsync(BackendRoutes.Friends, Json.FriendsResponse);
        (await me.Http.DeleteAsync(BackendRoutes.FriendOf(bob.Id))).EnsureSuccessStatusCode();
        var removedTwice = await ErrorOf(await me.Http.DeleteAsync(BackendRoutes.FriendOf(bob.Id)), 404);

        Assert.Equal(BackendErrorCodes.FriendAlreadyAdded, twice.Code);
        // Bob's missing name and avatar come back as null. Sorting Ann first makes the comparison
        // independent of the order the server lists friends in.
        Assert.Equal([new FriendInfo(ann.Id, "Ann", "https://pics.example/ann.png"), new FriendInfo(bob.Id, null, null)],
            listed.Friends.OrderBy(f => f.PlayerId == ann.Id ? 0 : 1));
        Assert.Equal(BackendErrorCodes.FriendNotFound, removedTwice.Code);
        Assert.Equal([ann.Id], (await me.Http.GetAsync(BackendRoutes.Friends, Json.FriendsResponse)).Friends.Select(f => f.PlayerId));
        // Ann was added by someone else but added nobody, so her own list stays empty.
        Assert.Empty((await ann.Http.GetAsync(BackendRoutes.Friends, Json.FriendsResponse)).Friends);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Only_existing_other_players_become_friends_up_to_the_limit(string backend)
    {
        // With a limit of 1, a single successful addition fills the list.
        await using var test = await TestBackend.StartAsync(backend, s => s.Limits.MaxFriends = 1);
        var me = await test.LoginAsync("me");
        var ann = await test.LoginAsync("ann");
        var bob = await test.LoginAsync("bob");

        var self = await ErrorOf(await AddAsync(me, me.Id), 400);
        // Well formed, 16 uppercase hex digits like a real player id, but nobody has it: 404. The
        // id "ann" below fails on its form alone and gets 400.
        var unknown = await ErrorOf(await AddAsync(me, "00000000DEADBEEF"), 404);
        var malformed = await ErrorOf(await AddAsync(me, "ann"), 400);
        (await AddAsync(me, ann.Id)).EnsureSuccessStatusCode();
        // Bob exists and is not yet a friend, so only the limit can refuse him. The three refusals
        // before Ann must not have used up her place.
        var full = await ErrorOf(await AddAsync(me, bob.Id), 409);

        Assert.Equal(BackendErrorCodes.FriendIsSelf, self.Code);
        Assert.Equal(BackendErrorCodes.FriendNotFound, unknown.Code);
        Assert.Equal(BackendErrorCodes.InvalidPlayerId, malformed.Code);
        Assert.Equal(BackendErrorCodes.TooManyFriends, full.Code);
    }
}
