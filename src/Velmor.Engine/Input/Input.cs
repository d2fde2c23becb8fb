using System.Numerics;

namespace Velmor.Engine;

/// <summary>The input of the current frame, read by game code.</summary>
public static class Input
{
    internal sealed class State
    {
        public IInputBackend? backend;
        public IClipboard clipboard = new MemoryClipboard();
    }

    internal static IInputBackend? backend { get => EngineWorld.current.input.backend; set => EngineWorld.current.input.backend = value; }

    /// <summary>Pointer position in canvas units.</summary>
    public static Vector2 pointerPosition => backend is { } b ? Screen.WindowToCanvas(b.pointerPosition) : Vector2.Zero;
    public static bool pointerHeld => backend?.pointerHeld ?? false;

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key)
    {
        if (backend is not { } b) return false;
        var keys = b.keysPressed;
        for (int i = 0; i < keys.Count; i++) if (keys[i] == key) return true;
        return false;
    }

    public static bool GetKey(KeyCode key) => backend?.IsKeyHeld(key) ?? false;

    /// <summary>Characters typed this frame.</summary>
    public static IReadOnlyList<char> typedChars => backend?.typedChars ?? Array.Empty<char>();

    /// <summary>The text of the system clipboard; set by the backend.</summary>
    public static IClipboard clipboard { get => EngineWorld.current.input.clipboard; set => EngineWorld.current.input.clipboard = value; }
}

/// <summary>Access to the system clipboard.</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

/// <summary>A clipboard held in memory, for headless runs.</summary>
public sealed class MemoryClipboard : IClipboard
{
    string _text = "";
    public string GetText() => _text;
    public void SetText(string text) => _text = text ?? "";
}
