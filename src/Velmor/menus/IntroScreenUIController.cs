using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Online;
using Velmor.Platform;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>
/// The main menu's coordinating controller: it owns the screens and windows (as every UIController does),
/// the menu's lifetime, the profile events and the back key, and holds one controller per group of
/// screens: <see cref="StartUpController"/> (splash, first start, login, guest entry),
/// <see cref="MainMenuController"/> (the main-menu screen and its header), <see cref="GameStartController"/>
/// (game start and the tutorial's menu steps), <see cref="OnlineGameStartController"/> (random matches and
/// private rooms) and <see cref="ProfileSettingsController"/> (profile, settings,
/// sharing, news). The partial files keep the names the views, the game and the tests use for them. The
/// views are built in code (the *View classes) and set here.
/// </summary>
public sealed partial class IntroScreenUIController : UIController
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public bool enteredMainMenu;
        public Action? onExitAdRequested;
    }

    static State S => EngineWorld.current.Get<IntroScreenUIController.State>();

    /// <summary>The back key is handled.</summary>
    public bool canUseBackButton;

    /// <summary>Seconds after the menu appeared before the rate prompt is considered.</summary>
    public const float RATEDELAY = 3f;
    /// <summary>Seconds between the back key on the main menu and the exit advertisement request.</summary>
    public const float EXITADDELAY = 0.7f;
    /// <summary>Where the avatar lists start before they glide to their first cell.</summary>
    public const float AVATARLISTSTART = 0.3f;

    // Set once the main menu was entered in this world: coming back from a game skips the splash even
    // in the offline flavour, which never logs in to a backend.
    internal static bool s_enteredMainMenu { get => S.enteredMainMenu; set => S.enteredMainMenu = value; }

    /// <summary>Raised when the exit advertisement is requested (0.7 s after the back key on the main menu).</summary>
    public static Action? onExitAdRequested { get => S.onExitAdRequested; set => S.onExitAdRequested = value; }

    readonly CancellationTokenSource _lifetime = new();
    OnCoinsUpdated? _onCoins;
    Action<int>? _onXP;
    Action<string>? _onName;
    Action<Texture?>? _onPicture;
    LoginComplete? _onLogin;

    internal static bool onlineBuild => GameSkinData.currentGameData.gameMode == GameMode.Online;

    public IntroScreenUIController()
    {
        startUp = new StartUpController(this);
        gameStart = new GameStartController(this);
        onlineStart = new OnlineGameStartController(this, gameStart);
        settings = new ProfileSettingsController(this);
        mainMenu = new MainMenuController(this);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _onXP ??= _ => UpdateLevelBar();
        _onName ??= mainMenu.OnPlayerNameUpdated;
        _onPicture ??= mainMenu.OnPlayerPictureUpdated;
        _onCoins ??= mainMenu.OnCoinsUpdated;
        _onLogin ??= startUp.OnLoginEvent;
        PlayerProfile.onPlayerXPModifiedEvent += _onXP;
        PlayerProfile.onPlayerNameUpdatedEvent += _onName;
        PlayerProfile.onPlayerFBImageUpdatedEvent += _onPicture;
        Currency.OnPlayerCoinsUpdatedEvent += _onCoins;
        PlayerPreference.OnPlayerOfflineCoinsUpdatedEvent += _onCoins;
        PlayFabManager.onLoginEvent += _onLogin;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        PlayerProfile.onPlayerXPModifiedEvent -= _onXP;
        PlayerProfile.onPlayerNameUpdatedEvent -= _onName;
        PlayerProfile.onPlayerFBImageUpdatedEvent -= _onPicture;
        Currency.OnPlayerCoinsUpdatedEvent -= _onCoins;
        PlayerPreference.OnPlayerOfflineCoinsUpdatedEvent -= _onCoins;
        PlayFabManager.onLoginEvent -= _onLogin;
        PlayFabManager.onPlayfabSetupCompleteEvent -= startUp.OnPlayfabSetupComplete;
    }

    protected override void OnDestroy()
    {
        _lifetime.Cancel();
        if (ReferenceEquals(PhotonManager.menu, onlineStart)) PhotonManager.menu = null;
        if (GameManager.instance is { } gm && ReferenceEquals(gm.introScreenUIController, this)) gm.introScreenUIController = null;
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/>; dropped when the menu goes away.</summary>
    internal async void After(float seconds, Action action)
    {
        await Delay.Seconds(seconds, _lifetime.Token);
        action();
    }

    // ---------------------------------------------------------------- start-up

    public override void InitApp()
    {
        base.InitApp();
        PhotonManager.menu = onlineStart;
        startUp.Begin();
    }
}
