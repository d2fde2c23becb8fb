/*
 * Routes the menu's splash, login and guest names to startUp, which owns the values.
 * GuestLoginWindowView, for example, stores its avatar list and name field through these
 * properties and passes SubmitUserName as its submit action, so the controller works on the
 * widgets that view built. As with the other controllers, startUp must be assigned before an
 * instance member is used.
 */
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Menus;

// The start-up and login are their own controller (StartUpController); these are the names the views, the
// other parts and the tests reach it by.
public sealed partial class IntroScreenUIController
{
    /// <summary>The splash, the first-start steps, the login and the guest name and avatar.</summary>
    public readonly StartUpController startUp;

    public float splashScreenDisplayDuration { get => startUp.splashScreenDisplayDuration; set => startUp.splashScreenDisplayDuration = value; }
    public Text? splashScreenStatusLabel { get => startUp.splashScreenStatusLabel; set => startUp.splashScreenStatusLabel = value; }
    public Node? loginButtons { get => startUp.loginButtons; set => startUp.loginButtons = value; }
    public Node? selectLangButtons { get => startUp.selectLangButtons; set => startUp.selectLangButtons = value; }
    public Text? versionLabel { get => startUp.versionLabel; set => startUp.versionLabel = value; }
    /// <summary>
    /// The guest window sets this to the content node of avatarScrollView, so the two have to be
    /// replaced together.
    /// </summary>
    public Node? guestAvatarParent { get => startUp.guestAvatarParent; set => startUp.guestAvatarParent = value; }
    public ScrollView? avatarScrollView { get => startUp.avatarScrollView; set => startUp.avatarScrollView = value; }
    public InputField? guestNameInputField { get => startUp.guestNameInputField; set => startUp.guestNameInputField = value; }
    public Color guestAvatarSelectedColor { get => startUp.guestAvatarSelectedColor; set => startUp.guestAvatarSelectedColor = value; }
    public Color guestAvatarDeselectedColor { get => startUp.guestAvatarDeselectedColor; set => startUp.guestAvatarDeselectedColor = value; }
    public List<UIGuestAvatar> guestAvatars => startUp.guestAvatars;
    public void CloseSplashScreen() => startUp.CloseSplashScreen();
    public void ShowLoginScreen() => startUp.ShowLoginScreen();
    public void ShowLoginScreenButtons() => startUp.ShowLoginScreenButtons();
    public void ChooseFirstLanguage(string langCode) => startUp.ChooseFirstLanguage(langCode);
    public void LoginToFacebook() => startUp.LoginToFacebook();
    public void ShowGuestLoginWindow() => startUp.ShowGuestLoginWindow();
    /// <summary>
    /// Takes the list as an argument and needs no instance, so it is not tied to the guest window's
    /// list.
    /// </summary>
    internal static void GlideAvatarList(ScrollView? list) => StartUpController.GlideAvatarList(list);
    public void SelectAvatar(UIGuestAvatar cell, List<UIGuestAvatar> cells) => startUp.SelectAvatar(cell, cells);
    /// <summary>
    /// The caller supplies both the parent and the cell list; they must belong to the same window,
    /// guest login or profile editing.
    /// </summary>
    internal void RebuildAvatarCells(Node parent, List<UIGuestAvatar> cells, int selected) => startUp.RebuildAvatarCells(parent, cells, selected);
    public void SubmitUserName() => startUp.SubmitUserName();
    /// <summary>
    /// Takes the typed text as an argument, whereas SubmitUserName is given none.
    /// </summary>
    public void SubmitGuestName(string typed) => startUp.SubmitGuestName(typed);
    public void OnPlayfabSetupComplete(bool success) => startUp.OnPlayfabSetupComplete(success);
}
