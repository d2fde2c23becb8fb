namespace Velmor.WindowTests;

/// <summary>
/// What the first-start journeys share: the data folder, the window pixels of the controls they use, the
/// disk as a first start leaves it, and how two screenshots compare at a card.
/// </summary>
public abstract class FirstStartWindow : IDisposable
{
    protected readonly string _data = Path.Combine(Directory.CreateTempSubdirectory("velmor-firststart-").FullName, "data");

    // Window pixels (1280 × 720, two thirds of the canvas, y down).
    protected const int frenchX = 640, frenchY = 427, nameFieldX = 640, nameFieldY = 444;
    protected const int playX = 640, playY = 520, dialogYesX = 490, dialogYesY = 479, fiveCardsX = 386, fiveCardsY = 383;
    protected const int pauseX = 1226, pauseY = 46;
    // The tutorial deal's hand, laid out from x 808 in steps of 100: 1, wild, 6, 7, 2; the stock at 176.
    protected const int handY = 620, stockX = 176, stockY = 615, pileX = 400, pileY = 397;
    // The local seat's discard pile 0, level with the hand.
    protected const int discardX = 325;

    protected string SavePath => Path.Combine(_data, "savedgame.json");

    // What the first start leaves on disk: French, a guest with a name, the tutorial seen.
    protected void ReturningFrenchPlayer()
    {
        Directory.CreateDirectory(_data);
        new Velmor.Engine.EngineWorld("returning player").Run(() =>
        {
            PlayerPreference.Use(new Velmor.Engine.Platform.PreferenceStore(Path.Combine(_data, "prefs.json")));
            PlayerPreference.SetupGamePreferenceOnFirstLaunch();
            PlayerPreference.defaultLangSelected = true;
            PlayerPreference.defaultSelectedLangCode = "fr";
            PlayerPreference.isLoggedIn = true;
            PlayerPreference.loginType = LoginType.Guest;
            PlayerPreference.playerName = "Zoe Tester";
            PlayerPreference.didShowTutorial = true;
            Assert.True(PlayerPreference.SaveNow());
        });
    }

    // The rank pictures of a card are large and its colour band fills the face: equal boxes mean equal cards.
    protected static bool Same(PngImage a, PngImage b, int cx, int cy)
    {
        long diff = 0;
        for (int y = cy - 25; y < cy + 25; y++)
            for (int x = cx - 20; x < cx + 20; x++)
            {
                var (r1, g1, b1, _) = a.Pixel(x, y);
                var (r2, g2, b2, _) = b.Pixel(x, y);
                diff += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
            }
        return diff / (50.0 * 40 * 3) < 12;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path.GetDirectoryName(_data)!, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}
