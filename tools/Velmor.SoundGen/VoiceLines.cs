namespace Velmor.SoundGen;

/// <summary>One spoken clip: its file name, where the game plays it, and what it says.</summary>
/// <param name="Clip">The clip name; the file is FX/ + Clip + .wav.</param>
/// <param name="PlayedAt">Where the game plays it.</param>
/// <param name="Text">The words, written as the player should read them on screen.</param>
/// <param name="Pitch">espeak-ng pitch (0–99, 50 is the voice's normal), varied a little per line.</param>
/// <param name="Speed">espeak-ng speed in words per minute.</param>
sealed record VoiceLine(string Clip, string PlayedAt, string Text, int Pitch, int Speed);

/// <summary>
/// Every voice clip and its words. The tutorial's on-screen texts are written to match these lines, so
/// change both together. Tutorial screens 0 and 1 only stay up for about three seconds each, which is
/// why their lines are short; screen 5 is not used by the walkthrough and has no clip.
/// </summary>
static class VoiceLines
{
    /// <summary>The espeak-ng voice: American English with the Klatt formant synthesiser.</summary>
    public const string DefaultVoice = "en-us+klatt";

    public static readonly IReadOnlyList<VoiceLine> All = new VoiceLine[]
    {
        new("VoiceItsYourTurn",    "the local player's turn begins",               "It's your turn!", 58, 160),
        new("VoiceLetsPlay",       "a game starts",                                "Let's play!", 60, 160),
        new("VoiceYouWon",         "game won",                                     "You won!", 62, 155),
        new("VoiceYouLostTheGame", "game lost",                                    "You lost the game.", 48, 150),
        new("VoiceStartTut",       "main menu, tutorial introduction",             "Welcome to Velmor! Let me show you how to play.", 56, 155),
        new("VoiceTutStepZero",    "tutorial screen 0: your stock pile",           "This is your stock pile. Empty it first to win!", 54, 160),
        new("VoiceTutStepOne",     "tutorial screen 1: the build piles",           "Build piles go up in order, from one to twelve.", 52, 160),
        new("VoiceTutStepTwo",     "tutorial screen 2: play the 1",                "Every build pile starts with a one. Drag your one onto the pile.", 55, 155),
        new("VoiceTutStepThree",   "tutorial screen 3: play the 2",                "Well done! Now put your two on top of it.", 57, 155),
        new("VoiceTutStepFour",    "tutorial screen 4: play the stock pile's 3",   "Next comes a three. Play it from your stock pile.", 54, 155),
        new("VoiceTutStepFive",    "tutorial screen 6: play the wild card",        "A wild card can be any number. Use it as the four.", 56, 155),
        new("VoiceTutStepSix",     "tutorial screen 7: discard the 6",             "To end your turn, put a card on a discard pile. Discard your six.", 53, 155),
        new("VioceTutTurnEnd",     "the local player's turn ends in the tutorial", "Great! Your turn is over. Now the other players take their turns.", 55, 155),
        new("VoiceTutStepSeven",   "tutorial screen 8: free play",                 "Your turn again! Play from your hand and your stock pile. Empty your stock pile to win!", 57, 155),
    };

    /// <summary>
    /// Spellings that steer espeak-ng's pronunciation where it guesses wrong. The game's name is said
    /// "VEL-more".
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> SaidAs = new Dictionary<string, string>
    {
        ["Velmor"] = "Vel-more",
    };

    /// <summary>The text as handed to the synthesiser.</summary>
    public static string Spoken(VoiceLine line)
    {
        var s = line.Text;
        foreach (var (written, said) in SaidAs) s = s.Replace(written, said, StringComparison.Ordinal);
        return s;
    }
}
