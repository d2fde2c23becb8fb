/*
 * Gives the numbers that BackendError carries in its Code field. Related failures sit close
 * together: 1000 to 1004 cover the request, session and account, 1020 to 1028 player input, 1030
 * to 1033 friends and 1040 to 1045 currency, so a new code fits in the gap after its group. As
 * constants, the values are compiled into each assembly that uses them, so a changed number
 * reaches a client only once that client is rebuilt.
 */
namespace Velmor.Backend.Contracts;

/// <summary>
/// Stable error numbers of the backend. Clients branch on the number, never on the message.
/// 1011, 1012, 1013 (social-account linking) and 1123 (service unavailable) keep the meaning the game
/// client already gives them.
/// </summary>
public static class BackendErrorCodes
{
    public const int InvalidRequest = 1000;
    public const int NotAuthenticated = 1001;
    public const int SessionTicketInvalid = 1002;
    public const int SessionTicketExpired = 1003;
    public const int AccountNotFound = 1004;
    public const int AccountAlreadyLinked = 1011;
    public const int LinkedAccountAlreadyClaimed = 1012;
    public const int InvalidSocialToken = 1013;
    public const int InvalidCustomId = 1020;
    public const int InvalidDataKey = 1021;
    public const int DataValueTooLarge = 1022;
    public const int TooManyDataKeys = 1023;
    public const int InvalidDisplayName = 1024;
    public const int InvalidAvatarUrl = 1025;
    public const int InvalidStatistic = 1026;
    public const int InvalidEvent = 1027;
    public const int InvalidPlayerId = 1028;
    public const int FriendNotFound = 1030;
    public const int FriendIsSelf = 1031;
    public const int FriendAlreadyAdded = 1032;
    public const int TooManyFriends = 1033;
    public const int UnknownCurrency = 1040;
    public const int InvalidAmount = 1041;
    public const int InsufficientFunds = 1042;
    public const int CurrencyCapReached = 1043;
    public const int InvalidIdempotencyKey = 1044;
    public const int IdempotencyKeyReused = 1045;
    public const int RequestTooLarge = 1050;
    public const int TooManyRequests = 1051;
    /// <summary>
    /// Distinct from AccountNotFound (1004) and FriendNotFound (1030), so a client that handles
    /// missing things must test for those numbers as well.
    /// </summary>
    public const int NotFound = 1052;
    public const int ServiceUnavailable = 1123;
    public const int InternalError = 1199;
}
