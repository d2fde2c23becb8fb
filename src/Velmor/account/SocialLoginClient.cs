using Velmor.Engine;

namespace Velmor.Account;

/// <summary>The social network's own client: its login with read permissions, answering with an access token.</summary>
public interface ISocialLoginClient
{
    /// <summary>Logs in; <paramref name="done"/> gets the access token, or none and the reason.</summary>
    void LogIn(IReadOnlyList<string> readPermissions, Action<string?, string?> done);
}

/// <summary>The social client of this build: there is none, so every login reports that it is not available.</summary>
public sealed class UnavailableSocialLogin : ISocialLoginClient
{
    public void LogIn(IReadOnlyList<string> readPermissions, Action<string?, string?> done) => done(null, "the social network is not available in this build");
}

/// <summary>The social client in use for this world.</summary>
public static class SocialLogin
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public ISocialLoginClient current = new UnavailableSocialLogin();
    }

    public static ISocialLoginClient current { get => EngineWorld.current.Get<SocialLogin.State>().current; set => EngineWorld.current.Get<SocialLogin.State>().current = value; }
}
