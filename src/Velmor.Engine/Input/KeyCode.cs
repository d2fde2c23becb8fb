namespace Velmor.Engine;

/// <summary>Keys the game reacts to.</summary>
public enum KeyCode
{
    None, Escape, Enter, Backspace, Delete, Tab, Space, Left, Right, Up, Down, Home, End,
    A, C, V, X, F1, F2, F3, F12, LeftControl, RightControl,
}
