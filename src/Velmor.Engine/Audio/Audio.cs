namespace Velmor.Engine;

/// <summary>Sound for game code: effects and music by asset path (relative to the assets folder).</summary>
public static class Audio
{
    internal sealed class State
    {
        public IAudioBackend backend = new SilentAudio();
        // Effects sound all game long: each one's full path is made once per assets folder, not at every play.
        public readonly Dictionary<string, (string folder, string full)> effectPaths = new();
    }

    internal static IAudioBackend backend { get => EngineWorld.current.audio.backend; set => EngineWorld.current.audio.backend = value; }

    /// <summary>The backend in use (the silent one in headless runs).</summary>
    public static IAudioBackend current => backend;

    public static void PlayOneShot(string relativePath, float volume = 1f) => backend.PlayEffect(EffectPath(relativePath), volume);

    // Kept per world: worlds on other threads play their effects at the same time.
    static string EffectPath(string relativePath)
    {
        var paths = EngineWorld.current.audio.effectPaths;
        var folder = Resources.assetsPath;
        if (paths.TryGetValue(relativePath, out var known) && ReferenceEquals(known.folder, folder)) return known.full;
        var full = Resources.PathOf(relativePath);
        paths[relativePath] = (folder, full);
        return full;
    }
    public static void PlayMusic(string relativePath, float volume = 1f, bool loop = true) => backend.PlayMusic(Resources.PathOf(relativePath), volume, loop);
    public static void StopMusic() => backend.StopMusic();
    /// <summary>Silences every effect that is sounding now.</summary>
    public static void StopEffects() => backend.StopEffects();
    public static void SetMusicVolume(float volume) => backend.SetMusicVolume(volume);
}
