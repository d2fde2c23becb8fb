namespace Velmor.Engine;

/// <summary>Plays music and sound effects; a backend without a device stays silent.</summary>
public interface IAudioBackend
{
    /// <summary>False when there is no audio device (everything is then silent).</summary>
    bool available { get; }
    /// <summary>Plays an effect file once, at a volume 0..1.</summary>
    void PlayEffect(string path, float volume);
    /// <summary>Starts streaming a music file, replacing the current music.</summary>
    void PlayMusic(string path, float volume, bool loop);
    void StopMusic();
    /// <summary>Silences every effect that is sounding now.</summary>
    void StopEffects() { }
    void SetMusicVolume(float volume);
    /// <summary>Feeds streamed music; called once per frame.</summary>
    void Update();
    void Shutdown();
}

/// <summary>An audio backend that plays nothing and records what it was asked to play.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public readonly List<(string path, float volume)> effects = new();
    public string? music;
    public bool available => false;
    public void PlayEffect(string path, float volume) => effects.Add((path, volume));
    public void PlayMusic(string path, float volume, bool loop) => music = path;
    public void StopMusic() => music = null;
    /// <summary>How many times every effect was silenced.</summary>
    public int effectStops;
    public void StopEffects() => effectStops++;
    public void SetMusicVolume(float volume) { }
    public void Update() { }
    public void Shutdown() { }
}
