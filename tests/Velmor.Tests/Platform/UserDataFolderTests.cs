/*
 * Checks how the user data folder is chosen and when it is created. The first class passes the
 * environment lookup, platform and base folders to Resolve as arguments, so the results do not
 * depend on the machine.
 */
using Velmor.Engine;
using Velmor.Engine.Platform;

namespace Velmor.Tests.Platform;

public class UserDataFolderResolveTests
{
    [Theory]
    [InlineData(true, "/xdg/data", "/xdg/data/velmor")]
    [InlineData(true, "", "/home/p/.local/share/velmor")]
    [InlineData(true, null, "/home/p/.local/share/velmor")]
    [InlineData(true, "relative/data", "/home/p/.local/share/velmor")] // XDG: relative values are ignored
    [InlineData(false, "/xdg/data", "/appdata/local/velmor")]
    public void Platform_default(bool isLinux, string? xdgDataHome, string expected)
    {
        var resolved = UserDataFolder.Resolve(
            name => name == "XDG_DATA_HOME" ? xdgDataHome : null, isLinux, "/home/p", "/appdata/local");

        // Separators are unified on both sides, so the cases hold on Windows as well.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), resolved.Replace('/', Path.DirectorySeparatorChar));
    }
}

public class UserDataFolderOverrideTests
{
    [Fact]
    public void An_explicit_folder_wins_and_is_created_on_first_use()
    {
        using var temp = new TempFolder();
        var wanted = Path.Combine(temp.path, "profile", "data");
        // A world of its own: the choice ends with it.
        new EngineWorld().Run(() =>
        {
            UserDataFolder.Use(wanted);
            // Choosing a folder must not create it. Reading the path below does, including the
            // missing parent "profile".
            Assert.False(Directory.Exists(wanted));

            Assert.Equal(Path.GetFullPath(wanted), UserDataFolder.path);
            Assert.True(Directory.Exists(wanted));
        });
    }
}
