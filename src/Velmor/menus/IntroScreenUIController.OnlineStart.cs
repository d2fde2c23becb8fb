using Velmor.Engine.UI;

namespace Velmor.Menus;

// Online game start is its own controller (OnlineGameStartController); these are the names the views, the
// back key and the tests reach it by.
public sealed partial class IntroScreenUIController
{
    /// <summary>Random matches and private rooms; the realtime client's menu while this menu lives.</summary>
    public readonly OnlineGameStartController onlineStart;

    public InputField? privateRoomCodeInputField { get => onlineStart.privateRoomCodeInputField; set => onlineStart.privateRoomCodeInputField = value; }
    public Text? privateRoomCodeShareLabel { get => onlineStart.privateRoomCodeShareLabel; set => onlineStart.privateRoomCodeShareLabel = value; }

    public void PlayOnlineRandom() => onlineStart.PlayOnlineRandom();
    public void PlayOnlinePrivate() => onlineStart.PlayOnlinePrivate();
    public void OnCreatePrivateRoom() => onlineStart.OnCreatePrivateRoom();
    public void OnCreatePrivateRoomFailed() => onlineStart.OnCreatePrivateRoomFailed();
    public void LoadLevelWithDelay() => onlineStart.LoadLevelWithDelay();
    public void JoinPrivateRoom() => onlineStart.JoinPrivateRoom();
    public void JoinPrivateRoom(string code) => onlineStart.JoinPrivateRoom(code);
    public void SharePrivateRoomCode() => onlineStart.SharePrivateRoomCode();
    public void WaitInPrivateGame() => onlineStart.WaitInPrivateGame();
    public void CloseSharePrivateGameWindow() => onlineStart.CloseSharePrivateGameWindow();
    public void CloseEnterPrivateRoomCodeWindow() => onlineStart.CloseEnterPrivateRoomCodeWindow();
}
