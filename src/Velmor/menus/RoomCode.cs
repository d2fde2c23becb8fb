namespace Velmor.Menus;

/// <summary>The rule a typed private-room code must meet before the menu tries to join with it.</summary>
public static class RoomCode
{
    /// <summary>Characters of every room code.</summary>
    public const int LENGTH = 4;

    /// <summary>Non-blank and exactly four characters; the code is used as typed (no case change, no trimming).</summary>
    public static bool IsValid(string? code) => !string.IsNullOrWhiteSpace(code) && code.Length == LENGTH;
}
