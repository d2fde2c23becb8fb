using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor;

/// <summary>The guest window: choose an avatar, type a name, submit.</summary>
public static class GuestLoginWindowView
{
    public static UIWindow Build(Node canvas, IntroScreenUIController c)
    {
        var parts = UiKit.PanelWindow(canvas, UIWindows.GuestLoginWindow, new Vector2(1320, 800), LKeys.LOGINASGUEST, c);
        var body = parts.body;
        var pick = MenuWidgets.TokenLabel(body, MenuKeys.CHOOSEAVATAR, UiKit.BODYSIZE, UiKit.inkSoft);
        pick.rect.anchorMin = pick.rect.anchorMax = new Vector2(0.5f, 1);
        pick.rect.anchoredPosition = new Vector2(0, -40);

        var list = GuestAvatarCellView.List(body, new Vector2(0, 110), 1180);
        c.avatarScrollView = list;
        c.guestAvatarParent = list.content!.node;

        var field = MenuWidgets.NameField(body, new Vector2(0, -70), 760);
        field.onSubmit += _ => c.SubmitUserName();
        c.guestNameInputField = field;

        var submit = UiKit.PrimaryButton(body, LKeys.SUBMIT, c.SubmitUserName, new Vector2(440, 110));
        submit.rect.anchoredPosition = new Vector2(0, -220);
        return parts.window;
    }
}
