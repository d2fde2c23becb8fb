using Velmor.Backend.Contracts.Realtime;

namespace Velmor.Online;

/// <summary>The realtime service lives on the backend server: ws(s)://host:port of the server plus the service's path.</summary>
public static class RealtimeAddress
{
    public static Uri Of(Uri server)
    {
        var b = new UriBuilder(server)
        {
            Scheme = server.Scheme == Uri.UriSchemeHttps ? "wss" : "ws",
            Path = RealtimeWire.Path,
            Query = "",
        };
        return b.Uri;
    }
}
