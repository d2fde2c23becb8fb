/*
 * Opens sessions from a custom id and gathers what a client needs at start-up. LoginAsync creates
 * a ticket, lets storage find or create the account and record the session in one call, then
 * registers the session with the session checker. It ends with CombinedInfoAsync, which the
 * combined info route also uses, so both answers are built the same way.
 */
using Velmor.Backend.Contracts;
using Velmor.Server.Hosting;
using Velmor.Server.Rules;
using Velmor.Server.Sessions;
using Velmor.Server.Storage;

namespace Velmor.Server.Api;

public static class LoginEndpoints
{
    public static void MapLogin(this IEndpointRouteBuilder app)
    {
        app.MapPost(BackendRoutes.LoginWithCustomId, LoginAsync).WithoutSession();
        app.MapGet(BackendRoutes.CombinedInfo, async (HttpContext http, BackendContext backend) =>
            TypedResults.Ok(await CombinedInfoAsync(backend, http.PlayerId())));
    }

    private static async Task<IResult> LoginAsync(LoginWithCustomIdRequest request, BackendContext backend)
    {
        var customId = InputRules.CustomId(request.CustomId);
        var ticket = RandomIds.NewSessionTicket();
        // Storage and the session checker get only the hash; the plain ticket leaves this method
        // only in the response.
        var hash = SessionTickets.Hash(ticket);
        var now = backend.Now;
        var expires = now.AddHours(backend.Settings.SessionHours);
        var grant = new NewAccountGrant(BackendNames.Coins, backend.Settings.StartingCoins, backend.Settings.InitialPlayerData);
        // The new player id and the grant are passed on every login, but the id to use afterwards
        // is the one in the outcome, since an existing account keeps its own. A null outcome
        // becomes AccountNotFound.
        var outcome = await backend.Store.LoginWithCustomIdAsync(customId, request.CreateAccount, RandomIds.NewPlayerId(), grant,
                hash, now.ToUnixTimeMilliseconds(), expires.ToUnixTimeMilliseconds())
            ?? throw new ApiException(BackendErrorCodes.AccountNotFound, "no account has this custom id");
        backend.Sessions.Remember(hash, outcome.PlayerId, expires.ToUnixTimeMilliseconds());
        var info = await CombinedInfoAsync(backend, outcome.PlayerId);
        return TypedResults.Ok(new LoginResponse(ticket, expires, outcome.PlayerId, outcome.NewlyCreated, info));
    }

    /// <summary>Profile, account, coins, title data, player data (all of one's own) and the current statistics.</summary>
    public static async Task<CombinedPlayerInfo> CombinedInfoAsync(BackendContext backend, string playerId)
    {
        // Null names ask for the current period of every statistic.
        var snapshot = await backend.Store.GetSnapshotAsync(playerId, StatisticsEndpoints.CurrentPeriods(backend, null))
            ?? throw new ApiException(BackendErrorCodes.AccountNotFound, "the account no longer exists");
        var titleData = await backend.TitleData.GetAsync();

        // Coins start at 0 so the entry is present even when the player has no balance row; a
        // stored balance overwrites it.
        var currency = new Dictionary<string, int>(StringComparer.Ordinal) { [BackendNames.Coins] = 0 };
        foreach (var (code, balance) in snapshot.Balances)
            currency[code] = Records.Int(balance);
        return new CombinedPlayerInfo(Records.Profile(snapshot.Player), Records.Account(snapshot.Player), currency,
            new Dictionary<string, string>(titleData, StringComparer.Ordinal), Records.Data(snapshot.Data),
            StatisticsEndpoints.Values(snapshot.Statistics));
    }
}
