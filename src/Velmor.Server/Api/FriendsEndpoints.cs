/*
 * Maps the routes that list, add and remove friends of the calling player. The list's owner comes
 * from http.PlayerId() and never from the request, which names only the friend. Ids from the
 * client pass through InputRules.PlayerId before use, and refusals are thrown as ApiException.
 */
using Velmor.Backend.Contracts;
using Velmor.Server.Hosting;
using Velmor.Server.Rules;
using Velmor.Server.Storage;

namespace Velmor.Server.Api;

/// <summary>A player's friend list (one-way, like a follow list), with names and avatars.</summary>
public static class FriendsEndpoints
{
    public static void MapFriends(this IEndpointRouteBuilder app)
    {
        app.MapGet(BackendRoutes.Friends, async (HttpContext http, BackendContext backend) =>
        {
            var friends = await backend.Store.GetFriendsAsync(http.PlayerId());
            return TypedResults.Ok(new FriendsResponse(friends.Select(f => new FriendInfo(f.Id, f.DisplayName, f.AvatarUrl)).ToList()));
        });
        app.MapPost(BackendRoutes.Friends, async (AddFriendRequest request, HttpContext http, BackendContext backend) =>
        {
            var playerId = http.PlayerId();
            var friendId = InputRules.PlayerId(request.FriendPlayerId);
            // Compares the id returned by InputRules.PlayerId, so this check has to follow that
            // call.
            if (friendId == playerId)
                throw new ApiException(BackendErrorCodes.FriendIsSelf, "a player cannot befriend themselves");
            var status = await backend.Store.AddFriendAsync(playerId, friendId, backend.NowMs, backend.Settings.Limits.MaxFriends);
            // The default arm means the list is full, so a new FriendStatus without its own arm
            // would be reported as TooManyFriends.
            return status switch
            {
                FriendStatus.Added => TypedResults.NoContent(),
                FriendStatus.NotFound => throw new ApiException(BackendErrorCodes.FriendNotFound, "no such player"),
                FriendStatus.AlreadyAdded => throw new ApiException(BackendErrorCodes.FriendAlreadyAdded, "already a friend"),
                _ => throw new ApiException(BackendErrorCodes.TooManyFriends, $"at most {backend.Settings.Limits.MaxFriends} friends"),
            };
        });
        app.MapDelete(BackendRoutes.Friend, async (string playerId, HttpContext http, BackendContext backend) =>
        {
            // When the store returns false the answer is 404, not 204, so a client that repeats a
            // delete should be ready for FriendNotFound.
            if (!await backend.Store.RemoveFriendAsync(http.PlayerId(), InputRules.PlayerId(playerId)))
                throw new ApiException(BackendErrorCodes.FriendNotFound, "not a friend");
            return TypedResults.NoContent();
        });
    }
}
