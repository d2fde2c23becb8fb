/*
 * Performs the server side of the WebSocket handshake by hand on top of ASP.NET Core's upgrade
 * feature. One request passes through header checks, the player lookup and the wait for the silo,
 * and only then are the response headers set and the raw stream taken over. Whatever fails up to
 * that point can still be answered as ordinary HTTP. Afterwards the request lives as long as its
 * RealtimeConnection runs.
 */
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Velmor.Backend.Contracts;
using Velmor.Backend.Contracts.Realtime;
using Velmor.Server.Api;
using Velmor.Server.Hosting;

namespace Velmor.Server.Realtime;

/// <summary>
/// The WebSocket upgrade at <see cref="RealtimeWire.Path"/>: checks the optional session ticket (a refused one is
/// answered 401 before the upgrade), then runs the connection until it ends.
/// </summary>
public static class RealtimeEndpoint
{
    /// <summary>
    /// Fixed by RFC 6455: clients compute the same hash with it and refuse the handshake if the
    /// answer differs.
    /// </summary>
    private const string AcceptGuid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";

    public static void MapRealtime(this WebApplication app) =>
        app.Map(RealtimeWire.Path, AcceptAsync).WithoutSession();

    private static async Task AcceptAsync(HttpContext http, BackendContext backend, RealtimeSilo silo, ILoggerFactory logs)
    {
        var upgrade = http.Features.Get<IHttpUpgradeFeature>();
        var key = http.Request.Headers["Sec-WebSocket-Key"].ToString();
        if (!HttpMethods.IsGet(http.Request.Method) || upgrade is not { IsUpgradableRequest: true }
            || !http.Request.Headers.Upgrade.ToString().Equals("websocket", StringComparison.OrdinalIgnoreCase)
            || http.Request.Headers["Sec-WebSocket-Version"] != "13" || key.Length == 0)
            throw new ApiException(BackendErrorCodes.InvalidRequest, "a WebSocket upgrade is expected here");
        var ticket = http.Request.Headers[BackendHeaders.SessionTicket].ToString();
        // Without a ticket the lookup is skipped and the connection runs with an empty user id.
        var userId = ticket.Length == 0 ? "" : await backend.Sessions.PlayerOfAsync(ticket);
        // May start the silo, so it comes before the upgrade, while a failed start can still
        // become an HTTP error.
        var relay = await silo.ReadyAsync();

        http.Response.Headers.Connection = "Upgrade";
        http.Response.Headers.Upgrade = "websocket";
        http.Response.Headers["Sec-WebSocket-Accept"] = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + AcceptGuid)));
        // The upgrade sends the response headers, so all three must be set by now.
        var stream = new SharedWriteStream(await upgrade.UpgradeAsync());
        // A zero interval turns off the socket's own keep-alive frames.
        using var socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = TimeSpan.Zero });
        var connection = new RealtimeConnection(socket, stream, userId, relay, backend.Settings.Realtime,
            logs.CreateLogger(typeof(RealtimeConnection).FullName!));
        await connection.RunAsync();
    }
}
