/*
 * Builds the achievements window as a node tree and leaves its content to the components attached
 * here. Build lays out the frame and the scrolling list, then gives the panel component the
 * window, the list and the source of the progress handler. The list receives Row as its cell
 * factory; Row makes an empty row and hands its pictures, labels and bar to a UIAchievementItem,
 * where a record's values go later. No progress is read while building.
 */
using System.Numerics;
using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>The achievements window: a scrolling list of rows (picture, title, progress, reward, completed mark).</summary>
public static class AchievementsWindowView
{
    public static readonly Vector2 windowSize = new(1500, 940);
    public const float ROWHEIGHT = 150;
    public const float ROWSPACING = 14;
    const float ICONSIZE = 124;
    const float REWARDWIDTH = 250;

    /// <summary>
    /// Anchors at the middle of the parent's left and right edges; offsets from s_right are
    /// negative because they run inward.
    /// </summary>
    static readonly Vector2 s_left = new(0, 0.5f), s_right = new(1, 0.5f);

    /// <summary>Builds the window under <paramref name="canvas"/>, listed in <paramref name="c"/>; <paramref name="handler"/> gives the progress at each opening.</summary>
    public static UIWindow Build(Node canvas, UIController c, Func<AchievementsHandler?> handler)
    {
        var parts = UiKit.PanelWindow(canvas, UIWindows.AchievementsWindow, windowSize, LKeys.ACHIEVEMENTS, c,
            () => c.HideWindow(UIWindows.AchievementsWindow));

        var view = ScrollView.Create(parts.body, "AchievementsList", Vector2.Zero);
        view.rect.Stretch(0, 0, 0, 0);
        view.movementType = ScrollMovement.Clamped;
        // Row is passed as a method, not called here. defaultCellSize has to agree with the height
        // Row gives its node, so both use ROWHEIGHT.
        var list = (UIAchievementsList)view.node.AddComponent(new UIAchievementsList
        {
            defaultCellSize = ROWHEIGHT,
            spacing = ROWSPACING,
            contentPadding = new Padding { top = 6, bottom = 6 },
            activePadding = ROWHEIGHT,
            cellObject = Row,
        });

        // The handler function is stored uncalled, so the window can be built before a handler
        // exists, and its result may be null. closeWindow repeats the hide action given to the
        // frame, so both routes go through the controller.
        parts.window.node.AddComponent(new UIAchievementsPanel
        {
            achivementsWindow = parts.window,
            achivementsPanelScrollView = list,
            handler = handler,
            closeWindow = () => c.HideWindow(UIWindows.AchievementsWindow),
        });
        return parts.window;
    }

    /// <summary>One row, as wide as the list; filled later from its record.</summary>
    public static UIAchievementItem Row(Node content)
    {
        var node = new Node("Achievement", content);
        // Anchored to both top corners with a zero width delta, the row takes the content's full
        // width, and the top pivot makes its vertical position count from its upper edge.
        node.rect.anchorMin = new Vector2(0, 1);
        node.rect.anchorMax = new Vector2(1, 1);
        node.rect.pivot = new Vector2(0.5f, 1);
        node.rect.sizeDelta = new Vector2(0, ROWHEIGHT);
        var background = node.AddComponent<Image>();
        background.color = UIAchievementItem.openColor;
        background.cornerRadius = 28;

        var iconNode = UiBuilder.Box(node, "Icon", s_left, new Vector2(20 + ICONSIZE / 2, 0), new Vector2(ICONSIZE, ICONSIZE));
        var icon = iconNode.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;

        // Title, then the bar with its steps beneath, between the picture and the reward.
        var info = new Node("Info", node);
        // The left inset is 20 + 124 + 28 = 172, past the picture; the right one is 250 + 24 =
        // 274, just clear of the reward box, which reaches 270 in from the edge.
        info.rect.Stretch(20 + ICONSIZE + 28, 18, REWARDWIDTH + 24, 18);

        var name = UiKit.Label(info, "", 42, UiKit.ink, TextAnchor.MiddleLeft, bold: true);
        name.node.name = "Title";
        name.fontPath = UiKit.HEADINGFONT;
        name.wrap = false;
        name.ellipsis = true;
        name.rect.anchorMin = new Vector2(0, 1);
        name.rect.anchorMax = new Vector2(1, 1);
        name.rect.pivot = new Vector2(0.5f, 1);
        name.rect.sizeDelta = new Vector2(0, 60);
        name.rect.anchoredPosition = new Vector2(0, -2);

        var slider = MenuWidgets.LevelBar(info, "Progress", new Vector2(600, 28), Vector2.Zero, UiKit.ink.WithAlpha(0.14f));
        slider.rect.anchorMin = slider.rect.anchorMax = new Vector2(0, 0);
        slider.rect.pivot = new Vector2(0, 0);
        slider.rect.anchoredPosition = new Vector2(0, 14);

        var steps = UiKit.Label(info, "", 34, UiKit.inkSoft, TextAnchor.MiddleLeft, bold: true);
        steps.node.name = "Steps";
        steps.wrap = false;
        steps.rect.anchorMin = steps.rect.anchorMax = new Vector2(0, 0);
        steps.rect.pivot = new Vector2(0, 0.5f);
        steps.rect.sizeDelta = new Vector2(300, 48);
        // Starts 28 units after the 600-wide bar. The vertical 28 is the bar's middle, 14 + 28 /
        // 2, and the pivot is at half height, so the text stays level with the bar.
        steps.rect.anchoredPosition = new Vector2(628, 28);

        // The reward: its caption over the coin (or the tick) and the amount.
        var reward = UiBuilder.Box(node, "Reward", s_right, new Vector2(-REWARDWIDTH / 2 - 20, 0), new Vector2(REWARDWIDTH, ROWHEIGHT - 24));
        var rewardBack = reward.AddComponent<Image>();
        rewardBack.color = UiKit.ink.WithAlpha(0.07f);
        rewardBack.cornerRadius = 22;
        rewardBack.raycastTarget = false;
        var caption = UiKit.Label(reward, LKeys.REWARD, 28, UiKit.inkSoft);
        caption.rect.sizeDelta = new Vector2(REWARDWIDTH - 20, 40);
        caption.rect.anchoredPosition = new Vector2(0, 34);

        var coin = Picture(reward, "Coin", "UI/coin.png", 58, new Vector2(-62, -18));
        var tick = Picture(reward, "CompletedTick", "Achievements/tick.png", 62, new Vector2(-62, -18));
        // Coin and tick share one spot, so the tick starts hidden; the row component is given both
        // nodes and can swap them.
        tick.SetActive(false);
        var amount = UiKit.Label(reward, "0", 46, UiKit.ink, TextAnchor.MiddleLeft, bold: true);
        amount.node.name = "RewardAmount";
        amount.fontPath = UiKit.HEADINGFONT;
        amount.wrap = false;
        amount.rect.sizeDelta = new Vector2(140, 60);
        amount.rect.anchoredPosition = new Vector2(42, -18);

        var cell = node.AddComponent<UIAchievementItem>();
        cell.background = background;
        cell.icon = icon;
        cell.nameLabel = name;
        cell.slider = slider;
        cell.completedSteps = steps;
        cell.rewardLabel = amount;
        cell.achivementIcon = coin;
        cell.completedTick = tick;
        return cell;
    }

    static Node Picture(Node parent, string name, string path, float size, Vector2 position)
    {
        // Returns the node rather than the image so a caller can switch the whole picture on or
        // off, as Row does with the tick. The size is a square bound; preserveAspect keeps other
        // proportions undistorted inside it.
        var node = UiBuilder.Box(parent, name, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        var image = node.AddComponent<Image>();
        image.texture = Resources.LoadTexture(path);
        image.preserveAspect = true;
        image.raycastTarget = false;
        return node;
    }
}
