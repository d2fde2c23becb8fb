/*
 * Checks who may read and write a player's stored data, over HTTP with logged-in test players.
 * Most tests log in an owner and a second player, write through WriteAsync, then compare what each
 * of them reads from their own route and from the route for another player's data. The theories
 * repeat this for the storage backends listed in Backends.All, each run on a fresh TestBackend.
 */
using System.Net.Http.Json;
using Velmor.Backend.Contracts;
using Velmor.Server.Tests.Support;
using static Velmor.Server.Tests.Support.Wire;

namespace Velmor.Server.Tests;

public sealed class PlayerDataTests
{
    /// <summary>
    /// Sends the write through the player's own HTTP client, and that login alone decides whose
    /// data changes, as the route carries no id. One permission covers all keys of the call. The
    /// status is left to the caller, so a test can also expect a refusal.
    /// </summary>
    private static Task<HttpResponseMessage> WriteAsync(Player player, UserDataPermission permission, Dictionary<string, string?> data) =>
        player.Http.SendAsync(HttpMethod.Put, BackendRoutes.PlayerData, new UpdateUserDataRequest(data, permission), Json.UpdateUserDataRequest);

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Another_player_reads_public_keys_only(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend);
        var owner = await test.LoginAsync("owner");
        var other = await test.LoginAsync("other");
        (await WriteAsync(owner, UserDataPermission.Public, new() { ["facebookID"] = "fb-42" })).EnsureSuccessStatusCode();
        (await WriteAsync(owner, UserDataPermission.Private, new() { ["achievements"] = "{\"achievements\":[]}" })).EnsureSuccessStatusCode();

        var seenByOther = await other.Http.GetAsync(BackendRoutes.OtherPlayerDataOf(owner.Id), Json.UserDataResponse);
        // Asking for keys by name must not get round the permission: achievements was written as
        // private and playerXP was never made public, so both are left out of a successful answer
        // instead of causing an error.
        var askedByKey = await other.Http.GetAsync(BackendRoutes.OtherPlayerDataOf(owner.Id) + "?keys=achievements,playerXP", Json.UserDataResponse);
        var seenByOwner = await owner.Http.GetAsync(BackendRoutes.PlayerData + "?keys=achievements,facebookID", Json.UserDataResponse);

        // The whole key list is compared, so this also shows that the keys a new player starts
        // with are hidden from others.
        Assert.Equal(["facebookID"], seenByOther.Data.Keys);
        Assert.Equal("fb-42", seenByOther.Data["facebookID"].Value);
        Assert.Empty(askedByKey.Data);
        // Sorted before comparing, so the test does not depend on the order in which a backend
        // returns the keys.
        Assert.Equal(["achievements", "facebookID"], seenByOwner.Data.Keys.Order());
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_write_changes_only_the_callers_own_data(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend);
        var owner = await test.LoginAsync("owner");
        var other = await test.LoginAsync("other");

        // There is no route that writes another player's data: the path's id never selects the target.
        var attempt = await other.Http.SendAsync(HttpMethod.Put, BackendRoutes.OtherPlayerDataOf(owner.Id),
            new UpdateUserDataRequest(new() { ["playerXP"] = "999999" }), Json.UpdateUserDataRequest);
        Assert.False(attempt.IsSuccessStatusCode);
        (await WriteAsync(other, UserDataPermission.Private, new() { ["playerXP"] = "5" })).EnsureSuccessStatusCode();

        var ownerData = await owner.Http.GetAsync(BackendRoutes.PlayerData, Json.UserDataResponse);
        var otherData = await other.Http.GetAsync(BackendRoutes.PlayerData, Json.UserDataResponse);
        // The refused write left the starting value "0" in place, and the other player's accepted
        // write of "5" went to their own data only.
        Assert.Equal("0", ownerData.Data["playerXP"].Value);
        Assert.Equal("5", otherData.Data["playerXP"].Value);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_rewrite_changes_value_and_permission_and_a_null_value_deletes(string backend)
    {
        await using var test = await TestBackend.StartAsync(backend);
        var owner = await test.LoginAsync("owner");
        var other = await test.LoginAsync("other");

        (await WriteAsync(owner, UserDataPermission.Public, new() { ["note"] = "one" })).EnsureSuccessStatusCode();
        // Moves the test clock so that the second write gets a different time from the first. The
        // record below must then carry Start plus one minute.
        test.Clock.Advance(TimeSpan.FromMinutes(1));
        (await WriteAsync(owner, UserDataPermission.Private, new() { ["note"] = "two", ["adsRemoved"] = null })).EnsureSuccessStatusCode();

        var own = await owner.Http.GetAsync(BackendRoutes.PlayerData, Json.UserDataResponse);
        // Record equality checks value, permission and write time together.
        Assert.Equal(new UserDataRecord("two", UserDataPermission.Private, TestBackend.Start.AddMinutes(1)), own.Data["note"]);
        Assert.False(own.Data.ContainsKey("adsRemoved"));
        // The only public key became private with the rewrite, so the other player now sees
        // nothing.
        Assert.Empty((await other.Http.GetAsync(BackendRoutes.OtherPlayerDataOf(owner.Id), Json.UserDataResponse)).Data);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_player_keeps_at_most_the_configured_number_of_keys(string backend)
    {
        // The limit leaves room for two more keys: 4 + 2 = 6 is accepted, k3 would be the seventh
        // and gets a 409, and rewriting k1 adds no key, so it passes even when the player is full.
        await using var test = await TestBackend.StartAsync(backend, s => s.Limits.MaxDataKeysPerPlayer = 6);
        var owner = await test.LoginAsync("owner"); // starts with 4 keys

        (await WriteAsync(owner, UserDataPermission.Private, new() { ["k1"] = "a", ["k2"] = "b" })).EnsureSuccessStatusCode();
        var refused = await ErrorOf(await WriteAsync(owner, UserDataPermission.Private, new() { ["k3"] = "c" }), 409);
        (await WriteAsync(owner, UserDataPermission.Private, new() { ["k1"] = "again" })).EnsureSuccessStatusCode();

        Assert.Equal(BackendErrorCodes.TooManyDataKeys, refused.Code);
        var data = (await owner.Http.GetAsync(BackendRoutes.PlayerData, Json.UserDataResponse)).Data;
        // Still six, so the refused write stored nothing.
        Assert.Equal(6, data.Count);
        Assert.Equal("again", data["k1"].Value);
    }

    [Fact]
    public async Task An_unknown_player_is_not_found()
    {
        await using var test = await TestBackend.StartAsync(Backends.Sqlite);
        var player = await test.LoginAsync("owner");

        // A logged-in player asks here, so the 404 is about the id in the path and not about a
        // missing login.
        var data = await ErrorOf(await player.Http.GetAsync(BackendRoutes.OtherPlayerDataOf("0123456789ABCDEF")), 404);
        var account = await ErrorOf(await player.Http.GetAsync(BackendRoutes.OtherPlayerAccountOf("0123456789ABCDEF")), 404);

        Assert.Equal(BackendErrorCodes.AccountNotFound, data.Code);
        Assert.Equal(BackendErrorCodes.AccountNotFound, account.Code);
        // Throws unless the status is a success, which shows that the account route does answer
        // for an id that exists.
        _ = await player.Http.GetFromJsonAsync(BackendRoutes.OtherPlayerAccountOf(player.Id), Json.AccountInfo);
    }
}
