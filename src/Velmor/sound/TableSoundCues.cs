/*
 * Turns a table event into a clip, a volume and, for the two card-sliding events, a repeat count,
 * and hands them to SoundManager, which applies the effects switch.
 */
namespace Velmor.Sound;

/// <summary>The table's sound moments as clips and volumes, played by the app's sound manager when there is one.</summary>
public sealed class TableSoundCues : ITableSounds
{
    public void Play(TableSound sound, int count)
    {
        // With no sound manager the cue is dropped, not kept for later.
        if (SoundManager.instance is not { } sounds) return;
        // A value without a case here stays silent.
        switch (sound)
        {
            // A count of 5 starts the slide at 0, 0.2, 0.4, 0.6 and 0.8 s; cases using the
            // two-argument overload ignore count.
            case TableSound.CardsToHand: sounds.PlayOneShot(AudioClips.SlideTwo, count, 0.1f); break;
            case TableSound.CardsBackToStockPile: sounds.PlayOneShot(AudioClips.SlideTwo, count, 0.2f); break;
            case TableSound.CardBack:
            case TableSound.CardToDiscardPile: sounds.PlayOneShot(AudioClips.Slide, 1f); break;
            case TableSound.LocalDiscard:
            case TableSound.RemoteDiscard: sounds.PlayOneShot(AudioClips.ClickSoft, 1f); break;
            case TableSound.BuildPilePlay: sounds.PlayOneShot(AudioClips.Ding, 0.5f); break;
            case TableSound.RemoteBuildPilePlay: sounds.PlayOneShot(AudioClips.Ding, 1f); break;
            case TableSound.YourTurn: sounds.PlayOneShot(AudioClips.VoiceItsYourTurn, 1f); break;
            case TableSound.TutorialTurnEnd: sounds.PlayOneShot(AudioClips.VioceTutTurnEnd, 1f); break;
            case TableSound.LetsPlay: sounds.PlayOneShot(AudioClips.VoiceLetsPlay, 1f); break;
        }
    }
}
