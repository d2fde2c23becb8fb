using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Menus;
using Velmor.Monetisation;
using Velmor.Online;
using Velmor.Platform;
using Velmor.TableUi;
using Velmor.TableUi.Hud;

namespace Velmor.Services;

/// <summary>
/// The game's run-time state for one engine world: the managers' <c>instance</c> fields, the static
/// events, the <see cref="Game"/> fields, preferences, profile, language and caches read from the
/// world's assets. Each class keeps its part in a nested <c>State</c> and reaches it through this
/// object, which hangs on the engine world; a new world starts with all of it fresh.
/// </summary>
public sealed class GameWorldState
{
    /// <summary>The state of the world bound to the calling thread, made on first use.</summary>
    public static GameWorldState current
    {
        get
        {
            var world = EngineWorld.current;
            return world.gameState as GameWorldState ?? Attach(world);
        }
    }

    static GameWorldState Attach(EngineWorld world)
    {
        var state = new GameWorldState();
        world.gameState = state;
        return state;
    }

    public readonly Game.State game = new();
    public readonly GameManager.State gameManager = new();
    public readonly WallClock.State wallClock = new();
    public readonly ExtensionUtils.State extensionUtils = new();
    public readonly Localization.State localization = new();
    public readonly BuildSettings.State buildSettings = new();
    public readonly GameSkinData.State skinData = new();
    public readonly DeviceFacts.State deviceFacts = new();
    public readonly AdsManager.State ads = new();
    public readonly BannerAd.State bannerAd = new();
    public readonly DialogBox.State dialogBox = new();
    public readonly UiKit.State uiKit = new();
    public readonly IntroScreenUIController.State introScreen = new();
    public readonly PlayerProfile.State profile = new();
    public readonly PlayerPreference.State preferences = new();
    public readonly GameCredits.State credits = new();
    public readonly Currency.State currency = new();
    public readonly PlayFabManager.State playFab = new();
    public readonly PhotonManager.State photon = new();
    public readonly VelmorGameManager.State tableManager = new();
    public readonly VelmorGameManager.SavedGameState tableManagerSaves = new();
    public readonly VelmorGame.State table = new();
    public readonly SceneServices.State sceneServices = new();
    public readonly Deck.State deck = new();
    public readonly Player.State player = new();
    public readonly UIGameOverPanel.State gameOverPanel = new();
    public readonly TablePause.State tablePause = new();
    public readonly UICardPool.State cardPool = new();
    public readonly UIVelmorGame.State tableView = new();
    public readonly UIVelmorGame.SeatingState tableViewSeating = new();
    public readonly GameAssetsReference.State assets = new();
    public readonly UIDropCell.State dropCells = new();
    public readonly SoundManager.State sound = new();
}
