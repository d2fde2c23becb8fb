namespace Velmor.Server.Realtime;

/// <summary>The play modes seen so far; lives as long as the silo.</summary>
[KeepAlive]
public sealed class PlayModesGrain : Grain, IPlayModesGrain
{
    private readonly List<string> _modes = [];

    public Task Register(string mode)
    {
        if (!_modes.Contains(mode))
            _modes.Add(mode);
        return Task.CompletedTask;
    }

    public Task<List<string>> Modes() => Task.FromResult(_modes.ToList());
}
