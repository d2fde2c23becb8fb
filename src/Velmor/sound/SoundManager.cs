using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Sound;

/// <summary>
/// Plays the background music and every effect and voice clip. One instance lives for the whole app;
/// music and effects have separate switches kept in the preferences.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public SoundManager? instance;
        public Action<bool>? onMusicToggleEvent;
        public Action<bool>? onFXToggleEvent;
    }

    static State S => EngineWorld.current.Get<SoundManager.State>();

    public static SoundManager? instance { get => S.instance; set => S.instance = value; }

    /// <summary>Raised when music or effects are switched; true means switched off.</summary>
    public static Action<bool>? onMusicToggleEvent { get => S.onMusicToggleEvent; set => S.onMusicToggleEvent = value; }
    public static Action<bool>? onFXToggleEvent { get => S.onFXToggleEvent; set => S.onFXToggleEvent = value; }

    /// <summary>Pause between repeats of a repeated clip, seconds.</summary>
    public const float iterateOneShotClips = 0.2f;

    public float musicVolume = 0.45f;
    public float sfxVolume = 1f;

    /// <summary>Clip paths found so far (null when a clip has no file), by clip.</summary>
    readonly Dictionary<AudioClips, string?> audioClipsMap = new();
    static readonly string[] s_extensions = { ".wav", ".ogg", ".mp3" };

    bool _musicMuted, _sfxMuted, _musicPlaying, _musicPaused;
    string? _musicPath;

    protected override void Awake()
    {
        if (instance != null && instance != this) { Node.Destroy(node); return; }
        instance = this;
        Node.DontDestroyOnLoad(node);
        _musicMuted = !PlayerPreference.isMusicEnabled;
        _sfxMuted = !PlayerPreference.isSFXEnabled;
        // Plain engine buttons name their tap clip; they follow the effects switch like every clip.
        Button.playTapSound = b => { if (Enum.TryParse<AudioClips>(b.tapSound, out var clip)) PlayOneShot(clip, 1f); };
    }

    protected override void Start()
    {
        if (PlayerPreference.isMusicEnabled) PlayMusic();
    }

    protected override void OnDestroy()
    {
        _repeats.CancelAll();
        if (instance != this) return;
        instance = null;
        Button.playTapSound = null;
    }

    void PlayMusic()
    {
        _musicPath ??= GameSkinData.currentGameData.backgroundMusicClip;
        if (string.IsNullOrEmpty(_musicPath) || _musicPlaying) return;
        Audio.PlayMusic(_musicPath, _musicMuted ? 0 : musicVolume, loop: true);
        _musicPlaying = true;
    }

    /// <summary>The asset path of a clip, looked up once (a missing clip is remembered as missing).</summary>
    public string? ClipPath(AudioClips clip)
    {
        if (audioClipsMap.TryGetValue(clip, out var path)) return path;
        path = null;
        foreach (var ext in s_extensions)
        {
            var candidate = "FX/" + clip + ext;
            if (File.Exists(Resources.PathOf(candidate))) { path = candidate; break; }
        }
        if (path == null) Log.Warning($"sound clip FX/{clip} is missing; it stays silent");
        audioClipsMap[clip] = path;
        return path;
    }

    bool CanPlayEffects => !_sfxMuted && PlayerPreference.isSFXEnabled;

    /// <summary>Plays the clip once, overlapping whatever plays.</summary>
    public void PlayOneShot(AudioClips clip, float volume)
    {
        if (!CanPlayEffects) return;
        var path = ClipPath(clip);
        if (path != null) Audio.PlayOneShot(path, volume * sfxVolume);
    }

    /// <summary>Plays the clip <paramref name="repeatCount"/> times, the first at once and the next 0.2 s apart.</summary>
    public void PlayOneShot(AudioClips clip, int repeatCount, float volume) =>
        RepeatedStep<(AudioClips clip, float volume)>.Run(_playRepeat, (clip, volume), repeatCount, iterateOneShotClips, _repeats.token);

    // Repeats are bound to these and stop with the effects, or when the manager is switched off.
    readonly PendingSteps _repeats = new();
    readonly Action<(AudioClips clip, float volume)> _playRepeat;

    public SoundManager() => _playRepeat = a => PlayOneShot(a.clip, a.volume);

    protected override void OnDisable() => _repeats.CancelAll();

    /// <summary>Plays the clip on the effect player, replacing what it played.</summary>
    public void PlaySound(AudioClips clip, float volume)
    {
        if (!CanPlayEffects) return;
        Audio.StopEffects();
        PlayOneShot(clip, volume);
    }

    /// <summary>Switches music off (muted, not stopped) or on (started when it was not playing).</summary>
    public void ToggleMusic()
    {
        if (PlayerPreference.isMusicEnabled)
        {
            PlayerPreference.isMusicEnabled = false;
            _musicMuted = true;
            Audio.SetMusicVolume(0);
            onMusicToggleEvent?.Invoke(true);
        }
        else
        {
            PlayerPreference.isMusicEnabled = true;
            _musicMuted = false;
            Audio.SetMusicVolume(musicVolume);
            PlayMusic();
            onMusicToggleEvent?.Invoke(false);
        }
    }

    public void ToggleFX()
    {
        if (PlayerPreference.isSFXEnabled)
        {
            _sfxMuted = true;
            PlayerPreference.isSFXEnabled = false;
            onFXToggleEvent?.Invoke(true);
        }
        else
        {
            _sfxMuted = false;
            PlayerPreference.isSFXEnabled = true;
            onFXToggleEvent?.Invoke(false);
        }
    }

    /// <summary>Stops the effect player: what sounds now and the repeats still to come.</summary>
    public void StopAllSFX()
    {
        _repeats.CancelAll();
        Audio.StopEffects();
    }

    public void PauseBGMusic()
    {
        if (!_musicPlaying) return;
        _musicPaused = true;
        Audio.SetMusicVolume(0);
    }

    public void ResumeBGMusic()
    {
        if (!PlayerPreference.isMusicEnabled) return;
        _musicPaused = false;
        if (_musicPlaying) Audio.SetMusicVolume(musicVolume); else PlayMusic();
    }

    /// <summary>True while the music plays audibly.</summary>
    public bool isMusicAudible => _musicPlaying && !_musicMuted && !_musicPaused;
}
