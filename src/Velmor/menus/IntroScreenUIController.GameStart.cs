/*
 * Passes the menu's game-start names straight on to gameStart, which holds the state and the
 * logic, so a value set through either object is seen by both. The instance members dereference
 * gameStart, so the constructor has to assign it before they are used. STOCKCOUNTS refers to the
 * controller's own array, not a copy.
 */
using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;
using Velmor.Sound;
using Velmor.TableUi;

namespace Velmor.Menus;

// Game start is its own controller (GameStartController); these are the names the views, the settings
// and the tests reach it by.
public sealed partial class IntroScreenUIController
{
    /// <summary>The game start: offline game, stock-count and player-count choice, tutorial's menu steps.</summary>
    public readonly GameStartController gameStart;

    /// <summary>The stock counts of the selector's buttons, smallest first.</summary>
    public static readonly int[] STOCKCOUNTS = GameStartController.STOCKCOUNTS;
    /// <summary>Seconds between the loading screen and the game scene's load.</summary>
    public const float LOADGAMEDELAY = GameStartController.LOADGAMEDELAY;

    /// <summary>
    /// Buttons are added to this list in place, smallest stock count first: ContinueWithTutorial
    /// disables from index 1 on, leaving index 0 as the one choice.
    /// </summary>
    public List<UIButton> selectStockCardsCountButtons => gameStart.selectStockCardsCountButtons;
    public Node? createPrivateRoomPlayersCountPanel { get => gameStart.createPrivateRoomPlayersCountPanel; set => gameStart.createPrivateRoomPlayersCountPanel = value; }
    public UIButton? twoPlayersButton { get => gameStart.twoPlayersButton; set => gameStart.twoPlayersButton = value; }
    public UIButton? threePlayersButton { get => gameStart.threePlayersButton; set => gameStart.threePlayersButton = value; }
    public UIButton? fourPlayersButton { get => gameStart.fourPlayersButton; set => gameStart.fourPlayersButton = value; }
    /// <summary>
    /// Unless both styles and the button of the current count are set, a player-count choice is
    /// stored but no button is restyled.
    /// </summary>
    public UIButtonStyle? playerCountSelectionDefaultStyle { get => gameStart.playerCountSelectionDefaultStyle; set => gameStart.playerCountSelectionDefaultStyle = value; }
    public UIButtonStyle? playerCountSelectionSelectedStyle { get => gameStart.playerCountSelectionSelectedStyle; set => gameStart.playerCountSelectionSelectedStyle = value; }
    public Node? tutorialCanvas { get => gameStart.tutorialCanvas; set => gameStart.tutorialCanvas = value; }
    /// <summary>
    /// A panel's position is its step number.
    /// </summary>
    public List<CanvasGroup> tutorialScreens => gameStart.tutorialScreens;

    public bool LoadGameScene() => gameStart.LoadGameScene();
    public void PlayOfflineGame() => gameStart.PlayOfflineGame();
    public void CreateOfflineGame() => gameStart.CreateOfflineGame();
    /// <summary>
    /// Game.playMode must be set beforehand, because it decides what follows once the selector is
    /// hidden.
    /// </summary>
    public void SelectCardsCount(int stockPileCount) => gameStart.SelectCardsCount(stockPileCount);
    public void CloseSelectCardsWindow() => gameStart.CloseSelectCardsWindow();
    /// <summary>
    /// The cast cuts off the fraction, so 3.7 gives 3 players; 5 is stored too but marks no button.
    /// </summary>
    public void SelectPrivateRoomPlayersCount(float count) => gameStart.SelectPrivateRoomPlayersCount(count);
    public void CreateTutorial(bool showDialog) => gameStart.CreateTutorial(showDialog);
    public void ContinueWithTutorial() => gameStart.ContinueWithTutorial();
    public void ShowTutorialStep(int i) => gameStart.ShowTutorialStep(i);
    public void HideTutorialScreen() => gameStart.HideTutorialScreen();
    public void CompleteTutorial() => gameStart.CompleteTutorial();
}
