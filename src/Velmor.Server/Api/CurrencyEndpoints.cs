/*
 * Maps one route that reads the calling player's balances and two that change them. Both change
 * routes go through ChangeAsync and differ only in the sign they pass. It checks the request,
 * hands the store one signed change and turns the outcome into an answer or an ApiException. The
 * balance floor, the hourly cap and key reuse are reported by the store, so they are not checked
 * here.
 */
using Velmor.Backend.Contracts;
using Velmor.Server.Hosting;
using Velmor.Server.Rules;
using Velmor.Server.Storage;

namespace Velmor.Server.Api;

/// <summary>The coins: balance, and changes that are capped, never go below zero and apply once per idempotency key.</summary>
public static class CurrencyEndpoints
{
    public static void MapCurrency(this IEndpointRouteBuilder app)
    {
        app.MapGet(BackendRoutes.Currency, async (HttpContext http, BackendContext backend) =>
        {
            var balances = await backend.Store.GetBalancesAsync(http.PlayerId());
            // Seeded with 0 so that a player without a stored balance still gets a coins entry; a
            // stored balance then overwrites it.
            var result = new Dictionary<string, int>(StringComparer.Ordinal) { [BackendNames.Coins] = 0 };
            foreach (var (code, balance) in balances)
                result[code] = Records.Int(balance);
            return TypedResults.Ok(new CurrencyBalancesResponse(result));
        });
        app.MapPost(BackendRoutes.CurrencyAdd, (CurrencyChangeRequest request, HttpContext http, BackendContext backend) =>
            ChangeAsync(request, +1, http, backend));
        app.MapPost(BackendRoutes.CurrencySubtract, (CurrencyChangeRequest request, HttpContext http, BackendContext backend) =>
            ChangeAsync(request, -1, http, backend));
    }

    private static async Task<IResult> ChangeAsync(CurrencyChangeRequest request, int sign, HttpContext http, BackendContext backend)
    {
        if (request.Currency != BackendNames.Coins)
            throw new ApiException(BackendErrorCodes.UnknownCurrency, $"the only currency is {BackendNames.Coins}");
        var limits = backend.Settings.Limits;
        // The lower bound matters because the route alone sets the direction: a negative amount
        // sent to the add route would otherwise subtract.
        if (request.Amount < 1 || request.Amount > limits.MaxCurrencyPerCall)
            throw new ApiException(BackendErrorCodes.InvalidAmount, $"amounts are 1 to {limits.MaxCurrencyPerCall}");
        InputRules.IdempotencyKey(request.IdempotencyKey);
        // The store takes one signed amount: 50 on the subtract route is passed as -50.
        var outcome = await backend.Store.ChangeCurrencyAsync(http.PlayerId(), request.Currency, sign * (long)request.Amount,
            request.IdempotencyKey, limits.MaxCurrencyAddedPerHour, backend.NowMs);
        // A replay answers 200 like the first call, with only the last field telling them apart,
        // so a client can retry after a lost answer. The default arm reports a reused key, so a
        // new CurrencyStatus needs its own arm.
        return outcome.Status switch
        {
            CurrencyStatus.Applied or CurrencyStatus.Replayed => TypedResults.Ok(new CurrencyChangeResponse(request.Currency,
                Records.Int(outcome.Change), Records.Int(outcome.Balance), outcome.Status == CurrencyStatus.Replayed)),
            CurrencyStatus.InsufficientFunds => throw new ApiException(BackendErrorCodes.InsufficientFunds,
                $"the balance is {outcome.Balance}; it never goes below 0"),
            CurrencyStatus.HourlyCapReached => throw new ApiException(BackendErrorCodes.CurrencyCapReached,
                $"at most {limits.MaxCurrencyAddedPerHour} may be added within an hour"),
            _ => throw new ApiException(BackendErrorCodes.IdempotencyKeyReused, "this idempotency key was used for another change"),
        };
    }
}
