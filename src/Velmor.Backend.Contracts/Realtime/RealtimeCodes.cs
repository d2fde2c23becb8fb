namespace Velmor.Backend.Contracts.Realtime;

/// <summary>Return codes of the realtime service's operations (0 is success). The game branches on these numbers.</summary>
public static class RealtimeCodes
{
    public const int Ok = 0;
    public const int InvalidOperation = -2;
    public const int InternalError = -1;
    /// <summary>A room of that name exists already.</summary>
    public const int GameIdAlreadyExists = 32766;
    /// <summary>The room has no free place.</summary>
    public const int GameFull = 32765;
    /// <summary>The room takes no more players.</summary>
    public const int GameClosed = 32764;
    /// <summary>No open, visible room matched the random filter.</summary>
    public const int NoRandomMatchFound = 32760;
    /// <summary>No room of that name.</summary>
    public const int GameDoesNotExist = 32758;
    /// <summary>Too many events per second, or a queue for a slow receiver past its bound.</summary>
    public const int RateLimited = 32740;
    /// <summary>The operation needs the player to be in a room (or not to be).</summary>
    public const int NotInRoom = 32741;
    /// <summary>Only the master client may do this.</summary>
    public const int NotMasterClient = 32742;
}

/// <summary>Reasons given when the service closes a connection (the WebSocket close description).</summary>
public static class RealtimeCloseReasons
{
    public const string MalformedFrame = "malformed frame";
    public const string EventTooLarge = "event too large";
    public const string TooManyEvents = "too many events";
    public const string SlowReceiver = "receiver too slow";
    public const string ServerShutdown = "server shutting down";
    public const string SessionInvalid = "session invalid";
}
