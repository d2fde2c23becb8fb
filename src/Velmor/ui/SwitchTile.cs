using System.Numerics;
using Velmor;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace RekUiFramework;

/// <summary>
/// An on/off setting, the same on the pause screen and in the settings: a cream tile with an icon, the
/// setting's name and a check box at the right whose green tick shows while the setting is on.
/// </summary>
public static class SwitchTile
{
    /// <summary>
    /// Builds the tile (named <paramref name="key"/> + "Button") with the icon UI/icon_<paramref name="icon"/>.png;
    /// returns the tick, which the caller shows exactly while the setting is on.
    /// </summary>
    public static Node Build(Node parent, string icon, LKeys key, Action onClick, Vector2 size, out UIButton button)
    {
        var style = UiKit.ButtonStyle(UIButtonStyle.SECONDARY);
        var entry = style?.currentStyle;
        var node = UiBuilder.Box(parent, key + "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var face = node.AddComponent<Image>();
        face.color = entry?.normalColor ?? Color.white;
        face.cornerRadius = entry?.cornerRadius ?? 30;

        var picture = UiBuilder.Box(node, "Icon", new Vector2(0, 0.5f), new Vector2(52, 3), new Vector2(56, 56));
        var image = picture.AddComponent<Image>();
        image.texture = Resources.LoadTexture("UI/icon_" + icon + ".png");
        image.preserveAspect = true;
        image.color = Theme.tableGreen;
        image.raycastTarget = false;
        var label = UiKit.Label(node, key, 32, Theme.tableGreen, TextAnchor.MiddleLeft, bold: true);
        label.fontPath = UiKit.HEADINGFONT;
        label.wrap = false;
        label.rect.Stretch(92, 6, 92, 0);

        var box = UiBuilder.Box(node, "CheckBox", new Vector2(1, 0.5f), new Vector2(-52, 3), new Vector2(56, 56));
        box.tag = Game.NONBUTTONCHILDTAG;
        var boxFace = box.AddComponent<Image>();
        boxFace.color = Color.white;
        boxFace.cornerRadius = 14;
        boxFace.raycastTarget = false;
        var boxBorder = UiBuilder.Panel(box, "Border", UiKit.inkSoft.WithAlpha(0.6f), 14);
        boxBorder.outlineThickness = 3;
        var tick = UiBuilder.Panel(box, "TickMark", Theme.tableGreenLight, 10);
        tick.rect.Stretch(6, 6, 6, 6);
        var glyph = UiBuilder.Label(tick.node, "Glyph", "✓", 38, Theme.cream, bold: true);
        glyph.raycastTarget = false;

        button = (UIButton)node.AddComponent(new UIButton { style = style });
        button.onButtonPressAction += onClick;
        return tick.node;
    }
}
