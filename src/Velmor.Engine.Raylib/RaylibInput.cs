/*
 * Turns raylib's mouse and keyboard state into the engine's own key codes and characters. Poll
 * takes a snapshot that the properties then serve until the next Poll, so it has to run once per
 * frame before they are read. IsKeyHeld stands apart from that snapshot and asks raylib directly.
 * Both go through one key table, so a key missing from it is never reported as pressed or held,
 * though it can still produce typed text.
 */
using System.Numerics;
using Raylib_cs;

namespace Velmor.Engine.RaylibBackend;

/// <summary>Mouse and keyboard of the window, read once per frame.</summary>
public sealed class RaylibInput : IInputBackend
{
    /// <summary>
    /// Several raylib keys may share one code: main and keypad Enter both give KeyCode.Enter.
    /// </summary>
    static readonly (KeyCode code, KeyboardKey key)[] s_keys =
    {
        (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Enter, KeyboardKey.Enter), (KeyCode.Enter, KeyboardKey.KpEnter),
        (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Tab, KeyboardKey.Tab),
        (KeyCode.Space, KeyboardKey.Space), (KeyCode.Left, KeyboardKey.Left), (KeyCode.Right, KeyboardKey.Right),
        (KeyCode.Up, KeyboardKey.Up), (KeyCode.Down, KeyboardKey.Down), (KeyCode.Home, KeyboardKey.Home),
        (KeyCode.End, KeyboardKey.End), (KeyCode.A, KeyboardKey.A), (KeyCode.C, KeyboardKey.C), (KeyCode.V, KeyboardKey.V),
        (KeyCode.X, KeyboardKey.X), (KeyCode.F1, KeyboardKey.F1), (KeyCode.F2, KeyboardKey.F2), (KeyCode.F3, KeyboardKey.F3),
        (KeyCode.F12, KeyboardKey.F12), (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
    };

    /// <summary>Editing keys repeat while held, as they do in any text box.</summary>
    static readonly KeyboardKey[] s_repeating = { KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right };

    /// <summary>
    /// Both lists are reused, so a reference taken from keysPressed or typedChars changes at the
    /// next Poll.
    /// </summary>
    readonly List<KeyCode> _pressed = new();
    readonly List<char> _typed = new();

    public Vector2 pointerPosition { get; private set; }
    public bool pointerHeld { get; private set; }
    public float wheelDelta { get; private set; }
    public IReadOnlyList<KeyCode> keysPressed => _pressed;
    public IReadOnlyList<char> typedChars => _typed;

    public void Poll()
    {
        pointerPosition = Raylib.GetMousePosition();
        pointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        wheelDelta = Raylib.GetMouseWheelMove();

        _pressed.Clear();
        // The queue keeps the order keys went down in within the frame.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var code = Map((KeyboardKey)k);
            if (code != KeyCode.None) _pressed.Add(code);
        }
        // Repeats come after the fresh presses. Each key here also needs an entry in s_keys,
        // because this loop would add KeyCode.None for an unmapped one.
        foreach (var key in s_repeating)
        {
            if (!Raylib.IsKeyPressedRepeat(key)) continue;
            var code = Map(key);
            if (!_pressed.Contains(code)) _pressed.Add(code);
        }

        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Drops control characters, 0x00 to 0x1F and 0x7F to 0x9F, so the list holds no
            // editing codes.
            if (c < 0x20 || (c >= 0x7F && c < 0xA0)) continue;
            // Code points above 0xFFFF become two chars: U+1F600 is added as D83D, DE00.
            if (c <= 0xFFFF) _typed.Add((char)c);
            else _typed.AddRange(char.ConvertFromUtf32(c));
        }
    }

    public bool IsKeyHeld(KeyCode key)
    {
        // Scans on after a match that is not down, so either Enter key counts.
        foreach (var (code, k) in s_keys)
            if (code == key && Raylib.IsKeyDown(k)) return true;
        return false;
    }

    static KeyCode Map(KeyboardKey key)
    {
        foreach (var (code, k) in s_keys) if (k == key) return code;
        return KeyCode.None;
    }
}
