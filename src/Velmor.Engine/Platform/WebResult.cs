namespace Velmor.Engine.Platform;

/// <summary>The outcome of a web request: the value on success, otherwise an error text for logs and players.</summary>
public sealed class WebResult<T>
{
    /// <summary>True when the server answered with a 2xx status and the body was read.</summary>
    public readonly bool success;

    /// <summary>The body on success; default otherwise.</summary>
    public readonly T? value;

    /// <summary>Why the request failed; null on success.</summary>
    public readonly string? error;

    /// <summary>The HTTP status code, or 0 when no response arrived.</summary>
    public readonly int statusCode;

    WebResult(bool success, T? value, string? error, int statusCode)
    {
        this.success = success;
        this.value = value;
        this.error = error;
        this.statusCode = statusCode;
    }

    /// <summary>A successful result carrying <paramref name="value"/>.</summary>
    public static WebResult<T> Ok(T value, int statusCode = 200) => new(true, value, null, statusCode);

    /// <summary>A failed result; <paramref name="statusCode"/> is 0 when there was no response.</summary>
    public static WebResult<T> Fail(string error, int statusCode = 0) => new(false, default, error, statusCode);

    /// <summary>A short description for logs.</summary>
    public override string ToString() => success ? $"ok ({statusCode})" : $"failed: {error}";
}
