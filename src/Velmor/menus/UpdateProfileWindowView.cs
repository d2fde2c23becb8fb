/*
 * Builds the profile editing window under the given canvas and stores its avatar list and name
 * field on the controller, whose methods also handle saving and closing.
 */
using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>The profile editing window: another avatar, another name; save or leave unchanged.</summary>
public static class UpdateProfileWindowView
{
    public static UIWindow Build(Node canvas, IntroScreenUIController c)
    {
        var parts = UiKit.PanelWindow(canvas, UIWindows.UpdateProfileWindow, new Vector2(1320, 800), LKeys.UPDATEPROFILE, c, c.CloseUpdateProfileWindow);
        var body = parts.body;
        var (list, field) = MenuWidgets.AvatarAndName(body, c.SubmitUpdateUserName);
        c.updateAvatarScrollView = list;
        // The avatar list must already have its content here; a null one would throw despite the
        // null-forgiving mark.
        c.updateGuestAvatarParent = list.content!.node;
        c.updateGuestNameInputField = field;

        var save = UiKit.PrimaryButton(body, LKeys.SAVE, c.SubmitUpdateUserName, new Vector2(400, 104));
        // Centres 440 apart with buttons 400 wide leave a gap of 40 between Save and Cancel.
        save.rect.anchoredPosition = new Vector2(220, -220);
        var cancel = UiKit.SecondaryButton(body, LKeys.CANCEL, c.CloseUpdateProfileWindow, new Vector2(400, 104));
        cancel.rect.anchoredPosition = new Vector2(-220, -220);
        return parts.window;
    }
}
