using Velmor.Online;
using Velmor.Platform;

namespace Velmor.Sim.Online.OverServer;

/// <summary>The main menu's part in an online start, as the menu plays it: a taken private code is drawn again a moment later.</summary>
public sealed class SoakMenu : IRealtimeMenu
{
    public byte privateRoomSize { get; set; } = 4;
    /// <summary>Called before a new code is drawn (the device's calendar moves on).</summary>
    public Action? beforeRetry;

    public void OnCreatePrivateRoom() { }

    public void OnCreatePrivateRoomFailed()
    {
        beforeRetry?.Invoke();
        PhotonManager.instance!.CreatePrivateRoom(privateRoomSize);
    }

    public void LoadLevelWithDelay()
    {
        Game.SetUIState(UIScreens.GameplayScreen);
        // The game scene's manager asks the others for their profiles when it starts a new private game.
        if (Game.playMode == PlayModes.OnlinePrivate) PhotonManager.instance!.SendStartPrivateGameMessage();
    }
}

/// <summary>Nobody reads the soak's dialogs: each one shown is noted as a problem of its game.</summary>
public sealed class SoakPrompts : IRealtimePrompts
{
    public readonly List<LKeys> dialogs = new();
    public void ShowDialog(LKeys title, LKeys text, LKeys button, Action<bool, bool>? onClose) => dialogs.Add(text);
    public void ShowDialog(LKeys title, LKeys text, LKeys first, LKeys second, Action<bool, bool>? onClose) => dialogs.Add(text);
    public void ShowToast(string text, float seconds) { }
    public void ShowLoadingScreen(string text) { }
    public void HideLoadingScreen() { }
}

/// <summary>A device of its own identity whose network is always up.</summary>
public sealed class SoakDeviceFacts(string id) : IDeviceFacts
{
    public string uniqueIdentifier { get; } = id;
    public bool isNetworkReachable => true;
}
