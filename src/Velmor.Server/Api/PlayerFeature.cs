using Velmor.Backend.Contracts;

namespace Velmor.Server.Api;

/// <summary>The player the request's session ticket acts for.</summary>
public sealed class PlayerFeature(string playerId)
{
    public string PlayerId { get; } = playerId;
}

/// <summary>Marks a route that needs no session ticket.</summary>
public sealed class NoSessionAttribute : Attribute;

public static class PlayerFeatureExtensions
{
    public static string PlayerId(this HttpContext http) =>
        http.Features.Get<PlayerFeature>()?.PlayerId
        ?? throw new ApiException(BackendErrorCodes.NotAuthenticated, "no session");

    public static TBuilder WithoutSession<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.WithMetadata(new NoSessionAttribute());
}
