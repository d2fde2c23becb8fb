/*
 * Follows the menu's online buttons through lobby and room up to the game scene, without a
 * realtime service. Online starts a MenuHarness in online mode with a RecordingRealtime in place,
 * and registers a game scene that only notes the settings it was loaded with. What the menu asks
 * for lands in client.calls; the tests send the answers back through AnswerLobby or through
 * PhotonManager.menu, and can so hold one back or repeat it. Most tests end by comparing the
 * recorded calls and the list of started games.
 */
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.Platform;
using Velmor.Online;
using Velmor.Platform;

namespace Velmor.Tests.Menus;

/// <summary>
/// A realtime client that records what the menu asks of it and answers only when the test says so: the
/// lobby's answer waits in <see cref="pendingLobby"/>, and the room's answers are the test's calls on
/// <see cref="PhotonManager.menu"/>.
/// </summary>
sealed class RecordingRealtime : PhotonManager
{
    /// <summary>
    /// One list for all requests, with the argument appended to the name, so that tests can compare
    /// order and values in one go.
    /// </summary>
    public readonly List<string> calls = new();
    /// <summary>
    /// These are what the client reports about itself. Asking for the lobby or a room does not
    /// change them; only AnswerLobby, LeaveRoom or the test does.
    /// </summary>
    public bool lobby, room, tooOld;
    public string code = "";
    public OnPUNConnected? pendingLobby;

    public override bool inLobby => lobby;
    public override bool inRoom => room;
    public override string roomCode => code;

    public override void InitPhoton() => calls.Add("InitPhoton");
    public override bool CheckForNewVersion() => tooOld;
    public override void JoinLobby(OnPUNConnected? callback)
    {
        calls.Add("JoinLobby");
        pendingLobby = callback;
    }
    public override void CreatePrivateRoom(byte maxPlayers) => calls.Add("CreatePrivateRoom " + maxPlayers);
    public override void JoinRoom(string roomName) => calls.Add("JoinRoom " + roomName);
    public override void LeaveRoom()
    {
        calls.Add("LeaveRoom");
        room = false;
    }

    /// <summary>The lobby answers the pending request.</summary>
    public void AnswerLobby(bool joined)
    {
        // The state changes before the callback runs, so a menu that checks inLobby while handling
        // the answer already sees the new value.
        lobby = joined;
        var callback = pendingLobby;
        // Cleared before the call, so that a new lobby request made by the callback is not wiped
        // out afterwards.
        pendingLobby = null;
        callback?.Invoke(joined);
    }

    /// <summary>
    /// Leaves out the connection made when the menu appears, which is no answer to a button. The
    /// filter runs anew on each reading and so includes later calls.
    /// </summary>
    public IEnumerable<string> roomCalls => calls.Where(c => c != "InitPhoton");
}

public sealed class OnlineStartTests
{
    /// <summary>
    /// As a record it compares by value, so a test can check a whole start with one Assert.Equal.
    /// </summary>
    sealed record GameStart(PlayModes mode, bool isNewGame, int stockPileCardsCount, int totalPlayers);

    sealed class Online : IDisposable
    {
        public readonly MenuHarness h;
        public readonly RecordingRealtime client = null!;
        public readonly List<GameStart> started = new();

        public Online(Action<RecordingRealtime>? prepare = null, bool withServer = true)
        {
            // The component is made inside a lambda, where a readonly field can't be assigned. It
            // goes through this local and into client once the harness is built.
            RecordingRealtime? made = null;
            h = new MenuHarness(() =>
            {
                MenuHarness.ReturningPlayer();
                var data = JsonMapper.FromJson<GameData>(JsonMapper.ToJson(GameSkinData.currentGameData))!;
                data.gameMode = GameMode.Online;
                GameSkinData.Use(new GameSkins { skins = { new GameSkin { gameData = data, uiData = GameSkinData.gameSkin.currentUIData } } });
                // Created during the preparation, and so before the scene starts, because the menu
                // connects to the client as it appears.
                made = new Node("PhotonManager").AddComponent<RecordingRealtime>();
                prepare?.Invoke(made);
            });
            client = made!;
            h.WaitForScreen(UIScreens.MainMenuScreen);
            // The run's game server, through which the realtime service is reached; the recording client never calls it.
            if (withServer) BackendEndpoint.Use(new Uri("http://127.0.0.1:9/"));
            // Reads the Game settings at the moment the scene loads, so it records what the menu
            // had set by then. The second scene is registered with nothing to do.
            SceneManager.Register(Game.GAMESCENENAME, _ => started.Add(new GameStart(Game.playMode, Game.isNewGame, Game.stockPileCardsCount, Game.totalPlayers)));
            SceneManager.Register(Game.GAMESCENEHUDNAME, _ => { });
        }

        /// <summary>
        /// A fixed text stands for no loading screen, so a failed comparison says what was wrong
        /// instead of throwing.
        /// </summary>
        public string loadingText => DialogBox.showingLoadingScreen ? h.dialog.loadingText!.text : "(no loading screen)";

        /// <summary>Waits out the menu's delay before the game scene and lets the scene build.</summary>
        public void WaitForTheGameScene()
        {
            h.host.Advance(IntroScreenUIController.LOADGAMEDELAY + 0.1f);
            h.host.Step(2);
        }

        /// <summary>Play with friends, then the dialog's create (true) or join (false).</summary>
        public void PlayWithFriends(bool create)
        {
            h.Tap(h.menu.playOnlinePrivateButton!.node);
            Assert.Equal(Game.GetLocTxt(LKeys.CREATEORJOINROOM), h.dialogBody);
            h.Answer(create);
        }

        public void Dispose() => h.Dispose();
    }

    [Fact]
    public void TheMenuConnectsTheClientOnceItHasAppearedAndAnswersItOnlyWhileItLives()
    {
        using var o = new Online();
        // Exactly one call is expected: the connection, with no lobby or room asked for before a
        // button is pressed.
        Assert.Equal(new[] { "InitPhoton" }, o.client.calls);
        Assert.Same(o.h.menu.onlineStart, PhotonManager.menu);

        // Loading the game scene ends the menu. The client must then have no menu left to answer,
        // or a late reply would reach one that is gone.
        SceneManager.LoadScene(Game.GAMESCENENAME);
        o.h.host.Step(2);
        Assert.Null(PhotonManager.menu);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void RandomPlayReachesTheLobbyAndThenLoadsTheGameSceneToMatchThere(bool inLobby, bool inRoom)
    {
        using var o = new Online(c => (c.lobby, c.room) = (inLobby, inRoom));

        // Called directly: in the lobby the scene load follows in a hundredth of a second.
        o.h.menu.PlayOnlineRandom();
        Assert.Equal(Game.GetLocTxt(LKeys.PLEASEWAIT), o.loadingText);
        if (!inLobby)
        {
            // Waits out the full delay before answering, to show that the scene does not load
            // until the lobby has been joined.
            o.WaitForTheGameScene();
            Assert.Empty(o.started);
            o.client.AnswerLobby(true);
        }
        o.WaitForTheGameScene();

        // Outside both, only JoinLobby is expected; in the lobby, nothing; in a room, LeaveRoom
        // and then JoinLobby.
        var expected = (inRoom ? new[] { "LeaveRoom" } : Array.Empty<string>()).Concat(inLobby ? Array.Empty<string>() : new[] { "JoinLobby" });
        Assert.Equal(expected, o.client.roomCalls);
        Assert.Equal(PlayModes.OnlineRandom, Assert.Single(o.started).mode);
        Assert.True(o.started[0].isNewGame);
    }

    [Fact]
    public void ALobbyThatFailsLeavesTheMenuWhereItIs()
    {
        using var o = new Online();
        o.h.Tap(o.h.menu.playOnlineRandomButton!.node);
        o.client.AnswerLobby(false);
        // The delay has to pass before the empty list proves anything, since even a successful
        // start would not load the scene sooner.
        o.WaitForTheGameScene();
        Assert.Empty(o.started);
        Assert.NotNull(SceneManager.GetSceneByName(Game.INTROSCENENAME));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void APrivateRoomIsCreatedForTheChosenNumberOfPlayersAfterTheStockCount(int players, bool tapCount)
    {
        // Without a touch on the count buttons the room is for two.
        using var o = new Online(c => c.lobby = true);
        o.PlayWithFriends(create: true);
        Assert.True(o.h.IsOpen(UIWindows.CardsCountSelectorWindow));
        Assert.True(o.h.menu.createPrivateRoomPlayersCountPanel!.activeSelf);
        Assert.Equal(o.h.menu.playerCountSelectionSelectedStyle, o.h.menu.twoPlayersButton!.style);

        if (tapCount) o.h.Tap("Players" + players);
        // Choosing the number of players sends nothing yet. The room is created by the stock count
        // tap, which completes the settings.
        Assert.Empty(o.client.roomCalls);
        o.h.Tap("StockCount10");

        Assert.Equal(new[] { "CreatePrivateRoom " + players }, o.client.roomCalls);
        Assert.Equal(Game.GetLocTxt(LKeys.CREATINGPRIVATEGAME), o.loadingText);
        Assert.Equal((PlayModes.OnlinePrivate, 10, players), (Game.playMode, Game.stockPileCardsCount, Game.totalPlayers));
        Assert.False(o.h.IsOpen(UIWindows.CardsCountSelectorWindow));
    }

    [Fact]
    public void ATakenCodeIsAskedForAgainAndTheCreatedRoomShowsItsCodeToTheCreator()
    {
        using var o = new Online(c => c.lobby = true);
        o.PlayWithFriends(create: true);
        o.h.Tap("Players3");
        o.h.Tap("StockCount5");

        // Each failure report makes the menu ask again with the same number of players: one call
        // from the tap and two from the reports make three.
        PhotonManager.menu!.OnCreatePrivateRoomFailed();
        PhotonManager.menu!.OnCreatePrivateRoomFailed();
        Assert.Equal(new[] { "CreatePrivateRoom 3", "CreatePrivateRoom 3", "CreatePrivateRoom 3" }, o.client.roomCalls);

        // Set before the report, because the share window takes its text from the client's room
        // code.
        o.client.code = "1733";
        PhotonManager.menu!.OnCreatePrivateRoom();
        o.h.Settle();
        Assert.True(o.h.IsOpen(UIWindows.SharePrivateRoomCodeWindow));
        Assert.Equal("1733", o.h.menu.privateRoomCodeShareLabel!.text);
        Assert.False(DialogBox.showingLoadingScreen);
    }

    [Fact]
    public void TheCreatorCancelsOnlyAfterConfirmingAndThenLeavesTheRoom()
    {
        using var o = new Online(c => c.lobby = true);
        o.PlayWithFriends(create: true);
        o.h.Tap("StockCount5");
        // The recorder does not enter a room when asked to create one, so the test says so itself.
        // Without it the menu would have no room to leave.
        o.client.room = true;
        PhotonManager.menu!.OnCreatePrivateRoom();
        o.h.Settle();
        var window = o.h.menu.GetWindow(UIWindows.SharePrivateRoomCodeWindow)!;

        // The dialog's cancel keeps room and window; so does the back key on the dialog.
        o.h.Tap(window.node.FindDeep("closeButton")!);
        Assert.Equal(Game.GetLocTxt(LKeys.SURECANCELTHEGAME), o.h.dialogBody);
        o.h.Answer(false);
        // The first press opens the question, the second dismisses it. Neither may leave the room.
        o.h.host.PressKey(KeyCode.Escape);
        Assert.Equal(Game.GetLocTxt(LKeys.SURECANCELTHEGAME), o.h.dialogBody);
        o.h.host.PressKey(KeyCode.Escape);
        o.h.host.Advance(Dialog.TWEENSPEED + 0.1f);
        Assert.True(o.h.IsOpen(UIWindows.SharePrivateRoomCodeWindow));
        Assert.DoesNotContain("LeaveRoom", o.client.calls);

        o.h.Tap(window.node.FindDeep("closeButton")!);
        o.h.Answer(true);
        Assert.Equal("LeaveRoom", o.client.calls[^1]);
        Assert.False(o.h.IsOpen(UIWindows.SharePrivateRoomCodeWindow));
    }

    [Fact]
    public void TheCreatorWhoWaitsAtTheTableGoesToThePrivateGameOnce()
    {
        using var o = new Online(c => c.lobby = true);
        o.PlayWithFriends(create: true);
        o.h.Tap("StockCount20");
        PhotonManager.menu!.OnCreatePrivateRoom();
        o.h.Settle();

        Assert.NotNull(o.h.host.Find(MenuKeys.WAITATTABLE + "Button"));
        o.h.menu.WaitInPrivateGame();
        // The room filling in the same moment asks for the same scene.
        PhotonManager.menu!.LoadLevelWithDelay();
        o.WaitForTheGameScene();

        // Single proves that two requests for the scene led to one start. The room has the default
        // of two players, as no count was tapped.
        Assert.Equal(new GameStart(PlayModes.OnlinePrivate, true, 20, 2), Assert.Single(o.started));
    }

    /// <summary>
    /// Four blanks have the right length and must still be refused; the other cases are empty, one
    /// short and one too long.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("    ")]
    [InlineData("473")]
    [InlineData("47321")]
    public void TheJoinWindowRefusesACodeThatIsNotFourCharacters(string typed)
    {
        using var o = new Online(c => c.lobby = true);
        o.PlayWithFriends(create: false);
        Assert.True(o.h.IsOpen(UIWindows.EnterPrivateRoomCodeWindow));

        // Typed without tapping the field first, so the window has to give it the focus on
        // opening.
        o.h.host.Type(typed);
        o.h.Tap("JOINButton");

        Assert.Equal(Game.GetLocTxt(LKeys.ENTERVALIDROOMCODE), o.h.dialogBody);
        Assert.Empty(o.client.roomCalls);
        Assert.True(o.h.IsOpen(UIWindows.EnterPrivateRoomCodeWindow));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheJoinWindowJoinsTheRoomAsTypedAndTheJoinedRoomLoadsThePrivateGame(bool inLobby, bool inRoom)
    {
        using var o = new Online(c => (c.lobby, c.room) = (inLobby, inRoom));
        o.PlayWithFriends(create: false);
        // Outside the lobby, the button tap itself already asks for it. Dropping that request and
        // its callback leaves only what sending the code causes.
        o.client.calls.Clear();
        o.client.pendingLobby = null;

        // Typed into the focused field and sent with Enter, case kept.
        o.h.host.Type("ab3X");
        o.h.host.PressKey(KeyCode.Enter);
        Assert.Equal(Game.GetLocTxt(LKeys.PLEASEWAIT), o.loadingText);
        // The room may be joined only once the lobby has answered, which is why JoinRoom comes
        // last in the expected calls. From a room outside the lobby the order would be LeaveRoom,
        // JoinLobby, JoinRoom.
        if (!inLobby) o.client.AnswerLobby(true);

        var expected = (inRoom ? new[] { "LeaveRoom" } : Array.Empty<string>()).Concat(inLobby ? Array.Empty<string>() : new[] { "JoinLobby" }).Append("JoinRoom ab3X");
        Assert.Equal(expected, o.client.roomCalls);

        // Plays the answer to a joined room. The loading text changes at once, while the scene
        // follows after the menu's delay.
        PhotonManager.menu!.LoadLevelWithDelay();
        Assert.Equal(Game.GetLocTxt(LKeys.JOININGTHEGAME), o.loadingText);
        o.WaitForTheGameScene();
        Assert.Equal(PlayModes.OnlinePrivate, Assert.Single(o.started).mode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InARunWithoutAGameServerTheOnlineButtonsSayThereIsNoNetworkRatherThanWaitForever(bool random)
    {
        // No server address is set, so a lobby request could never be answered. The button must
        // refuse before making one and leave no loading screen behind.
        using var o = new Online(withServer: false);
        o.h.Tap(random ? o.h.menu.playOnlineRandomButton!.node : o.h.menu.playOnlinePrivateButton!.node);
        Assert.Equal(Game.GetLocTxt(LKeys.CHECKCONNECTION), o.h.dialogBody);
        Assert.Empty(o.client.roomCalls);
        Assert.False(DialogBox.showingLoadingScreen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UntilTheTutorialWasSeenAnOnlineButtonOffersItInsteadOfMatching(bool random)
    {
        // Runs after the returning player's setup and takes back its seen tutorial.
        using var o = new Online(_ => PlayerPreference.didShowTutorial = false);
        var button = random ? o.h.menu.playOnlineRandomButton! : o.h.menu.playOnlinePrivateButton!;

        o.h.Tap(button.node);
        Assert.Equal(Game.GetLocTxt(LKeys.LEARNTOPLAY), o.h.dialogBody);
        // Declining the offer also counts as having seen the tutorial, so the same button goes
        // through on the second tap.
        o.h.Answer(false);
        Assert.True(PlayerPreference.didShowTutorial);
        Assert.Empty(o.client.roomCalls);

        o.h.Tap(button.node);
        // Random play goes straight to the lobby without a dialog, while the private button asks
        // whether to create or join. Both have called the client by now.
        Assert.Equal(random ? "(no dialog)" : Game.GetLocTxt(LKeys.CREATEORJOINROOM), o.h.dialogBody);
        Assert.NotEmpty(o.client.roomCalls);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void WithoutANetworkOrWithAnOutdatedAppTheOnlineButtonsGoNoFurther(bool random, bool tooOld)
    {
        using var o = new Online(c => c.tooOld = tooOld);
        // Gives each case a single cause: the outdated app has a network, and the run without a
        // network has a current app.
        o.h.device.isNetworkReachable = tooOld;

        o.h.Tap(random ? o.h.menu.playOnlineRandomButton!.node : o.h.menu.playOnlinePrivateButton!.node);

        // For an outdated app the menu adds no dialog of its own; it only stops.
        Assert.Equal(tooOld ? "(no dialog)" : Game.GetLocTxt(LKeys.CHECKCONNECTION), o.h.dialogBody);
        Assert.Empty(o.client.roomCalls);
        Assert.False(DialogBox.showingLoadingScreen);
        // Waits out the scene delay, so that a load already under way would show up in the list.
        o.WaitForTheGameScene();
        Assert.Empty(o.started);
    }
}
