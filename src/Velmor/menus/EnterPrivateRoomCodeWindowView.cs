/*
 * Builds the join window and stores its code field in the controller. The join button and the
 * Enter key both lead to the controller's JoinPrivateRoom, and neither passes the typed text
 * along, so the field has to be stored there for the code to be reachable.
 */
using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>The join window: type the room code a friend passed on, then join.</summary>
public static class EnterPrivateRoomCodeWindowView
{
    public static UIWindow Build(Node canvas, IntroScreenUIController c)
    {
        var parts = UiKit.PanelWindow(canvas, UIWindows.EnterPrivateRoomCodeWindow, new Vector2(1060, 680), LKeys.JOINROOM, c, c.CloseEnterPrivateRoomCodeWindow);
        var body = parts.body;

        var hint = UiKit.Label(body, LKeys.ENTERROOMCODE, UiKit.BODYSIZE, UiKit.inkSoft);
        hint.rect.anchorMin = hint.rect.anchorMax = new Vector2(0.5f, 1);
        hint.rect.sizeDelta = new Vector2(900, 70);
        hint.rect.anchoredPosition = new Vector2(0, -40);

        c.privateRoomCodeInputField = CodeField(body, new Vector2(0, 30), c.JoinPrivateRoom);

        var join = UiKit.PrimaryButton(body, LKeys.JOIN, c.JoinPrivateRoom, new Vector2(440, 110));
        join.rect.anchorMin = join.rect.anchorMax = new Vector2(0.5f, 0);
        join.rect.anchoredPosition = new Vector2(0, 70);
        return parts.window;
    }

    // A wide, centred field in the code's large type; Enter joins as the button does.
    static InputField CodeField(Node body, Vector2 position, Action onSubmit)
    {
        var size = new Vector2(520, 150);
        var field = InputField.Create(body, "RoomCodeField", size, Game.GetLocTxt(LKeys.ROOMCODE), 88);
        field.rect.anchoredPosition = position;
        // Relies on InputField.Create putting an Image on the field's own node; the null-forgiving
        // mark checks nothing at run time, so without one the next line throws.
        var back = field.GetComponent<Image>()!;
        back.color = Color.white;
        back.cornerRadius = 30;
        var outline = UiBuilder.Box(field.node, "Outline", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var outlineImage = outline.AddComponent<Image>();
        outlineImage.color = Theme.gold;
        outlineImage.cornerRadius = 30;
        outlineImage.outlineThickness = 4;
        // The outline covers the whole field, so it must not catch the pointer, or clicks would
        // stop at it instead of reaching the field.
        outlineImage.raycastTarget = false;
        if (field.textComponent is { } text)
        {
            text.alignment = TextAnchor.MiddleCenter;
            text.fontPath = UiKit.HEADINGFONT;
            text.color = UiKit.ink;
        }
        if (field.placeholder is Text placeholder)
        {
            placeholder.alignment = TextAnchor.MiddleCenter;
            placeholder.fontSize = 52;
            placeholder.color = UiKit.inkSoft.WithAlpha(0.55f);
            // Ties the placeholder to its text key; the string given to Create was looked up just
            // once, when the field was built.
            placeholder.node.AddComponent(new UILocalizedText { key = LKeys.ROOMCODE });
        }
        // A room code must fit in 8 characters to be typed here.
        field.characterLimit = 8;
        field.caretWidth = 5;
        field.onSubmit += _ => onSubmit();
        return field;
    }
}
