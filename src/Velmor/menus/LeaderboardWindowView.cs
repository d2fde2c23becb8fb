/*
 * Builds the leaderboard window's node tree and wires it to the components that run it. Build
 * makes the window, then the tabs, the column captions and the two lists, and stores the marks and
 * lists in a UILeaderboardPanel whose methods the tabs call. The marks and the lists start
 * inactive, so building the window puts no board on view. Each list gets Row as its cell builder,
 * and Row returns a laid-out but empty cell. Headings and Row place their columns from the same
 * width constants, which is what keeps the captions over the cells.
 */
using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>
/// The leaderboard window: the all-time and weekly tabs, each with its mark, over one scrolling list per
/// board (standing, picture, name, wins).
/// </summary>
public static class LeaderboardWindowView
{
    public static readonly Vector2 windowSize = new(1500, 940);
    public const float ROWHEIGHT = 120;
    public const float ROWSPACING = 12;
    const float TABSHEIGHT = 96;
    const float HEADINGHEIGHT = 44;
    /// <summary>
    /// Headings and Row both measure from these widths, so a change here moves captions and cells
    /// together. The inline gaps (20, 30, 40) are repeated in both methods and have to be changed
    /// in both.
    /// </summary>
    const float STANDINGWIDTH = 130;
    const float PICTURESIZE = 96;
    const float SCOREWIDTH = 220;

    static readonly Vector2 s_left = new(0, 0.5f), s_right = new(1, 0.5f), s_centre = new(0.5f, 0.5f);

    /// <summary>Builds the window under <paramref name="canvas"/>, listed in <paramref name="c"/>.</summary>
    public static UIWindow Build(Node canvas, UIController c)
    {
        var parts = UiKit.PanelWindow(canvas, UIWindows.LeaderboardWindow, windowSize, LKeys.LEADERBOARD, c,
            () => c.HideWindow(UIWindows.LeaderboardWindow));
        var body = parts.body;
        // Created before the tabs because their click handlers are bound to this instance's
        // methods. It is attached to the window's node only at the end of Build, when its marks
        // and lists are set.
        var panel = new UILeaderboardPanel
        {
            leaderboardWindow = parts.window,
            closeWindow = () => c.HideWindow(UIWindows.LeaderboardWindow),
        };

        var tabs = new Node("Tabs", body);
        tabs.rect.anchorMin = new Vector2(0, 1);
        tabs.rect.anchorMax = new Vector2(1, 1);
        tabs.rect.pivot = new Vector2(0.5f, 1);
        tabs.rect.sizeDelta = new Vector2(0, TABSHEIGHT);
        // The tabs are 380 wide and centred 220 either side of the middle, so they span -410 to
        // -30 and 30 to 410, with a gap of 60.
        panel.globalLeaderboardArrow = Tab(tabs, "GlobalTab", LKeys.GLOBAL, -220, panel.ShowGlobalLeaderboard);
        panel.weeklyLeaderboardArrow = Tab(tabs, "WeeklyTab", LKeys.WEEKLY, 220, panel.ShowWeeklyLeaderboard);

        Headings(body);
        panel.globalLeaderboardScrollView = List(body, "GlobalLeaderboard");
        panel.weeklyLeaderboardScrollView = List(body, "WeeklyLeaderboard");

        parts.window.node.AddComponent(panel);
        return parts.window;
    }

    // A tab button with its mark beneath: a gold pointer that shows which board is up.
    static Node Tab(Node tabs, string name, LKeys label, float x, Action onClick)
    {
        var button = UiKit.SecondaryButton(tabs, label, onClick, new Vector2(380, 80));
        button.node.name = name;
        button.rect.anchorMin = button.rect.anchorMax = new Vector2(0.5f, 1);
        button.rect.anchoredPosition = new Vector2(x, -44);

        // A bar under the tab with a point turned down towards the list.
        var arrow = UiBuilder.Box(tabs, name + "Arrow", new Vector2(0.5f, 1), new Vector2(x, -92), new Vector2(160, 30));
        var point = UiBuilder.Box(arrow, "Point", s_centre, new Vector2(0, -4), new Vector2(24, 24));
        // Turned by 45 degrees, the 24-unit square reaches about 17 units below its own centre.
        // That is well below the bar's lower edge, so its bottom corner shows as the downward tip.
        point.rect.rotation = 45;
        var pointImage = point.AddComponent<Image>();
        pointImage.color = Theme.gold;
        pointImage.cornerRadius = 3;
        pointImage.raycastTarget = false;
        var bar = UiBuilder.Box(arrow, "Bar", s_centre, new Vector2(0, 6), new Vector2(160, 10));
        var barImage = bar.AddComponent<Image>();
        barImage.color = Theme.gold;
        barImage.cornerRadius = 5;
        barImage.raycastTarget = false;
        arrow.SetActive(false);
        return arrow;
    }

    // The column captions over the lists.
    static void Headings(Node body)
    {
        var row = new Node("Headings", body);
        row.rect.anchorMin = new Vector2(0, 1);
        row.rect.anchorMax = new Vector2(1, 1);
        row.rect.pivot = new Vector2(0.5f, 1);
        row.rect.sizeDelta = new Vector2(0, HEADINGHEIGHT);
        // The captions begin 110 below the body's top (96 + 14) and end at 154. List leaves 164
        // free (96 + 44 + 24), so the first row starts clear of them.
        row.rect.anchoredPosition = new Vector2(0, -TABSHEIGHT - 14);
        Caption(UiKit.Label(row, "#", 28, UiKit.inkSoft, bold: true), s_left, STANDINGWIDTH / 2, STANDINGWIDTH);
        // The x is the caption's centre: 130 + 96 + 40 + 300 = 566, and half its 600 width back
        // gives a left edge of 266, the same inset Row gives the name.
        Caption(UiKit.Label(row, LKeys.PLAYER, 28, UiKit.inkSoft, TextAnchor.MiddleLeft, bold: true), s_left, STANDINGWIDTH + PICTURESIZE + 40 + 300, 600);
        Caption(UiKit.Label(row, LKeys.WINCOUNT, 28, UiKit.inkSoft, bold: true), s_right, -SCOREWIDTH / 2 - 20, SCOREWIDTH + 80);
    }

    static void Caption(Text label, Vector2 anchor, float x, float width)
    {
        label.wrap = false;
        label.ellipsis = true;
        // Both anchors sit on one point, so sizeDelta is the caption's full size and x counts from
        // that edge. A caption anchored on the right therefore needs a negative x.
        label.rect.anchorMin = label.rect.anchorMax = anchor;
        label.rect.sizeDelta = new Vector2(width, HEADINGHEIGHT);
        label.rect.anchoredPosition = new Vector2(x, 0);
    }

    static UILeaderboardList List(Node body, string name)
    {
        // The zero size does not matter, since the next line stretches the view over the body,
        // less the strip kept for tabs and captions.
        var view = ScrollView.Create(body, name, Vector2.Zero);
        view.rect.Stretch(0, 0, 0, TABSHEIGHT + HEADINGHEIGHT + 24);
        view.movementType = ScrollMovement.Clamped;
        // The list is configured before it is attached. Its defaultCellSize has to agree with the
        // height Row gives a cell, or rows would overlap or drift apart: 120 plus 12 spacing puts
        // one row every 132 units. Row is passed as a method for the list to call with the content
        // node.
        var list = (UILeaderboardList)view.node.AddComponent(new UILeaderboardList
        {
            defaultCellSize = ROWHEIGHT,
            spacing = ROWSPACING,
            contentPadding = new Padding { top = 4, bottom = 6 },
            activePadding = ROWHEIGHT,
            cellObject = Row,
        });
        view.node.SetActive(false);
        return list;
    }

    /// <summary>One row, as wide as the list; filled later from its record.</summary>
    public static UILeaderboardItem Row(Node content)
    {
        var node = new Node("Standing", content);
        // Anchored to both top corners with a zero width delta, the row takes its parent's width.
        // With the pivot on the top edge, its vertical position is that of its top, not its
        // centre.
        node.rect.anchorMin = new Vector2(0, 1);
        node.rect.anchorMax = new Vector2(1, 1);
        node.rect.pivot = new Vector2(0.5f, 1);
        node.rect.sizeDelta = new Vector2(0, ROWHEIGHT);
        var background = node.AddComponent<Image>();
        background.color = UILeaderboardItem.rowColor;
        background.cornerRadius = 26;

        var standingBox = UiBuilder.Box(node, "Rank", s_left, new Vector2(STANDINGWIDTH / 2, 0), new Vector2(STANDINGWIDTH - 30, ROWHEIGHT - 30));
        var standing = Centred(standingBox, 44, UiKit.ink);
        standing.fontPath = UiKit.HEADINGFONT;

        // The picture's centre lies at 130 + 20 + 48 = 198, so it spans 150 to 246 and leaves 20
        // units before the name at 266.
        float pictureX = STANDINGWIDTH + 20 + PICTURESIZE / 2;
        var picture = MenuWidgets.AvatarFrame(node, "Picture", PICTURESIZE, Vector2.Zero);
        // AvatarFrame returns the inner image, and the node to be placed is two levels above it.
        // This depends on how AvatarFrame nests its nodes, so a change there has to be matched
        // here.
        var frame = picture.node.parent!.parent!;
        frame.rect.anchorMin = frame.rect.anchorMax = s_left;
        frame.rect.anchoredPosition = new Vector2(pictureX, 0);
        picture.texture = null;
        var loader = UiBuilder.Box(node, "Loader", s_left, new Vector2(pictureX, 0), new Vector2(48, 48));
        var spinner = loader.AddComponent<Image>();
        spinner.color = Theme.gold;
        // A radius of half the 48-unit side makes the outline a ring. It sits on the picture's
        // centre and keeps pulsing between full size and 0.7.
        spinner.cornerRadius = 24;
        spinner.outlineThickness = 6;
        spinner.raycastTarget = false;
        loader.rect.TweenScale(0.7f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);

        var name = UiKit.Label(node, "", UILeaderboardItem.NAMESIZE, UiKit.ink, TextAnchor.MiddleLeft, bold: true);
        name.node.name = "Name";
        name.wrap = false;
        name.ellipsis = true;
        // The right inset of 250 clears the score box, which covers 20 to 240 units from the row's
        // right edge. Longer names end in an ellipsis instead of running under it.
        name.rect.Stretch(STANDINGWIDTH + PICTURESIZE + 40, 10, SCOREWIDTH + 30, 10);

        var scoreBox = UiBuilder.Box(node, "Score", s_right, new Vector2(-SCOREWIDTH / 2 - 20, 0), new Vector2(SCOREWIDTH, ROWHEIGHT - 30));
        var scoreBack = scoreBox.AddComponent<Image>();
        scoreBack.color = UiKit.ink.WithAlpha(0.07f);
        scoreBack.cornerRadius = 20;
        scoreBack.raycastTarget = false;
        var score = Centred(scoreBox, 42, UiKit.ink);
        score.fontPath = UiKit.HEADINGFONT;

        // The cell is attached first and given its parts afterwards, so they are complete only
        // once Row returns. Code that fills a cell has to run after that.
        var cell = node.AddComponent<UILeaderboardItem>();
        cell.background = background;
        cell.standingLabel = standing;
        cell.profilePic = picture;
        cell.loader = loader;
        cell.nameLabel = name;
        cell.scoreLabel = score;
        return cell;
    }

    // A label filling its box, placed at the box's centre.
    static Text Centred(Node box, float size, Color color)
    {
        var label = UiKit.Label(box, "", size, color, TextAnchor.MiddleCenter, bold: true);
        label.wrap = false;
        label.rect.Stretch();
        label.rect.anchoredPosition = Vector2.Zero;
        return label;
    }
}
