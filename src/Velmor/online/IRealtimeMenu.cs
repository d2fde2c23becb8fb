namespace Velmor.Online;

/// <summary>The main menu's part in starting an online game; registered with <see cref="PhotonManager.menu"/> while the menu lives.</summary>
public interface IRealtimeMenu
{
    /// <summary>The master has its private room: the menu shows the room code.</summary>
    void OnCreatePrivateRoom();
    /// <summary>The private room's code was taken: the menu asks again with a new code.</summary>
    void OnCreatePrivateRoomFailed();
    /// <summary>Goes to the game scene after the menu's short delay.</summary>
    void LoadLevelWithDelay();
}
