using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Velmor.Engine.RaylibBackend;

/// <summary>
/// Sound effects and streamed music. Without an audio device every call does nothing, after one line
/// in the log saying so.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    /// <summary>Copies of one effect that may sound at once; a further play restarts the oldest.</summary>
    const int maxVoicesPerEffect = 6;

    sealed class Effect
    {
        public Sound source;
        public readonly List<Sound> voices = new();
        public int next;
    }

    readonly Dictionary<string, Effect?> _effects = new();
    readonly HashSet<string> _reported = new();
    Music _music;
    string? _musicPath;
    bool _musicLoaded;
    bool _shutDown;

    public bool available { get; }

    public RaylibAudio()
    {
        SilenceAlsa();
        // Our own line below says it better than raylib's warning.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        available = Raylib.IsAudioDeviceReady();
        if (!available) Log.Warning("this machine has no audio device; music and sound effects stay silent");
    }

    /// <summary>
    /// ALSA prints a screenful of errors on stderr while the audio library probes a machine without a sound
    /// card; route them to a handler that drops them. Harmless where ALSA is absent.
    /// </summary>
    static unsafe void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        // The library stays loaded: the handler must outlive every later ALSA call.
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
        set(&DropAlsaError);
    }

    /// <summary>ALSA's error handler is variadic; the extra arguments are simply never read.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void DropAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    public void PlayEffect(string path, float volume)
    {
        if (!available || _shutDown) return;
        var effect = EffectFor(path);
        if (effect == null) return;
        var voice = FreeVoice(effect);
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    public void StopEffects()
    {
        if (!available || _shutDown) return;
        foreach (var effect in _effects.Values)
        {
            if (effect == null) continue;
            Raylib.StopSound(effect.source);
            foreach (var voice in effect.voices) Raylib.StopSound(voice);
        }
    }

    Effect? EffectFor(string path)
    {
        if (_effects.TryGetValue(path, out var cached)) return cached;
        Effect? effect = null;
        if (File.Exists(path))
        {
            var sound = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(sound)) effect = new Effect { source = sound };
        }
        if (effect == null) Report($"sound '{path}' is missing or unreadable; it stays silent");
        _effects[path] = effect;
        return effect;
    }

    /// <summary>A copy of the effect that is not sounding; aliases share the samples, so overlapping plays are cheap.</summary>
    static Sound FreeVoice(Effect e)
    {
        if (!Raylib.IsSoundPlaying(e.source)) return e.source;
        foreach (var v in e.voices) if (!Raylib.IsSoundPlaying(v)) return v;
        if (e.voices.Count < maxVoicesPerEffect - 1)
        {
            var alias = Raylib.LoadSoundAlias(e.source);
            e.voices.Add(alias);
            return alias;
        }
        var oldest = e.voices[e.next];
        e.next = (e.next + 1) % e.voices.Count;
        Raylib.StopSound(oldest);
        return oldest;
    }

    public void PlayMusic(string path, float volume, bool loop)
    {
        if (!available || _shutDown) return;
        // Asking again for the track that is playing keeps it going instead of starting it over.
        if (_musicLoaded && _musicPath == path && Raylib.IsMusicStreamPlaying(_music))
        {
            _music.Looping = loop;
            Raylib.SetMusicVolume(_music, Math.Clamp(volume, 0f, 1f));
            return;
        }
        StopMusic();
        if (!File.Exists(path)) { Report($"music '{path}' is missing; none plays"); return; }
        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music)) { Report($"music '{path}' is unreadable; none plays"); return; }
        music.Looping = loop;
        _music = music;
        _musicPath = path;
        _musicLoaded = true;
        Raylib.SetMusicVolume(_music, Math.Clamp(volume, 0f, 1f));
        Raylib.PlayMusicStream(_music);
    }

    public void StopMusic()
    {
        if (!_musicLoaded) return;
        Raylib.StopMusicStream(_music);
        Raylib.UnloadMusicStream(_music);
        _musicLoaded = false;
        _musicPath = null;
    }

    public void SetMusicVolume(float volume)
    {
        if (_musicLoaded) Raylib.SetMusicVolume(_music, Math.Clamp(volume, 0f, 1f));
    }

    public void Update()
    {
        if (_musicLoaded) Raylib.UpdateMusicStream(_music);
    }

    void Report(string line)
    {
        if (_reported.Add(line)) Log.Warning(line);
    }

    /// <summary>Releases every sound and the device; later calls do nothing.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        if (!available) return;
        StopMusic();
        foreach (var e in _effects.Values)
        {
            if (e == null) continue;
            foreach (var v in e.voices) Raylib.UnloadSoundAlias(v);
            Raylib.UnloadSound(e.source);
        }
        _effects.Clear();
        Raylib.CloseAudioDevice();
    }
}
