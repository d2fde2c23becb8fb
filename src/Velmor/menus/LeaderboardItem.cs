using Velmor.Engine;

namespace Velmor.Menus;

/// <summary>One row of a leaderboard: the player, their picture and their standing with its score.</summary>
public sealed class LeaderboardItem
{
    public string? name;
    public string playfabID = "";
    public string? pictureURL;
    public string? facebookID;
    /// <summary>The row's picture once shown, so that a recycled cell shows the same one again.</summary>
    public Texture? profileSprite;
    /// <summary>Rank, counted from 1.</summary>
    public int position;
    public int score;
}
