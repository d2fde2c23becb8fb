using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.Platform;
using Velmor.Online;

namespace Velmor.Sim.Online;

/// <summary>
/// One device of the stand-in room: an engine world of its own with a game manager, whose table reaches the
/// room through a <see cref="RelayOutbox"/>. What the realtime client would do with a received message is
/// done by <see cref="Receive"/>.
/// </summary>
public sealed class OnlineDevice : IDisposable
{
    public readonly int actor;
    public readonly HeadlessHost host;
    public readonly VelmorGameManager manager;
    public readonly RelayOutbox outbox;
    public RoomGameState state = RoomGameState.JoinedGame;
    public bool inRoom = true;
    public PlayerProfileCC?[]? lastGameProfiles;
    public readonly PlayerProfileCC profile;
    /// <summary>Received payloads the codec could not read (none are applied).</summary>
    public int unreadable;
    readonly RelayRoom _room;

    /// <param name="makeScene">Builds the device's game scene in its world and returns its manager; a bare manager without one.</param>
    public OnlineDevice(RelayRoom room, int actor, int seed, PlayModes mode, string prefsPath, bool autoplay, Func<VelmorGameManager>? makeScene = null)
    {
        _room = room;
        this.actor = actor;
        profile = new PlayerProfileCC($"Player {actor}", $"id{actor}", actor, "", 100 * actor);
        host = new HeadlessHost(world: new EngineWorld($"device {actor}"));
        PlayerPreference.Use(new PreferenceStore(prefsPath));
        PlayerPreference.didShowTutorial = true;
        VelmorGameManager.UseSaveStore(null);
        VelmorGameManager.autoPlayLocalPlayer = autoplay;
        Game.SetGameMode(mode);
        Game.SetUIState(UIScreens.GameplayScreen);
        ExtensionUtils.Seed(seed);
        outbox = new RelayOutbox(room, this);
        manager = makeScene?.Invoke() ?? new Node("VelmorGameManager").AddComponent<VelmorGameManager>();
        manager.roomOutbox = outbox;
    }

    public EngineWorld world => host.world;

    /// <summary>Makes this device's world the calling thread's.</summary>
    public void Enter() => world.BindToCurrentThread();

    /// <summary>This device's current table; none before one was dealt or received.</summary>
    public VelmorGame? table => manager.game;

    /// <summary>What the realtime client does on receiving <paramref name="m"/> (the game scene side of each code).</summary>
    public void Receive(RoomMessage m)
    {
        var scene = (IRealtimeGameScene)manager;
        object? content = null;
        if (m.payload != null && !GameMessageCodec.TryDecode(m.code, m.payload, out content))
        {
            unreadable++;
            return;
        }
        switch (m.code)
        {
            case PunEvents.SEND_GAME_INSTANCE:
                scene.LoadNetworkGame((VelmorGame)content!);
                scene.LoadGameUIForNetworkPlayers();
                state = RoomGameState.GameStarted;
                break;
            case PunEvents.SET_TURN: scene.NetworkGameOnSetNextPlayer((int)content!); break;
            case PunEvents.SYNC_DECK: scene.SyncDeck((Deck)content!); break;
            case PunEvents.ON_MY_TURN_BEGIN: scene.OnNetworkPlayerTurnBegin((int)content!); break;
            case PunEvents.ON_VALID_DROP: scene.OnPlayerValidDrop((PUNMoveMessage)content!); break;
            case PunEvents.ON_MY_TURN_END:
                bool ofCurrentSeat = scene.GetCurrentPlayer() is not { } current || current.id == (int)content!;
                scene.OnNetworkPlayerTurnEnd((int)content!);
                if (outbox.isMasterClient && ofCurrentSeat) scene.SetNextPlayerTurnWithDelay(1f);
                break;
            case PunEvents.SYNC_BUILD_PILES: scene.SyncBuildPiles((PUNBuildPilesSyncMessage)content!); break;
            case PunEvents.ON_CARD_ADDED_TO_HAND: scene.OnCardsAddedToHand((int)content!); break;
            case PunEvents.ON_CARD_ADDED_TO_STOCK_PILE: scene.OnCardsAddedToStockPile((int)content!); break;
            case PunEvents.ON_BUILD_PILE_COMPLETE: scene.OnBuildPileComplete((int)content!); break;
            case PunEvents.ON_STOCK_PILE_COMPLETE:
                state = RoomGameState.GameOver;
                scene.ShowGameOverScreen();
                break;
        }
    }

    /// <summary>
    /// The room has a new master: as the realtime client does, 2 s later a turn that its seat had ended but
    /// the old master never passed on is passed on (unless a next-turn step was asked for meanwhile).
    /// </summary>
    public void OnMasterSwitched()
    {
        CancelTurnCheck();
        _turnCheck = new CancellationTokenSource();
        Scheduler.Schedule(HandleTurnEndedCallWhenMCSwitched, 2f, _turnCheck.Token);
    }

    CancellationTokenSource? _turnCheck;

    public void CancelTurnCheck()
    {
        _turnCheck?.Cancel();
        _turnCheck = null;
    }

    void HandleTurnEndedCallWhenMCSwitched()
    {
        if (Game.uiScreen < UIScreens.GameplayScreen) return;
        if (manager.GetCurrentPlayer() is not { playedCurrentTurn: true, isAI: false }) return;
        manager.CancelSetNextPlayerTurnWithDelay();
        manager.SetNextPlayerTurnWithDelay(1f);
    }

    /// <summary>Another player left the room: what the realtime client tells the game scene.</summary>
    public void OnPlayerLeft(int leaverActor)
    {
        manager.OnPhotonPlayerLeftTheRoom(new RealtimePlayer { ActorNumber = leaverActor });
        if (outbox.isMasterClient && Game.uiScreen == UIScreens.GameplayScreen) manager.RecheckIfBuildPileCompletedWithDelay(true);
    }

    public void Dispose()
    {
        Enter();
        host.Dispose();
    }
}
