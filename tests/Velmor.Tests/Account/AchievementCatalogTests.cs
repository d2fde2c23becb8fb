/*
 * Checks the achievement catalog against the repository's own assets: each definition needs
 * positive steps and reward, a title row in the localization table and an icon file on disk.
 */
using System.Text;

namespace Velmor.Tests.Account;

public sealed class AchievementCatalogTests
{
    /// <summary>
    /// Compared as a sequence, so order counts as well as content; a missing, extra or repeated id
    /// fails.
    /// </summary>
    static readonly string[] s_ids =
    {
        "play1game", "play25games", "play50games",
        "win1game", "win5games", "win10games", "win20games",
        "score2000xp", "score5000xp", "score10000xp",
        "add1friend", "add10friends", "add25friends",
        "completelevel2", "completelevel5", "completelevel10",
        "loginwithfacebook", "likefacebookpage", "shareonfacebook", "rateus",
    };

    [Fact]
    public void Every_achievement_the_game_advances_is_defined_once_with_steps_a_reward_a_title_and_a_picture()
    {
        var definitions = AchievementCatalog.Create();
        Assert.Equal(s_ids, definitions.Select(d => d.achievementID));

        // Rows are keyed by their first column, and ToDictionary throws if a key occurs twice.
        var table = CsvTable.Parse(File.ReadAllText(Path.Combine(RepoPaths.Assets, "Localization", "localization.csv"), Encoding.UTF8))
            .ToDictionary(r => r[0], r => r);
        foreach (var d in definitions)
        {
            Assert.True(d.stepsToComplete > 0, d.achievementID);
            Assert.True(d.completionReward > 0, d.achievementID);
            Assert.True(table.TryGetValue(d.titleKey, out var row), d.titleKey);
            // Seven cells are the key plus six texts, none of which may be blank.
            Assert.Equal(7, row!.Length);
            Assert.All(row.Skip(1), text => Assert.False(string.IsNullOrWhiteSpace(text)));
            Assert.True(File.Exists(Path.Combine(RepoPaths.Assets, d.iconPath)), d.iconPath);
        }
        Assert.True(File.Exists(Path.Combine(RepoPaths.Assets, "Achievements", "tick.png")));
    }
}
