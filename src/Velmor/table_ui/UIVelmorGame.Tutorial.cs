using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;
using Velmor.Sound;

namespace Velmor.TableUi;

// The tutorial overlay: one explanation screen at a time with its spoken clip, and the skip button. The
// step script that calls it lives in the local seat view.
public sealed partial class UIVelmorGame
{
    /// <summary>Seconds a tutorial screen takes to fade in or out.</summary>
    public const float TUTORIALFADETIME = 0.4f;
    public const int TUTORIALSCREENS = 9;
    /// <summary>Key prefix of the screens' texts: "TUT_0" … "TUT_8".</summary>
    public const string TUTORIALTEXTPREFIX = "TUT_";

    public Node tutorialCanvas = null!;
    /// <summary>The screens by step number; each fades as a group.</summary>
    public CanvasGroup[] _tutorialScreens = Array.Empty<CanvasGroup>();
    public Node skipTutButton = null!;

    // Voice clip of each screen; screen 5 is not used by the walkthrough and has none.
    static readonly AudioClips?[] s_stepVoices =
    {
        AudioClips.VoiceTutStepZero, AudioClips.VoiceTutStepOne, AudioClips.VoiceTutStepTwo, AudioClips.VoiceTutStepThree,
        AudioClips.VoiceTutStepFour, null, AudioClips.VoiceTutStepFive, AudioClips.VoiceTutStepSix, AudioClips.VoiceTutStepSeven,
    };

    /// <summary>The voice clip of screen <paramref name="screenIndex"/>, if it has one.</summary>
    public static AudioClips? StepVoice(int screenIndex) =>
        screenIndex >= 0 && screenIndex < s_stepVoices.Length ? s_stepVoices[screenIndex] : null;

    /// <summary>Shows the overlay and fades screen <paramref name="screenIndex"/> in with its voice.</summary>
    public void ShowTutorialStep(int screenIndex)
    {
        Game.tutorialStep = screenIndex;
        tutorialCanvas.SetActive(true);
        if (screenIndex >= 0 && screenIndex < _tutorialScreens.Length)
        {
            var screen = _tutorialScreens[screenIndex];
            Tweens.Kill(screen);
            screen.node.SetActive(true);
            screen.alpha = 0;
            screen.TweenAlpha(1, TUTORIALFADETIME).SetEase(Ease.Linear);
        }
        if (StepVoice(screenIndex) is { } voice) SoundManager.instance?.PlayOneShot(voice, 1f);
    }

    /// <summary>Fades the current screen out; the overlay itself stays.</summary>
    public void HideTutorialScreen()
    {
        int step = Game.tutorialStep;
        if (step < 0 || step >= _tutorialScreens.Length) return;
        var screen = _tutorialScreens[step];
        Tweens.Kill(screen);
        screen.alpha = 1;
        screen.TweenAlpha(0, TUTORIALFADETIME).SetEase(Ease.Linear).OnComplete(() => screen.node.SetActive(false));
    }

    public void HideSkipTutorialButton() => skipTutButton.SetActive(false);

    /// <summary>Asks whether to skip; skipping records the tutorial as shown and goes back to the main menu.</summary>
    public void SkipTutorial()
    {
        DialogBox.Show(LKeys.ALERT, LKeys.SKIPTUTCONFIRM, LKeys.SKIP, LKeys.CANCEL, (skip, _) =>
        {
            if (!skip) return;
            PlayerPreference.didShowTutorial = true;
            Game.showingTutorial = false;
            Game.tutorialStep = 0;
            tutorialCanvas.SetActive(false);
            VelmorGameManager.instance?.DestroyGameInstance();
            SceneManager.LoadSceneAsync(Game.INTROSCENENAME);
        });
    }
}
