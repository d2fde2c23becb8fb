/*
 * Serves account info and changes the display name and avatar address. Both account routes end in
 * AccountAsync and differ only in whether the id comes from the session or the route. The write
 * routes take the id from the session alone and store only what InputRules returns.
 */
using Velmor.Backend.Contracts;
using Velmor.Server.Hosting;
using Velmor.Server.Rules;

namespace Velmor.Server.Api;

/// <summary>Account info, display name and avatar address; others' account info is readable, only one's own is writable.</summary>
public static class ProfileEndpoints
{
    public static void MapProfile(this IEndpointRouteBuilder app)
    {
        app.MapGet(BackendRoutes.AccountInfo, (HttpContext http, BackendContext backend) => AccountAsync(backend, http.PlayerId()));
        app.MapGet(BackendRoutes.OtherPlayerAccount, (string playerId, BackendContext backend) =>
            AccountAsync(backend, InputRules.PlayerId(playerId)));
        app.MapPut(BackendRoutes.DisplayName, async (UpdateDisplayNameRequest request, HttpContext http, BackendContext backend) =>
        {
            // The checked name is both stored and sent back, so the client should show the name
            // from the response, not the one it typed.
            var name = InputRules.DisplayName(request.DisplayName);
            await backend.Store.SetDisplayNameAsync(http.PlayerId(), name);
            return TypedResults.Ok(new DisplayNameResponse(name));
        });
        app.MapPut(BackendRoutes.AvatarUrl, async (UpdateAvatarUrlRequest request, HttpContext http, BackendContext backend) =>
        {
            await backend.Store.SetAvatarUrlAsync(http.PlayerId(), InputRules.AvatarUrl(request.AvatarUrl));
            return TypedResults.NoContent();
        });
    }

    private static async Task<IResult> AccountAsync(BackendContext backend, string playerId)
    {
        // A missing row becomes AccountNotFound for one's own account as well.
        var player = await backend.Store.GetPlayerAsync(playerId)
            ?? throw new ApiException(BackendErrorCodes.AccountNotFound, "no such player");
        return TypedResults.Ok(Records.Account(player));
    }
}
