/*
 * Carries a refusal from the code that detects it to ErrorAnswers, which catches it and answers
 * with Status and ToRecord. The numeric code decides both the HTTP status and the name, so a
 * thrower supplies only a code and a message, and that message reaches the client.
 */
using System.Reflection;
using Velmor.Backend.Contracts;

namespace Velmor.Server.Api;

/// <summary>A refused call: answered with its HTTP status and the error record; nothing of it is logged as a fault.</summary>
public sealed class ApiException(int code, string message) : Exception(message)
{
    /// <summary>
    /// Read once by reflection from the public int constants of BackendErrorCodes, so a constant
    /// added there is named here without an edit. Two constants sharing a value would make
    /// ToDictionary throw and this type fail to initialise.
    /// </summary>
    private static readonly Dictionary<int, string> Names = typeof(BackendErrorCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(int))
        .ToDictionary(f => (int)f.GetRawConstantValue()!, f => f.Name);

    public int Code { get; } = code;

    public int Status => StatusOf(Code);

    public BackendError ToRecord() => new(Code, NameOf(Code), Message);

    public static string NameOf(int code) => Names.TryGetValue(code, out var name) ? name : "Error";

    /// <summary>
    /// A code without an arm, such as InvalidAmount, answers 400; add an arm only when a new code
    /// needs another status.
    /// </summary>
    public static int StatusOf(int code) => code switch
    {
        BackendErrorCodes.NotAuthenticated or BackendErrorCodes.SessionTicketInvalid or BackendErrorCodes.SessionTicketExpired => 401,
        BackendErrorCodes.AccountNotFound or BackendErrorCodes.FriendNotFound or BackendErrorCodes.NotFound => 404,
        BackendErrorCodes.FriendAlreadyAdded or BackendErrorCodes.IdempotencyKeyReused or BackendErrorCodes.AccountAlreadyLinked
            or BackendErrorCodes.LinkedAccountAlreadyClaimed => 409,
        BackendErrorCodes.InsufficientFunds or BackendErrorCodes.CurrencyCapReached or BackendErrorCodes.TooManyFriends
            or BackendErrorCodes.TooManyDataKeys => 409,
        BackendErrorCodes.RequestTooLarge => 413,
        BackendErrorCodes.TooManyRequests => 429,
        BackendErrorCodes.ServiceUnavailable => 503,
        BackendErrorCodes.InternalError => 500,
        _ => 400,
    };
}
