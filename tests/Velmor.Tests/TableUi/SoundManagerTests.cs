/*
 * Drives the SoundManager through a harness whose audio host records the effects played, their
 * volume, the stops and the current music. Time is advanced by hand, so delayed repeats come at
 * known moments.
 */
using RekUiFramework;
using Velmor.Engine;
using Velmor.Tests.UI;

namespace Velmor.Tests.TableUi;

public sealed class SoundManagerTests : IDisposable
{
    readonly UiHarness _ui = new(withSounds: true);
    SoundManager sound => SoundManager.instance!;

    [Fact]
    public void WithEffectsOffNoEffectOrVoicePlays()
    {
        sound.ToggleFX();
        sound.PlayOneShot(AudioClips.Ding, 0.5f);
        sound.PlaySound(AudioClips.VoiceTutStepZero, 1f);
        sound.PlayOneShot(AudioClips.SlideTwo, 3, 0.1f);
        // Long enough for the delayed repeats of the last call to have shown up.
        _ui.host.Advance(1f);

        Assert.Empty(_ui.effects);
        Assert.False(PlayerPreference.isSFXEnabled);
    }

    [Fact]
    public void ARepeatedClipPlaysItsCountTwoTenthsOfASecondApart()
    {
        sound.PlayOneShot(AudioClips.SlideTwo, 5, 0.1f);
        Assert.Single(_ui.effects);
        // Five plays fall at 0, 0.2, 0.4, 0.6 and 0.8 seconds: four by 0.75, the last by 0.85.
        _ui.host.Advance(0.75f);
        Assert.Equal(4, _ui.effects.Count);
        _ui.host.Advance(0.1f);

        Assert.Equal(Enumerable.Repeat("SlideTwo", 5), _ui.effects);
        Assert.All(_ui.host.audio.effects, e => Assert.Equal(0.1f, e.volume, 3));
    }

    [Fact]
    public void StoppingEffectsSilencesWhatSoundsAndDropsTheRepeatsToCome()
    {
        sound.PlayOneShot(AudioClips.SlideTwo, 5, 0.1f);
        sound.StopAllSFX();
        _ui.host.Advance(1f);

        // Only the play made at once was recorded; the four repeats never came.
        Assert.Single(_ui.effects);
        Assert.Equal(1, _ui.host.audio.effectStops);
    }

    [Fact]
    public void MusicOffMutesWithoutStoppingAndOnStartsItWhenItWasNotPlaying()
    {
        GameSkinData.Use(new GameSkins { skins = { new GameSkin { gameData = new GameData { backgroundMusicClip = "Music/TableTheme.ogg" } } } });
        PlayerPreference.isMusicEnabled = false;
        // The harness's manager is replaced by one that starts with music already off.
        Node.Destroy(sound.node);
        var manager = new Node("Sound").AddComponent<SoundManager>();
        _ui.host.Step();
        Assert.Null(_ui.host.audio.music);

        manager.ToggleMusic();
        Assert.EndsWith("TableTheme.ogg", _ui.host.audio.music);
        Assert.True(manager.isMusicAudible);

        manager.ToggleMusic();
        // Muting leaves the clip in place; only its audibility changes.
        Assert.EndsWith("TableTheme.ogg", _ui.host.audio.music);
        Assert.False(manager.isMusicAudible);
        Assert.False(PlayerPreference.isMusicEnabled);
    }

    public void Dispose()
    {
        // The skin is static and would carry over into other tests.
        GameSkinData.Use(null);
        _ui.Dispose();
    }
}
