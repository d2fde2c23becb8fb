using Velmor.Services;

namespace Velmor.Account;

/// <summary>
/// The game's achievements in the order the window lists them. Titles are rows "ACH_" + the id in
/// capitals of the localisation table; pictures are Achievements/ + the id + .png. The level ones count
/// level-ups from level 1, so reaching level 5 takes four.
/// </summary>
public static class AchievementCatalog
{
    public const string PLAY1GAME = "play1game", PLAY25GAMES = "play25games", PLAY50GAMES = "play50games";
    public const string WIN1GAME = "win1game", WIN5GAMES = "win5games", WIN10GAMES = "win10games", WIN20GAMES = "win20games";
    public const string SCORE2000XP = "score2000xp", SCORE5000XP = "score5000xp", SCORE10000XP = "score10000xp";
    public const string ADD1FRIEND = "add1friend", ADD10FRIENDS = "add10friends", ADD25FRIENDS = "add25friends";
    public const string COMPLETELEVEL2 = "completelevel2", COMPLETELEVEL5 = "completelevel5", COMPLETELEVEL10 = "completelevel10";
    public const string LOGINWITHFACEBOOK = "loginwithfacebook", LIKEFACEBOOKPAGE = "likefacebookpage";
    public const string SHAREONFACEBOOK = "shareonfacebook", RATEUS = "rateus";

    /// <summary>The ids each moment of play advances together.</summary>
    public static readonly string[] gamesPlayed = { PLAY1GAME, PLAY25GAMES, PLAY50GAMES };
    public static readonly string[] gamesWon = { WIN1GAME, WIN5GAMES, WIN10GAMES, WIN20GAMES };
    public static readonly string[] experience = { SCORE2000XP, SCORE5000XP, SCORE10000XP };
    public static readonly string[] friendsAdded = { ADD1FRIEND, ADD10FRIENDS, ADD25FRIENDS };
    public static readonly string[] levelsReached = { COMPLETELEVEL2, COMPLETELEVEL5, COMPLETELEVEL10 };

    static readonly (string id, int steps, int reward)[] s_table =
    {
        (PLAY1GAME, 1, 50), (PLAY25GAMES, 25, 250), (PLAY50GAMES, 50, 500),
        (WIN1GAME, 1, 100), (WIN5GAMES, 5, 250), (WIN10GAMES, 10, 500), (WIN20GAMES, 20, 1000),
        (SCORE2000XP, 2000, 200), (SCORE5000XP, 5000, 500), (SCORE10000XP, 10000, 1000),
        (ADD1FRIEND, 1, 100), (ADD10FRIENDS, 10, 500), (ADD25FRIENDS, 25, 1000),
        (COMPLETELEVEL2, 1, 100), (COMPLETELEVEL5, 4, 300), (COMPLETELEVEL10, 9, 800),
        (LOGINWITHFACEBOOK, 1, 500), (LIKEFACEBOOKPAGE, 1, 200), (SHAREONFACEBOOK, 1, 200), (RATEUS, 1, 250),
    };

    /// <summary>Every id, in list order.</summary>
    public static IEnumerable<string> ids => s_table.Select(t => t.id);

    /// <summary>Localisation token of an achievement's title.</summary>
    public static string TitleKey(string id) => "ACH_" + id.ToUpperInvariant();

    /// <summary>Path of an achievement's picture under the assets folder.</summary>
    public static string IconPath(string id) => "Achievements/" + id + ".png";

    /// <summary>A fresh list of the definitions, in list order.</summary>
    public static List<Achievement> Create() =>
        s_table.Select(t => new Achievement(t.id, TitleKey(t.id), t.steps, t.reward, IconPath(t.id))).ToList();
}
