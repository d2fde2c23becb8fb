namespace Velmor.Engine.RaylibBackend;

/// <summary>
/// The refresh rate of the monitor the window is on, asked once and again only when the window has
/// gone to another monitor. Asking the window system for monitors and their modes takes several round
/// trips to the display server, too many to make every frame; the window's position is looked at only
/// every <see cref="framesBetweenChecks"/> frames, or at once when the caller knows the window changed.
/// </summary>
internal sealed class MonitorRefreshRate
{
    /// <summary>Frames between looks at where the window is (about once a second at 60 frames a second).</summary>
    public const int framesBetweenChecks = 60;

    readonly Func<(int x, int y)> _windowPosition;
    readonly Func<int> _currentMonitor;
    readonly Func<int, int> _refreshRateOf;
    (int x, int y) _position;
    int _monitor = -1, _rate, _framesUntilCheck;

    public MonitorRefreshRate(Func<(int x, int y)> windowPosition, Func<int> currentMonitor, Func<int, int> refreshRateOf)
    {
        _windowPosition = windowPosition;
        _currentMonitor = currentMonitor;
        _refreshRateOf = refreshRateOf;
    }

    /// <summary>Frames a second of the window's monitor, 0 when unknown; <paramref name="windowChanged"/> when it was resized or regained focus.</summary>
    public int Get(bool windowChanged = false)
    {
        if (_monitor < 0)
        {
            _position = _windowPosition();
            Ask();
        }
        else if (windowChanged || --_framesUntilCheck <= 0)
        {
            _framesUntilCheck = framesBetweenChecks;
            var position = _windowPosition();
            if (position != _position)
            {
                _position = position;
                // A moved window is most often still on its monitor; its mode is only asked for on another.
                if (_currentMonitor() != _monitor) Ask();
            }
            else if (windowChanged && _currentMonitor() != _monitor) Ask();
        }
        return _rate;
    }

    void Ask()
    {
        _monitor = _currentMonitor();
        _rate = _refreshRateOf(_monitor);
        _framesUntilCheck = framesBetweenChecks;
    }
}
