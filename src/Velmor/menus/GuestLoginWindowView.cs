/*
 * Builds the guest login window on the given canvas and hands its avatar list and name field to
 * the menu controller, whose SubmitUserName does the submitting.
 */
using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>The guest window: choose an avatar, type a name, submit.</summary>
public static class GuestLoginWindowView
{
    public static UIWindow Build(Node canvas, IntroScreenUIController c)
    {
        var parts = UiKit.PanelWindow(canvas, UIWindows.GuestLoginWindow, new Vector2(1320, 800), LKeys.LOGINASGUEST, c);
        var body = parts.body;
        // The widget gets the same submit action as the button below, so a change of action has to
        // be made in both places.
        var (list, field) = MenuWidgets.AvatarAndName(body, c.SubmitUserName);
        c.avatarScrollView = list;
        c.guestAvatarParent = list.content!.node;
        c.guestNameInputField = field;

        var submit = UiKit.PrimaryButton(body, LKeys.SUBMIT, c.SubmitUserName, new Vector2(440, 110));
        submit.rect.anchoredPosition = new Vector2(0, -220);
        return parts.window;
    }
}
