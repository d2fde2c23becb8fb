using Velmor.Backend.Contracts;
using Velmor.Server.Hosting;

namespace Velmor.Server.Api;

/// <summary>Admits a request: within the address limit, then (unless the route needs none) with a valid ticket and within the player's limit.</summary>
public sealed class SessionGate(RequestDelegate next, BackendContext backend, RequestLimits limits)
{
    public async Task InvokeAsync(HttpContext http)
    {
        if (!await limits.AdmitAddressAsync(http))
            return;
        var endpoint = http.GetEndpoint();
        if (endpoint is not null && endpoint.Metadata.GetMetadata<NoSessionAttribute>() is null)
        {
            var playerId = await backend.Sessions.PlayerOfAsync(http.Request.Headers[BackendHeaders.SessionTicket]);
            if (!await limits.AdmitPlayerAsync(http, playerId))
                return;
            http.Features.Set(new PlayerFeature(playerId));
        }
        await next(http);
    }
}
