using Velmor.Engine;
using Velmor.Engine.UI;

namespace RekUiFramework;

/// <summary>Gives a picture its skinned texture and colour when it starts.</summary>
public sealed class UIImage : UIFramework
{
    public UIImageStyle? style;
    /// <summary>Keeps the node's own picture and takes only the colour.</summary>
    public bool overrideSprite;
    public Image? sprite;

    protected override void Start() => UpdateGraphic();

    public void UpdateGraphic()
    {
        sprite ??= GetComponent<Image>();
        var entry = style?.currentStyle;
        if (entry == null || sprite == null) return;
        if (!overrideSprite) sprite.texture = string.IsNullOrEmpty(entry.sprite) ? null : Resources.LoadTexture(entry.sprite);
        sprite.color = entry.normalColor;
    }
}

/// <summary>Takes every tap in its rectangle and draws nothing, so an invisible area can catch taps.</summary>
public sealed class UITransparentButton : Graphic
{
    public override void Draw(IRenderer renderer, float alpha) { }
}
