using RekUiFramework;
using Velmor.Engine;

namespace Velmor.Services;

/// <summary>The boot scene's only job: load the main menu <see cref="loadDelay"/> seconds after it starts.</summary>
public sealed class SceneLoader : Component
{
    /// <summary>Seconds to wait before loading, 1 by default.</summary>
    public float loadDelay = 1f;
    public string sceneToLoad = Game.INTROSCENENAME;

    // A loader switched off or destroyed before its time loads nothing.
    readonly PendingSteps _steps = new();

    protected override void Start() => LoadLater(_steps.token);

    async void LoadLater(CancellationToken token)
    {
        await Delay.Seconds(loadDelay, token);
        SceneManager.LoadScene(sceneToLoad);
    }

    protected override void OnDisable() => _steps.CancelAll();
}
