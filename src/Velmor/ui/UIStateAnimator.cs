using Velmor.Engine;

namespace RekUiFramework;

/// <summary>
/// Plays named animation states on its node, each made of tweens (a panel dropping in, a wheel
/// spinning). Playing a state stops the tweens the previous one started.
/// </summary>
public sealed class UIStateAnimator : Component
{
    readonly Dictionary<string, Func<RectTransform, Tween>> _states = new();
    Tween? _running;

    /// <summary>Name of the state playing or played last.</summary>
    public string? currentState { get; private set; }

    /// <summary>Adds a state: <paramref name="play"/> starts its tween on the node's rectangle and returns it.</summary>
    public UIStateAnimator AddState(string state, Func<RectTransform, Tween> play)
    {
        _states[state] = play;
        return this;
    }

    /// <summary>Starts a state from its beginning; an unknown state only stops the running one.</summary>
    public void Play(string state)
    {
        Stop();
        currentState = state;
        if (_states.TryGetValue(state, out var play)) _running = play(rect).SetUpdate(true);
    }

    /// <summary>Stops the running state where it is.</summary>
    public void Stop()
    {
        Tweens.Kill(rect);
        _running = null;
    }

    /// <summary>True while the tween of the current state runs.</summary>
    public bool isPlaying => _running is { isActive: true };

    protected override void OnDisable() => Stop();
}
