using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>Pieces the menu's screens and windows share: avatar frames, level bars, tick-box buttons and labels of menu texts.</summary>
public static class MenuWidgets
{
    static readonly Vector2 s_centre = new(0.5f, 0.5f);

    /// <summary>A round avatar picture inside a gold ring; returns the picture.</summary>
    public static Image AvatarFrame(Node parent, string name, float size, Vector2 position)
    {
        var frame = UiBuilder.Box(parent, name, s_centre, position, new Vector2(size, size));
        var ring = frame.AddComponent<Image>();
        ring.color = Theme.gold;
        ring.cornerRadius = size / 2;
        var inner = UiBuilder.Box(frame, "Inner", s_centre, Vector2.Zero, new Vector2(size - 12, size - 12));
        var back = inner.AddComponent<Image>();
        back.color = Theme.tableGreenLight;
        back.cornerRadius = (size - 12) / 2;
        back.raycastTarget = false;
        var pictureNode = UiBuilder.Box(inner, "Picture", s_centre, Vector2.Zero, new Vector2(size - 20, size - 20));
        var picture = pictureNode.AddComponent<Image>();
        picture.texture = Resources.LoadTexture(GuestAvatarCellView.AvatarPath(0));
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        return picture;
    }

    /// <summary>A slim level bar (0 to 1) on a dark track with a gold fill; it only shows, the pointer does not move it.</summary>
    public static Slider LevelBar(Node parent, string name, Vector2 size, Vector2 position, Color? track = null)
    {
        var node = UiBuilder.Box(parent, name, s_centre, position, size);
        var back = node.AddComponent<Image>();
        back.color = track ?? new Color(0, 0, 0, 0.35f);
        back.cornerRadius = size.Y / 2;
        back.raycastTarget = false;
        var fillArea = new Node("Fill Area", node);
        fillArea.rect.Stretch(3, 3, 3, 3);
        var fill = new Node("Fill", fillArea);
        fill.rect.anchorMin = Vector2.Zero;
        fill.rect.anchorMax = new Vector2(0, 1);
        fill.rect.sizeDelta = Vector2.Zero;
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = Theme.gold;
        fillImage.cornerRadius = (size.Y - 6) / 2;
        fillImage.raycastTarget = false;
        var slider = node.AddComponent<Slider>();
        slider.fillRect = fill.rect;
        slider.interactable = false;
        slider.SetValueWithoutNotify(0);
        return slider;
    }

    /// <summary>A label showing a menu text by token, following language changes.</summary>
    public static Text TokenLabel(Node parent, string token, float size, Color color, bool bold = false)
    {
        var label = UiKit.Label(parent, Localization.GetText(token), size, color, bold: bold);
        label.node.name = token;
        label.node.AddComponent(new LocalizedToken { token = token });
        return label;
    }

    /// <summary>A skinned button whose label shows a menu text by token.</summary>
    public static UIButton TokenButton(Node parent, string styleName, string token, Action onClick, Vector2? size = null)
    {
        var button = UiKit.Button(parent, styleName, Localization.GetText(token), onClick, size);
        button.node.name = token + "Button";
        button.node.GetComponentInChildren<Text>(includeInactive: true)!.node.AddComponent(new LocalizedToken { token = token });
        return button;
    }

    /// <summary>A line "caption … value" on a cream card; returns the value label.</summary>
    public static Text StatRow(Node parent, LKeys caption, Vector2 position, float width)
    {
        var row = UiBuilder.Box(parent, caption + "Row", s_centre, position, new Vector2(width, 64));
        var name = UiKit.Label(row, caption, UiKit.BODYSIZE, UiKit.inkSoft, TextAnchor.MiddleLeft);
        name.rect.Stretch(0, 0, width * 0.45f, 0);
        var value = UiKit.Label(row, "0", UiKit.BODYSIZE, UiKit.ink, TextAnchor.MiddleRight, bold: true);
        value.node.name = "Value";
        value.rect.Stretch(width * 0.55f, 0, 0, 0);
        return value;
    }

    /// <summary>A framed text field for names.</summary>
    public static InputField NameField(Node parent, Vector2 position, float width)
    {
        var field = InputField.Create(parent, "NameField", new Vector2(width, 96), Game.GetLocTxt(LKeys.ENTERTHEGUESTNAME), 40);
        field.rect.anchoredPosition = position;
        var back = field.GetComponent<Image>()!;
        back.color = Color.white;
        back.cornerRadius = 24;
        var outline = UiBuilder.Box(field.node, "Outline", s_centre, Vector2.Zero, new Vector2(width, 96));
        var outlineImage = outline.AddComponent<Image>();
        outlineImage.color = UiKit.inkSoft.WithAlpha(0.6f);
        outlineImage.cornerRadius = 24;
        outlineImage.outlineThickness = 3;
        outlineImage.raycastTarget = false;
        field.placeholder?.node.AddComponent(new UILocalizedText { key = LKeys.ENTERTHEGUESTNAME });
        field.characterLimit = 24;
        return field;
    }

    /// <summary>The avatar picker above a name field, as the guest window and the profile editor share them.</summary>
    public static (ScrollView list, InputField field) AvatarAndName(Node body, Action onSubmit)
    {
        var pick = TokenLabel(body, MenuKeys.CHOOSEAVATAR, UiKit.BODYSIZE, UiKit.inkSoft);
        pick.rect.anchorMin = pick.rect.anchorMax = new Vector2(0.5f, 1);
        pick.rect.anchoredPosition = new Vector2(0, -40);
        var list = GuestAvatarCellView.List(body, new Vector2(0, 110), 1180);
        var field = NameField(body, new Vector2(0, -70), 760);
        field.onSubmit += _ => onSubmit();
        return (list, field);
    }
}
