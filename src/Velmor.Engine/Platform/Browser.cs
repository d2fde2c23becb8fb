namespace Velmor.Engine.Platform;

/// <summary>
/// Opens web and mail addresses in the player's default programs. Only absolute http, https and mailto
/// addresses are accepted, so text from a server can never become a file path, a program or an option.
/// </summary>
public static class Browser
{
    /// <summary>What hands addresses to the desktop; tests replace it to see what would be opened.</summary>
    public static IBrowserOpener opener { get => EngineWorld.current.browserOpener; set => EngineWorld.current.browserOpener = value; }

    /// <summary>Opens <paramref name="url"/>; false (after logging) for a rejected address or when it could not be opened.</summary>
    public static bool Open(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address)
            || !(address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeMailto))
        {
            Log.Warning($"not opening \"{url}\": only http, https and mailto addresses are allowed");
            return false;
        }
        return opener.Open(address);
    }
}
