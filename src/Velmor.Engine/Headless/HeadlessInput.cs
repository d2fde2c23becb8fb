/*
 * Buffers scripted keys, characters and wheel movement until Poll publishes them as one frame's
 * input, while pointer state and held keys take effect at once and last until changed.
 */
using System.Numerics;

namespace Velmor.Engine.Headless;

/// <summary>Scripted input: tests set the pointer and queue keys and characters for the next frame.</summary>
public sealed class HeadlessInput : IInputBackend
{
    readonly List<KeyCode> _queuedKeys = new();
    readonly List<char> _queuedChars = new();
    readonly List<KeyCode> _keys = new();
    readonly List<char> _chars = new();
    readonly HashSet<KeyCode> _held = new();
    float _queuedWheel;

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 pointerPosition { get; set; }
    public bool pointerHeld { get; set; }
    public float wheelDelta { get; private set; }
    public IReadOnlyList<KeyCode> keysPressed => _keys;
    public IReadOnlyList<char> typedChars => _chars;
    public bool IsKeyHeld(KeyCode key) => _held.Contains(key);

    public void QueueKey(KeyCode key) => _queuedKeys.Add(key);
    public void QueueText(string text) => _queuedChars.AddRange(text);
    /// <summary>
    /// Adds up between polls: calls with 1 and 2 give a wheelDelta of 3.
    /// </summary>
    public void QueueWheel(float delta) => _queuedWheel += delta;
    /// <summary>
    /// Leaves keysPressed untouched; a press needs QueueKey as well.
    /// </summary>
    public void Hold(KeyCode key, bool held) { if (held) _held.Add(key); else _held.Remove(key); }

    public void Poll()
    {
        // Clearing the queue after the copy makes a key last one poll.
        _keys.Clear(); _keys.AddRange(_queuedKeys); _queuedKeys.Clear();
        _chars.Clear(); _chars.AddRange(_queuedChars); _queuedChars.Clear();
        wheelDelta = _queuedWheel; _queuedWheel = 0;
    }
}
