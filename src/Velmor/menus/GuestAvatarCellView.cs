using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Menus;

/// <summary>Builds the cells of the horizontal avatar lists (guest login and profile editing).</summary>
public static class GuestAvatarCellView
{
    public const float CELLSIZE = 176;
    public const float GAP = 26;
    public const float PADDING = 30;

    /// <summary>The picture of guest avatar <paramref name="index"/> of the current skin, or none.</summary>
    public static string AvatarPath(int index)
    {
        var avatars = RekUiFramework.GameSkinData.currentGameData.guestAvatars;
        return index >= 0 && index < avatars.Count ? avatars[index] : "";
    }

    /// <summary>A cell for picture <paramref name="path"/> at position <paramref name="index"/> of the list's content.</summary>
    public static UIGuestAvatar Build(Node content, string path, int index)
    {
        var node = UiBuilder.Box(content, "Avatar" + index, new Vector2(0, 0.5f),
            new Vector2(PADDING + CELLSIZE / 2 + index * (CELLSIZE + GAP), 0), new Vector2(CELLSIZE, CELLSIZE));
        var bg = node.AddComponent<Image>();
        bg.cornerRadius = CELLSIZE / 2;
        var pic = UiBuilder.Box(node, "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CELLSIZE - 22, CELLSIZE - 22));
        var picture = pic.AddComponent<Image>();
        picture.texture = Resources.LoadTexture(path);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        var cell = node.AddComponent<UIGuestAvatar>();
        cell.avatarSprite = picture;
        cell.bgSprite = bg;
        cell.index = index;
        return cell;
    }

    /// <summary>Makes the list's content as wide as its cells.</summary>
    public static void FitContent(Node content, int count)
    {
        var size = content.rect.sizeDelta;
        content.rect.sizeDelta = size with { X = 2 * PADDING + count * CELLSIZE + Math.Max(0, count - 1) * GAP };
    }

    /// <summary>A horizontal list of avatar cells, <paramref name="width"/> wide; returns it (cells go on its content).</summary>
    public static ScrollView List(Node parent, Vector2 position, float width)
    {
        var list = ScrollView.Create(parent, "AvatarList", new Vector2(width, CELLSIZE + 24), vertical: false, horizontal: true);
        list.rect.anchoredPosition = position;
        list.movementType = ScrollMovement.Clamped;
        return list;
    }
}
