namespace Velmor.Backend.Contracts;

/// <summary>The one body every failed call answers with: a stable numeric code, its name and a message for logs.</summary>
public sealed record BackendError(int Code, string Error, string Message);
