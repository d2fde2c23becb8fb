/*
 * Reads and writes key-value data kept per player. Both reads go through the same storage call and
 * differ in the publicOnly flag, which decides whether private keys are included. The write route
 * checks the request first and leaves the cap on a player's total keys to storage, which reports a
 * refusal by returning false.
 */
using Velmor.Backend.Contracts;
using Velmor.Server.Hosting;
using Velmor.Server.Rules;

namespace Velmor.Server.Api;

/// <summary>Player data: one's own keys to read and write; another player's public keys to read, never to write.</summary>
public static class PlayerDataEndpoints
{
    public static void MapPlayerData(this IEndpointRouteBuilder app)
    {
        app.MapGet(BackendRoutes.PlayerData, async (string? keys, HttpContext http, BackendContext backend) =>
        {
            var playerId = http.PlayerId();
            var rows = await backend.Store.GetPlayerDataAsync(playerId, InputRules.KeyList(keys), publicOnly: false);
            return TypedResults.Ok(new UserDataResponse(playerId, Records.Data(rows)));
        });
        app.MapGet(BackendRoutes.OtherPlayerData, async (string playerId, string? keys, HttpContext http, BackendContext backend) =>
        {
            InputRules.PlayerId(playerId);
            var self = playerId == http.PlayerId();
            // Without this lookup an unknown id would look like a player with no public data.
            // One's own id skips it.
            if (!self && await backend.Store.GetPlayerAsync(playerId) is null)
                throw new ApiException(BackendErrorCodes.AccountNotFound, "no such player");
            // Asking for one's own id on this route includes private keys, as the other read does.
            var rows = await backend.Store.GetPlayerDataAsync(playerId, InputRules.KeyList(keys), publicOnly: !self);
            return TypedResults.Ok(new UserDataResponse(playerId, Records.Data(rows)));
        });
        app.MapPut(BackendRoutes.PlayerData, async (UpdateUserDataRequest request, HttpContext http, BackendContext backend) =>
        {
            var limits = backend.Settings.Limits;
            InputRules.DataWrite(request.Data, limits.MaxDataKeysPerWrite, limits.MaxDataValueLength);
            // An enum can hold a number with no name. The write below turns anything but Public
            // into private, so undefined values are refused here instead of being stored as
            // private.
            if (request.Permission is not (UserDataPermission.Private or UserDataPermission.Public))
                throw new ApiException(BackendErrorCodes.InvalidRequest, "permission is Private or Public");
            var written = await backend.Store.SetPlayerDataAsync(http.PlayerId(), request.Data, request.Permission == UserDataPermission.Public,
                backend.NowMs, limits.MaxDataKeysPerPlayer);
            if (!written)
                throw new ApiException(BackendErrorCodes.TooManyDataKeys, $"a player keeps at most {limits.MaxDataKeysPerPlayer} keys");
            return TypedResults.NoContent();
        });
    }
}
