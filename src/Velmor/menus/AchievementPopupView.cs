using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>Builds the achievement pop-up: a cream card at the top of the screen with the badge, "Achievement unlocked!", the title and the coins won.</summary>
public static class AchievementPopupView
{
    /// <summary>Above the screens, windows and the tutorial, below dialogs.</summary>
    public const int SORTINGORDER = 900;
    public static readonly Vector2 cardSize = new(980, 230);
    const float ICONSIZE = 176;
    /// <summary>A deep gold that reads on the cream card.</summary>
    static readonly Color headlineColor = Color.FromBytes(168, 112, 18);

    /// <summary>A canvas of its own holding the pop-up, which listens for completions while it exists.</summary>
    public static UIAchievementsNotification Build(int sortingOrder = SORTINGORDER)
    {
        var canvas = UiKit.Canvas("AchievementPopupCanvas", sortingOrder);
        // The pop-up never catches the pointer: what lies beneath stays usable while it shows.
        canvas.AddComponent<CanvasGroup>().blocksRaycasts = false;

        var anchor = UiBuilder.Box(canvas, "AchievementsNotification", new Vector2(0.5f, 1), new Vector2(0, -30 - cardSize.Y / 2), cardSize);
        var root = UiBuilder.Box(anchor, "Root", new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);
        var card = UiKit.Card(root, "Card", cardSize);
        var rim = UiBuilder.Panel(card, "Rim", Theme.gold, UiKit.CARDRADIUS);
        rim.outlineThickness = 5;

        var iconNode = UiBuilder.Box(card, "Icon", new Vector2(0, 0.5f), new Vector2(34 + ICONSIZE / 2, 0), new Vector2(ICONSIZE, ICONSIZE));
        var icon = iconNode.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;

        var text = new Node("Text", card);
        text.rect.Stretch(34 + ICONSIZE + 30, 26, 230, 26);
        var headline = UiKit.Label(text, LKeys.ACHIEVEMENTUNLOCKED, 34, headlineColor, TextAnchor.MiddleLeft, bold: true);
        headline.fontPath = UiKit.HEADINGFONT;
        headline.wrap = false;
        TopBand(headline.rect, 0, 52);
        var title = UiKit.Label(text, "", 50, UiKit.ink, TextAnchor.MiddleLeft, bold: true);
        title.node.name = "Title";
        title.fontPath = UiKit.HEADINGFONT;
        title.wrap = false;
        title.ellipsis = true;
        TopBand(title.rect, 56, 110);

        var reward = UiBuilder.Box(card, "Reward", new Vector2(1, 0.5f), new Vector2(-40 - 90, 0), new Vector2(180, 150));
        var back = reward.AddComponent<Image>();
        back.color = UiKit.ink.WithAlpha(0.07f);
        back.cornerRadius = 24;
        back.raycastTarget = false;
        var coinNode = UiBuilder.Box(reward, "Coin", new Vector2(0.5f, 0.5f), new Vector2(0, 28), new Vector2(68, 68));
        var coin = coinNode.AddComponent<Image>();
        coin.texture = Resources.LoadTexture("UI/coin.png");
        coin.preserveAspect = true;
        coin.raycastTarget = false;
        var amount = UiKit.Label(reward, "", 44, UiKit.ink, bold: true);
        amount.node.name = "RewardAmount";
        amount.fontPath = UiKit.HEADINGFONT;
        amount.wrap = false;
        amount.rect.sizeDelta = new Vector2(170, 56);
        amount.rect.anchoredPosition = new Vector2(0, -40);

        var popup = (UIAchievementsNotification)anchor.AddComponent(new UIAchievementsNotification
        {
            achievementsRoot = root.rect,
            achievementsNameLabel = title,
            rewardLabel = amount,
            icon = icon,
        });
        root.rect.anchoredPosition = new Vector2(0, popup.hideYPosition);
        return popup;
    }

    // A full-width band of the given height, its top edge that far below the parent's top.
    static void TopBand(RectTransform r, float top, float height)
    {
        r.anchorMin = new Vector2(0, 1);
        r.anchorMax = new Vector2(1, 1);
        r.pivot = new Vector2(0.5f, 1);
        r.sizeDelta = new Vector2(0, height);
        r.anchoredPosition = new Vector2(0, -top);
    }
}
