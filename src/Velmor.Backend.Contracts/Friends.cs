/*
 * Bodies for adding a friend by player id and for listing friends.
 */
namespace Velmor.Backend.Contracts;

public sealed record AddFriendRequest(string FriendPlayerId);

public sealed record FriendInfo(string PlayerId, string? DisplayName, string? AvatarUrl);

public sealed record FriendsResponse(List<FriendInfo> Friends);
