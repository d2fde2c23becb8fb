/*
 * Wraps the rest of the request pipeline and turns what comes out of it, whether an exception or
 * an error status without a body, into a BackendError written as JSON. The catch clauses run from
 * the most specific to the general one, and every path that answers ends in WriteAsync. That
 * method does nothing once the response has started, so a failure in mid-body leaves the response
 * as it is.
 */
using System.Text.Json;
using Velmor.Backend.Contracts;

namespace Velmor.Server.Api;

/// <summary>Turns every failure into the error record: refusals with their code, faults of the server as 500 (logged).</summary>
public sealed partial class ErrorAnswers(RequestDelegate next, ILogger<ErrorAnswers> log)
{
    public async Task InvokeAsync(HttpContext http)
    {
        try
        {
            // After a normal return, an error status is rewritten only if nothing has been sent
            // and no content type is set. A bare 405 thus gains a record and keeps its status,
            // while an endpoint's own typed error body is left alone.
            await next(http);
            // The framework answers some refusals (an oversized or unreadable body, a wrong method) with a bare status.
            if (http.Response.StatusCode >= 400 && !http.Response.HasStarted && http.Response.ContentType is null)
                await WriteBareAsync(http, http.Response.StatusCode);
        }
        catch (ApiException refused)
        {
            await WriteAsync(http, refused.Status, refused.ToRecord());
        }
        catch (BadHttpRequestException bad)
        {
            await WriteBareAsync(http, bad.StatusCode);
        }
        catch (Exception fault) when (IsStorageOutage(fault))
        {
            // Logged as a warning with type and message only, while other faults are logged as
            // errors with the whole exception.
            LogOutage(log, fault.GetType().Name, fault.Message);
            await WriteAsync(http, 503, new BackendError(BackendErrorCodes.ServiceUnavailable,
                ApiException.NameOf(BackendErrorCodes.ServiceUnavailable), "storage is unavailable, try again later"));
        }
        catch (Exception fault) when (!http.RequestAborted.IsCancellationRequested)
        {
            // The details go to the log and the client sees only a fixed text. If the client has
            // already gone, the filter is false and the exception passes on up, with no answer
            // written.
            LogFault(log, fault);
            await WriteAsync(http, 500, new BackendError(BackendErrorCodes.InternalError,
                ApiException.NameOf(BackendErrorCodes.InternalError), "internal error"));
        }
    }

    private static Task WriteBareAsync(HttpContext http, int status)
    {
        var (code, message) = status switch
        {
            StatusCodes.Status413PayloadTooLarge => (BackendErrorCodes.RequestTooLarge, "the request body is too large"),
            StatusCodes.Status404NotFound => (BackendErrorCodes.NotFound, "no such route"),
            StatusCodes.Status405MethodNotAllowed => (BackendErrorCodes.InvalidRequest, "this route does not take that method"),
            _ => (BackendErrorCodes.InvalidRequest, "the request is not well-formed"),
        };
        return WriteAsync(http, status >= 500 ? 400 : status, new BackendError(code, ApiException.NameOf(code), message));
    }

    /// <summary>
    /// A TimeoutException counts as an outage whatever threw it, so one raised outside storage code
    /// also answers 503.
    /// </summary>
    private static bool IsStorageOutage(Exception fault) =>
        fault is Npgsql.NpgsqlException { IsTransient: true } or TimeoutException
        || fault is Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 5 or 6 }; // busy, locked

    public static async Task WriteAsync(HttpContext http, int status, BackendError error, string? retryAfter = null)
    {
        if (http.Response.HasStarted)
            return;
        // Clear drops the status, headers and buffered body left by the failed handler, so the
        // status and headers must be set after it.
        http.Response.Clear();
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        if (retryAfter is not null)
            http.Response.Headers.RetryAfter = retryAfter;
        // A refused body may not have been read to its end; the connection is closed rather than drained.
        if (status == 413)
            http.Response.Headers.Connection = "close";
        await JsonSerializer.SerializeAsync(http.Response.Body, error, BackendJsonContext.Default.BackendError);
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "request failed")]
    private static partial void LogFault(ILogger logger, Exception fault);

    [LoggerMessage(Level = LogLevel.Warning, Message = "storage unavailable: {Kind}: {Message}")]
    private static partial void LogOutage(ILogger logger, string kind, string message);
}
