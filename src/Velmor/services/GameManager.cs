using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;

namespace Velmor.Services;

/// <summary>
/// The one app-wide object that survives scene loads. It counts the launch and holds the controllers of
/// the main menu and of the game scene, so that the network layer can reach them.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public GameManager? instance;
    }

    static State S => EngineWorld.current.Get<GameManager.State>();

    public static GameManager? instance { get => S.instance; set => S.instance = value; }

    /// <summary>Controller of the main menu; stored by it when its scene starts.</summary>
    public Component? introScreenUIController;
    /// <summary>Controller of the game scene's display; stored by it when its scene starts.</summary>
    public Component? gameSceneUIController;

    protected override void Awake()
    {
        if (instance != null && instance != this) { Node.Destroy(node); return; }
        instance = this;
        Node.DontDestroyOnLoad(node);
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();
        PlayerPreference.launchCount = PlayerPreference.launchCount + 1;
        // Released builds keep quiet; a skin that wants diagnostics keeps the log on.
        Log.enabled = GameSkinData.currentGameData.useLogs;
        // A desktop window runs at the display's pace; racing at 999 frames would only burn the CPU.
        Screen.targetFrameRate = 60;
    }

    // Preferences changed in the last fraction of a second go to disk soon, not only at pause or quit.
    protected override void Update() => PlayerPreference.Update();

    protected override void OnApplicationPause(bool paused) { if (paused) PlayerPreference.Flush(); }

    protected override void OnApplicationQuit() => PlayerPreference.Flush();

    protected override void OnDestroy() { if (instance == this) instance = null; }
}
