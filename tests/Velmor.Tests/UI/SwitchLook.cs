using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Tests.UI;

/// <summary>The one look of the music and sound switches, wherever they are shown.</summary>
static class SwitchLook
{
    /// <summary><paramref name="tick"/> is the green tick of a tile with the setting's icon, its name and a check box at the right.</summary>
    public static void AssertIsSwitchTile(Node tick, string icon, LKeys key)
    {
        Assert.Equal("TickMark", tick.name);
        var box = tick.parent!;
        Assert.Equal("CheckBox", box.name);
        Assert.Equal(new System.Numerics.Vector2(1, 0.5f), box.rect.anchorMin);
        Assert.Equal("✓", tick.GetComponentInChildren<Text>(includeInactive: true)!.text);
        var tile = box.parent!;
        Assert.Equal(key + "Button", tile.name);
        Assert.NotNull(tile.GetComponent<UIButton>());
        Assert.Equal("icon_" + icon + ".png", tile.Find("Icon")!.GetComponent<Image>()!.texture!.name);
        Assert.Equal(Game.GetLocTxt(key), tile.Find(key.ToString())!.GetComponent<Text>()!.text);
    }
}
