using System.Diagnostics.CodeAnalysis;
using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Online;
using Velmor.Platform;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>
/// The online game start from the main menu: a random match (lobby, then the game scene, where the game
/// manager finds the room), and private rooms (the player count and stock count, the creator's code window,
/// the join-by-code window). The menu prepares <see cref="Game"/> and the lobby or room; the realtime client
/// answers through <see cref="IRealtimeMenu"/>, for which the menu registers this object while it lives.
/// </summary>
public sealed class OnlineGameStartController : IRealtimeMenu
{
    readonly IntroScreenUIController _menu;
    readonly GameStartController _start;
    bool _loadingGame;

    public OnlineGameStartController(IntroScreenUIController menu, GameStartController start)
    {
        _menu = menu;
        _start = start;
    }

    /// <summary>Seconds between the random match's loading screen and the game scene's load.</summary>
    public const float RANDOMLOADDELAY = 0.01f;

    /// <summary>Where the joining player types the room code.</summary>
    public InputField? privateRoomCodeInputField;
    /// <summary>Shows the created room's code to its creator.</summary>
    public Text? privateRoomCodeShareLabel;

    static PhotonManager? client => PhotonManager.instance;

    // The realtime service is reached through the game server: without a client, or in a run without a
    // server, a lobby would never answer and the loading screen would stay.
    static PhotonManager? reachableClient => BackendEndpoint.status == BackendEndpointStatus.Ready ? client : null;

    // The checks every online button makes first; false when the request ends here (a dialog says why).
    bool ReadyForOnlinePlay([NotNullWhen(true)] out PhotonManager? photon)
    {
        photon = null;
        if (!_menu.CheckIfConnectedToInternet(true)) return false;
        if (!PlayerPreference.didShowTutorial)
        {
            _start.CreateTutorial(true);
            return false;
        }
        photon = reachableClient;
        if (photon == null)
        {
            UIController.ShowNoInternetDialog();
            return false;
        }
        return !photon.CheckForNewVersion();
    }

    // ---------------------------------------------------------------- random players

    /// <summary>A match with random players: into the lobby, then the game scene finds or creates the room.</summary>
    public void PlayOnlineRandom()
    {
        if (!ReadyForOnlinePlay(out var photon)) return;
        // Shown first: a lobby that fails at once leaves it to the realtime client to take down.
        DialogBox.ShowLoadingScreen(Game.GetLocTxt(LKeys.PLEASEWAIT));
        if (photon.inRoom) photon.LeaveRoom();
        if (photon.inLobby) ContinueToPlayOnlineRandom();
        else photon.JoinLobby(joined => { if (joined) ContinueToPlayOnlineRandom(); });
    }

    /// <summary>In the lobby: the game scene takes over the matching.</summary>
    public void ContinueToPlayOnlineRandom()
    {
        Game.isNewGame = true;
        Game.SetGameMode(PlayModes.OnlineRandom);
        LoadGame(RANDOMLOADDELAY);
    }

    // ---------------------------------------------------------------- private room

    /// <summary>Play with friends: create a room or join one by its code.</summary>
    public void PlayOnlinePrivate()
    {
        if (!ReadyForOnlinePlay(out var photon)) return;
        if (!photon.inLobby) photon.JoinLobby(null);
        Game.isNewGame = true;
        Game.SetGameMode(PlayModes.OnlinePrivate);
        DialogBox.Show(LKeys.PRIVATEGAME, LKeys.CREATEORJOINROOM, LKeys.CREATEROOM, LKeys.JOINROOM, (create, cancelled) =>
        {
            if (cancelled) return;
            if (create) ChooseRoomSize();
            else ShowJoinWindow();
        });
    }

    // The stock-count window with the player count above it, two players chosen until the player picks another.
    void ChooseRoomSize()
    {
        _start.createPrivateRoomPlayersCountPanel?.SetActive(true);
        _start.SelectPrivateRoomPlayersCount(2);
        _menu.ShowWindow(UIWindows.CardsCountSelectorWindow);
    }

    void ShowJoinWindow() => _menu.ShowWindow(UIWindows.EnterPrivateRoomCodeWindow, () =>
    {
        if (privateRoomCodeInputField is not { isDestroyed: false } field) return;
        field.text = "";
        field.Focus();
    });

    /// <summary>Asks the realtime client for a private room of <see cref="Game.totalPlayers"/>; each try draws a new code.</summary>
    public void CreatePrivateRoom()
    {
        if (reachableClient is not { } photon)
        {
            DialogBox.HideLoadingScreen();
            UIController.ShowNoInternetDialog();
            return;
        }
        photon.CreatePrivateRoom((byte)Game.totalPlayers);
    }

    /// <summary>The room exists and this device is its master: its code goes up for the creator to pass on.</summary>
    public void OnCreatePrivateRoom()
    {
        DialogBox.HideLoadingScreen();
        _menu.ShowWindow(UIWindows.SharePrivateRoomCodeWindow);
        if (privateRoomCodeShareLabel is { isDestroyed: false } label) label.text = client?.roomCode ?? "";
    }

    /// <summary>The code was taken by another room: try again with a new one.</summary>
    public void OnCreatePrivateRoomFailed() => CreatePrivateRoom();

    /// <summary>Joined a private room, or its master closed it to start: on to the game scene.</summary>
    public void LoadLevelWithDelay()
    {
        DialogBox.ShowLoadingScreen(Game.GetLocTxt(LKeys.JOININGTHEGAME));
        LoadGame(GameStartController.LOADGAMEDELAY);
    }

    // Waiting in the game and the room's start can both ask; the scene loads once.
    void LoadGame(float seconds)
    {
        if (_loadingGame) return;
        _loadingGame = true;
        _menu.After(seconds, () => { if (!_start.LoadGameScene()) _loadingGame = false; });
    }

    // ---------------------------------------------------------------- the creator's code window

    /// <summary>Passes the room code on through the share sheet.</summary>
    public void SharePrivateRoomCode()
    {
        if (!_menu.CheckIfConnectedToInternet(true)) return;
        var data = GameSkinData.currentGameData;
        var text = StoreLinks.PrivateRoomShareText(data, Game.roomName);
        ShareSheet.Share(StoreLinks.PrivateRoomShareSubject(data, PlayerProfile.playerName), text);
    }

    /// <summary>The creator waits for the others at the table.</summary>
    public void WaitInPrivateGame()
    {
        DialogBox.ShowLoadingScreen(Game.GetLocTxt(LKeys.PLEASEWAIT));
        LoadGame(GameStartController.LOADGAMEDELAY);
    }

    /// <summary>The close button or back key: leaving gives the room up, so the player is asked first.</summary>
    public void CloseSharePrivateGameWindow() =>
        DialogBox.Show(LKeys.ALERT, LKeys.SURECANCELTHEGAME, LKeys.QUIT, LKeys.CANCEL, (quit, cancelled) =>
        {
            if (!quit || cancelled) return;
            client?.LeaveRoom();
            _menu.HideWindow(UIWindows.SharePrivateRoomCodeWindow);
        });

    // ---------------------------------------------------------------- joining by code

    /// <summary>The join button: the code typed in the window.</summary>
    public void JoinPrivateRoom() => JoinPrivateRoom(privateRoomCodeInputField?.text ?? "");

    /// <summary>Joins the room named by <paramref name="code"/>; the realtime client reports a missing or full room.</summary>
    public void JoinPrivateRoom(string code)
    {
        if (!RoomCode.IsValid(code))
        {
            DialogBox.Show(LKeys.ALERT, LKeys.ENTERVALIDROOMCODE, LKeys.OK);
            return;
        }
        // Without a network the lobby would never answer and the loading screen would stay.
        if (!_menu.CheckIfConnectedToInternet(true)) return;
        if (reachableClient is not { } photon)
        {
            UIController.ShowNoInternetDialog();
            return;
        }
        DialogBox.ShowLoadingScreen(Game.GetLocTxt(LKeys.PLEASEWAIT));
        if (photon.inRoom) photon.LeaveRoom();
        if (photon.inLobby) photon.JoinRoom(code);
        else photon.JoinLobby(joined => { if (joined) photon.JoinRoom(code); });
    }

    /// <summary>The join window's close button.</summary>
    public void CloseEnterPrivateRoomCodeWindow() => _menu.HideWindow(UIWindows.EnterPrivateRoomCodeWindow);
}
