using System.Text.Json;

namespace Velmor.Desktop;

/// <summary>
/// Work done on a spare core while the window opens (which mostly waits on the display server): the
/// JSON serializer's first use costs tens of milliseconds of loading and compiling, and the game's
/// start-up reads its preferences and skin files with it. Nothing of the game is touched here.
/// </summary>
public static class DesktopWarmUp
{
    public static void Start() => ThreadPool.UnsafeQueueUserWorkItem(_ => Run(), null);

    static void Run()
    {
        try
        {
            // The game's own settings, so that their caches are filled too.
            var options = Velmor.Engine.Platform.JsonFormats.dataFiles;
            var sample = JsonSerializer.Deserialize<Sample>("{\"text\":\"a\",\"number\":1,\"flag\":true,\"list\":[\"b\"],\"kind\":\"Second\"}", options);
            JsonSerializer.Serialize(sample, options);
        }
        catch (JsonException) { }
    }

    enum Kind { First, Second }

    sealed class Sample
    {
        public string text = "";
        public int number = 0;
        public bool flag = false;
        public List<string> list = new();
        public Kind kind = Kind.First;
    }
}
