using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>
/// A cell of a leaderboard list: standing, picture, name (the player's own row says "You", underlined) and
/// score. It fills itself a moment after it is given its row, so that a fast scroll does not fill every cell
/// it passes.
/// </summary>
public sealed class UILeaderboardItem : BaseCell<LeaderboardItem>
{
    /// <summary>Seconds between being given a row and showing it.</summary>
    public const float FILLDELAY = 0.1f;
    public const float NAMESIZE = 30;
    public const float OWNNAMESIZE = 35;

    public Node? loader;
    public Text? nameLabel;
    public Text? standingLabel;
    public Text? scoreLabel;
    public Image? profilePic;
    /// <summary>The row's card; the player's own row wears a warmer tint.</summary>
    public Image? background;

    public static readonly Color rowColor = Color.white.WithAlpha(0.62f);
    public static readonly Color ownRowColor = Color.FromBytes(255, 236, 178, 235);

    LeaderboardItem? _row;
    CancellationTokenSource? _fill;

    /// <summary>The row this cell shows (or is about to show).</summary>
    public LeaderboardItem? row => _row;

    public override void UpdateContent(LeaderboardItem item)
    {
        StopFilling();
        _row = item;
        _fill = new CancellationTokenSource();
        Scheduler.Schedule(Fill, FILLDELAY, _fill.Token, realtime: true);
    }

    protected override void OnDestroy() => StopFilling();

    void StopFilling()
    {
        _fill?.Cancel();
        _fill?.Dispose();
        _fill = null;
    }

    void Fill()
    {
        var item = _row;
        if (item == null) return;
        if (string.IsNullOrEmpty(item.name)) item.name = "Player_" + ExtensionUtils.cosmeticRng.Next(100, 999);
        if (nameLabel != null)
        {
            bool own = IsOwn(item);
            nameLabel.richText = own;
            nameLabel.fontSize = own ? OWNNAMESIZE : NAMESIZE;
            nameLabel.text = own ? "<u>" + Game.GetLocTxt(LKeys.YOU) + "</u>" : item.name;
            if (background != null) background.color = own ? ownRowColor : rowColor;
        }
        if (standingLabel != null) standingLabel.text = item.position.ToString();
        if (scoreLabel != null) scoreLabel.text = item.score.ToString();
        loader?.SetActive(item.profileSprite == null);
        if (node.activeInHierarchy) FetchProfilePic(item);
    }

    static bool IsOwn(LeaderboardItem item) =>
        !string.IsNullOrEmpty(item.playfabID) && item.playfabID == PlayerProfile.playFabID;

    // This build has no picture download: a picture address (of a social account) shows a guest avatar
    // like any text that is not an avatar number.
    void FetchProfilePic(LeaderboardItem item)
    {
        item.profileSprite ??= GuestAvatar(AvatarIndex(item.pictureURL, GameSkinData.currentGameData.guestAvatars.Count));
        if (profilePic != null) profilePic.texture = item.profileSprite;
        loader?.SetActive(false);
    }

    /// <summary>
    /// The guest avatar for an avatar address: its number, or, for an empty address or other text, a random
    /// one short of the last.
    /// </summary>
    public static int AvatarIndex(string? pictureURL, int avatarCount)
    {
        if (!string.IsNullOrEmpty(pictureURL) && !ExtensionUtils.IsValidURL(pictureURL) && int.TryParse(pictureURL, out var n)) return n;
        return ExtensionUtils.cosmeticRng.Next(0, Math.Max(1, avatarCount - 1));
    }

    static Texture? GuestAvatar(int index)
    {
        var avatars = GameSkinData.currentGameData.guestAvatars;
        return index >= 0 && index < avatars.Count ? Resources.LoadTexture(avatars[index]) : null;
    }
}

/// <summary>The recycling list of a leaderboard.</summary>
public sealed class UILeaderboardList : BaseController<LeaderboardItem> { }
