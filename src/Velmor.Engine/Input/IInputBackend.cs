using System.Numerics;

namespace Velmor.Engine;

/// <summary>What a backend reports of the user's input each frame.</summary>
public interface IInputBackend
{
    /// <summary>Reads the devices; called once at the start of each frame.</summary>
    void Poll();
    /// <summary>Pointer position in window pixels (origin top-left).</summary>
    Vector2 pointerPosition { get; }
    /// <summary>True while the primary button (or a touch) is held.</summary>
    bool pointerHeld { get; }
    /// <summary>Wheel movement this frame; positive when the wheel turns forward (away from the user).</summary>
    float wheelDelta { get; }
    /// <summary>Keys pressed this frame, in order.</summary>
    IReadOnlyList<KeyCode> keysPressed { get; }
    /// <summary>True while the key is held.</summary>
    bool IsKeyHeld(KeyCode key);
    /// <summary>Characters typed this frame, in order.</summary>
    IReadOnlyList<char> typedChars { get; }
}
