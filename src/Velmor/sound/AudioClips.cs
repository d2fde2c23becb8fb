namespace Velmor.Sound;

/// <summary>Every effect and voice clip; each is the file FX/ + its name in the assets.</summary>
public enum AudioClips
{
    ButtonTap, ClickOne, ClickSharp, ClickSoft, ClickSoftLong, ClickTwo, CoinJingle, CoinSlide, CoinTick, Ding,
    LevelLose, LevelWin, MessagePing, Slide, SlideFour, SlideOne, SlideSoft, SlideThree, SlideTwo, StockPileComplete,
    VioceTutTurnEnd, VoiceItsYourTurn, VoiceLetsPlay, VoiceStartTut, VoiceTutStepFive, VoiceTutStepFour, VoiceTutStepOne,
    VoiceTutStepSeven, VoiceTutStepSix, VoiceTutStepThree, VoiceTutStepTwo, VoiceTutStepZero, VoiceYouLostTheGame, VoiceYouWon,
}
