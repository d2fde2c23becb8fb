namespace Velmor.Backend.Contracts;

public static class BackendHeaders
{
    /// <summary>Carries the session ticket of the login answer on every call but login and title news.</summary>
    public const string SessionTicket = "X-Session-Ticket";
}
