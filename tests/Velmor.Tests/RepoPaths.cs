namespace Velmor.Tests;

/// <summary>Locates the repository from the test binaries.</summary>
public static class RepoPaths
{
    public static string Root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmor.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("Velmor.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The game's assets folder in the source tree.</summary>
    public static string Assets => Path.Combine(Root, "src", "Velmor.Desktop", "assets");
}
