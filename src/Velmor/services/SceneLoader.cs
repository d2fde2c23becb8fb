using Velmor.Engine;

namespace Velmor.Services;

/// <summary>The boot scene's only job: load the main menu <see cref="loadDelay"/> seconds after it starts.</summary>
public sealed class SceneLoader : Component
{
    /// <summary>Seconds to wait before loading, 1 by default.</summary>
    public float loadDelay = 1f;
    public string sceneToLoad = Game.INTROSCENENAME;

    protected override void Start() => ExtensionUtils.InvokeDelayed(this, () => SceneManager.LoadScene(sceneToLoad), loadDelay);
}
