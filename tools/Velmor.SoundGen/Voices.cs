using System.Globalization;

namespace Velmor.SoundGen;

/// <summary>
/// Speaks the voice lines with espeak-ng and finishes them with sox: trimmed, high-passed, a little
/// warmer and less buzzy, gently compressed, a touch of small-room reverb so they sound less dry,
/// faded at both ends and normalised to −3 dBFS, as 16-bit mono at 44.1 kHz like the effects.
/// </summary>
static class Voices
{
    public static void Render(VoiceLine line, string voice, string outPath, string scratchDir)
    {
        string raw = Path.Combine(scratchDir, line.Clip + ".espeak.wav");
        ExternalTool.Run("espeak-ng", new[]
        {
            "-v", voice,
            "-s", line.Speed.ToString(CultureInfo.InvariantCulture),
            "-p", line.Pitch.ToString(CultureInfo.InvariantCulture),
            "-w", raw,
            VoiceLines.Spoken(line),
        });

        // -R: repeatable (the same output on every run); -D: no dither, so the edges stay digital silence.
        ExternalTool.Run("sox", new[]
        {
            "-R", "-D", raw, "-b", "16", "-c", "1", outPath,
            "gain", "-n", "-6",                                  // headroom first: espeak-ng writes hot
            "silence", "1", "0.01", "-50d", "fade", "q", "0.005",             // trim the lead-in silence, ease in
            "reverse", "silence", "1", "0.01", "-50d", "fade", "q", "0.02", "reverse",  // and the trailing one
            "highpass", "90",
            "bass", "+2", "180",                                 // a little warmth
            "equalizer", "3000", "1.2q", "-2.5",                 // tame the synthetic buzz
            "treble", "-2", "7500",
            "compand", "0.01,0.2", "6:-80,-80,-45,-40,-30,-27,-15,-16,0,-10", "0", "-90",
            "rate", "-v", "44100",
            "pad", "0.03", "0.45",                               // room for the reverb tail
            "reverb", "18", "55", "35", "100", "8", "-8",
            "channels", "1",
            "reverse", "silence", "1", "0.005", "-65d",          // cut the reverb tail once it is inaudible,
            "fade", "q", "0.05", "reverse",                      // and fade out (a fade-in while reversed)
            "norm", "-3",
        });
    }
}
