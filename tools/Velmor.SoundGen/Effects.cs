using static Velmor.SoundGen.Dsp;

namespace Velmor.SoundGen;

/// <summary>
/// The synthesised effect clips. Each recipe renders into a scratch buffer a little longer than the
/// sound, and <see cref="Dsp.Finish"/> trims the tail, fades the edges and sets the peak to −1 dBFS.
/// The game plays some of them quietly (Ding at 0.5, the fanfares at 0.3, SlideTwo at 0.1), which the
/// comments note where it shaped the sound.
/// </summary>
static class Effects
{
    /// <summary>Every effect by clip name, in the order they are written.</summary>
    public static readonly IReadOnlyList<(string Name, Func<Rng, double[]> Render)> All = new (string, Func<Rng, double[]>)[]
    {
        ("ButtonTap", ButtonTap),
        ("ClickOne", ClickOne),
        ("ClickTwo", ClickTwo),
        ("ClickSharp", ClickSharp),
        ("ClickSoft", ClickSoft),
        ("ClickSoftLong", ClickSoftLong),
        ("CoinJingle", CoinJingle),
        ("CoinSlide", CoinSlide),
        ("CoinTick", CoinTick),
        ("Ding", Ding),
        ("LevelLose", LevelLose),
        ("LevelWin", LevelWin),
        ("MessagePing", MessagePing),
        ("Slide", Slide),
        ("SlideOne", SlideOne),
        ("SlideTwo", SlideTwo),
        ("SlideThree", SlideThree),
        ("SlideFour", SlideFour),
        ("SlideSoft", SlideSoft),
        ("StockPileComplete", StockPileComplete),
    };

    // ---- building blocks -------------------------------------------------------------------------

    /// <summary>
    /// A burst of noise shaped by an envelope and a band-pass whose centre may move; two stages make the
    /// band steeper, which keeps whooshes soft rather than hissy.
    /// </summary>
    static void AddNoise(double[] buf, Rng rng, double start, double length, Func<double, double> gain,
        Func<double, double> centreHz, double q, double lowpassHz = 16000, int stages = 1)
    {
        var svf = new Svf(centreHz(0), q, Rate);
        var svf2 = new Svf(centreHz(0), q, Rate);
        var lp = new OnePoleLowPass(lowpassHz, Rate);
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)(length * Rate);
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            if ((i & 15) == 0) { svf.Set(centreHz(t), q); svf2.Set(centreHz(t), q); }
            svf.Process(rng.Noise());
            double y = svf.Band;
            if (stages > 1) { svf2.Process(y); y = svf2.Band * (1 + 1 / q); }
            y = lp.Process(y);
            if (s0 + i >= 0) buf[s0 + i] += y * gain(t) * TailFade(i, n);
        }
    }

    /// <summary>High-passed noise: the "air" of a snap or the fizz of a sparkle.</summary>
    static void AddHiss(double[] buf, Rng rng, double start, double length, Func<double, double> gain, double highpassHz)
    {
        var hp1 = new OnePoleHighPass(highpassHz, Rate);
        var hp2 = new OnePoleHighPass(highpassHz, Rate);
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)(length * Rate);
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double y = hp2.Process(hp1.Process(rng.Noise()));
            if (s0 + i >= 0) buf[s0 + i] += y * gain(t) * TailFade(i, n);
        }
    }

    /// <summary>
    /// A small bell: a near-harmonic FM tone whose brightness fades faster than its body, plus a quiet
    /// inharmonic partial for shimmer.
    /// </summary>
    static void AddBell(double[] buf, double start, double freq, double gain, double tau, double brightness = 1.0,
        double length = 1.5)
    {
        AddFm(buf, start, length, freq, 1.0, t => brightness * (1.4 * Math.Exp(-t / 0.05) + 0.25), t => gain * Env.Perc(t, 0.002, tau));
        AddSine(buf, start, length, _ => freq * 2.0, t => gain * 0.22 * Env.Perc(t, 0.002, tau * 0.45));
        AddSine(buf, start, length, _ => freq * 2.76, t => gain * 0.10 * brightness * Env.Perc(t, 0.001, tau * 0.2));
    }

    /// <summary>A soft mallet tone (sine with a short bright overtone), used for the gentle phrases.</summary>
    static void AddMallet(double[] buf, double start, double freq, double gain, double tau, double length = 2.0)
    {
        AddSine(buf, start, length, _ => freq, t => gain * Env.Perc(t, 0.004, tau));
        AddSine(buf, start, length, _ => freq * 4.0, t => gain * 0.12 * Env.Perc(t, 0.002, 0.03));
        AddSine(buf, start, length, _ => freq * 2.0, t => gain * 0.18 * Env.Perc(t, 0.003, tau * 0.35));
    }

    /// <summary>A soft brass-like tone: a rolled-off sawtooth whose low-pass opens with the attack.</summary>
    static void AddBrass(double[] buf, double start, double freq, double gain, double hold, double release = 0.12,
        double vibratoFrom = 99)
    {
        double length = hold + release + 0.02;
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)(length * Rate);
        var svf = new Svf(600, 0.8, Rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double vib = t > vibratoFrom ? 1 + 0.004 * Math.Sin(Wave.TwoPi * 5.5 * (t - vibratoFrom)) * Math.Min(1, (t - vibratoFrom) / 0.2) : 1;
            double f = freq * vib;
            double env = Env.Adsr(t, 0.025, 0.15, 0.75, hold, release);
            if ((i & 7) == 0) svf.Set(freq * (1.5 + 5.0 * env * (0.6 + 0.4 * Math.Exp(-t / 0.12))), 0.7);
            svf.Process(Wave.Saw(phase, f, 11000, 1.1));
            buf[s0 + i] += svf.Low * env * gain;
            phase += f / Rate;
        }
    }

    // ---- taps and clicks --------------------------------------------------------------------------

    /// <summary>A rounded "pop": a short downward-gliding sine with a tiny bright tick on top.</summary>
    static double[] ButtonTap(Rng rng)
    {
        var b = Silence(0.15);
        AddSine(b, 0, 0.12, t => 520 + 480 * Math.Exp(-t / 0.012), t => 0.9 * Env.Perc(t, 0.0015, 0.028));
        AddSine(b, 0, 0.05, t => 1650 - 300 * t / 0.05, t => 0.25 * Env.Perc(t, 0.0008, 0.007));
        AddNoise(b, rng, 0, 0.02, t => 0.35 * Env.Perc(t, 0.0005, 0.003), _ => 3500, 1.2);
        return Finish(b);
    }

    /// <summary>A crisp, light click.</summary>
    static double[] ClickOne(Rng rng)
    {
        var b = Silence(0.1);
        AddSine(b, 0, 0.06, _ => 1760, t => 0.6 * Env.Perc(t, 0.0006, 0.009));
        AddTone(b, 0, 0.08, _ => 880, t => 0.35 * Env.Perc(t, 0.001, 0.016), static (p, _) => Wave.Sine(p) + 0.2 * Wave.Sine(3 * p));
        AddHiss(b, rng, 0, 0.015, t => 0.5 * Env.Perc(t, 0.0003, 0.0025), 4000);
        return Finish(b);
    }

    /// <summary>A double click that steps up in pitch: "tik-tik".</summary>
    static double[] ClickTwo(Rng rng)
    {
        var b = Silence(0.16);
        foreach (var (at, f, g) in new[] { (0.0, 1400.0, 0.55), (0.055, 1980.0, 0.65) })
        {
            AddSine(b, at, 0.05, _ => f, t => g * Env.Perc(t, 0.0006, 0.010));
            AddSine(b, at, 0.05, _ => f * 0.5, t => g * 0.4 * Env.Perc(t, 0.001, 0.014));
            AddHiss(b, rng, at, 0.012, t => 0.35 * Env.Perc(t, 0.0003, 0.002), 5000);
        }
        return Finish(b);
    }

    /// <summary>
    /// The "does not fit" tock: a low woody knock that sags in pitch, with a dull buzz a tritone away
    /// underneath so it reads as a gentle no rather than a success.
    /// </summary>
    static double[] ClickSharp(Rng rng)
    {
        var b = Silence(0.2);
        AddSine(b, 0, 0.16, t => 300 - 70 * Math.Min(1, t / 0.06), t => 0.85 * Env.Perc(t, 0.001, 0.034));
        AddSine(b, 0, 0.08, t => 300 * 2.37, t => 0.3 * Env.Perc(t, 0.0008, 0.012));
        AddTone(b, 0.004, 0.12, _ => 106, t => 0.22 * Env.Perc(t, 0.003, 0.04), static (p, f) => Wave.Square(p, f, 2500));
        AddNoise(b, rng, 0, 0.03, t => 0.6 * Env.Perc(t, 0.0004, 0.004), _ => 1800, 1.0);
        return Finish(b);
    }

    /// <summary>A card laid on a pile: a muffled papery "thup" with a little low body.</summary>
    static double[] ClickSoft(Rng rng)
    {
        var b = Silence(0.16);
        AddNoise(b, rng, 0, 0.1, t => 0.9 * Env.Perc(t, 0.0015, 0.018), t => 1400 - 600 * Math.Min(1, t / 0.04), 0.9, 5000);
        AddSine(b, 0, 0.1, t => 95 + 90 * Math.Exp(-t / 0.015), t => 0.5 * Env.Perc(t, 0.002, 0.028));
        AddHiss(b, rng, 0, 0.02, t => 0.12 * Env.Perc(t, 0.0005, 0.004), 3500);
        return Finish(b);
    }

    /// <summary>A card slid a short way and then laid down.</summary>
    static double[] ClickSoftLong(Rng rng)
    {
        var b = Silence(0.8);
        AddNoise(b, rng, 0, 0.2, t => 0.28 * Env.Swell(t, 0.2, 0.7), t => 700 + 2400 * t, 0.8, 6000, stages: 2);
        AddNoise(b, rng, 0.17, 0.14, t => 0.9 * Env.Perc(t, 0.002, 0.026), t => 1300 - 500 * Math.Min(1, t / 0.05), 0.9, 5000);
        AddSine(b, 0.17, 0.14, t => 95 + 80 * Math.Exp(-t / 0.018), t => 0.45 * Env.Perc(t, 0.002, 0.04));
        AddReverb(b, 0.2, 0.6, 0.1);
        return Finish(b, fadeOut: 0.03);
    }

    // ---- coins ------------------------------------------------------------------------------------

    /// <summary>A metallic coin ping: FM with an inharmonic ratio, whose clang fades into a pure ring.</summary>
    static void AddCoin(double[] buf, double start, double freq, double gain, double tau)
    {
        // The index shrinks for higher coins so the sidebands stay well below the Nyquist limit.
        double bright = Math.Min(1.0, 2200 / freq);
        AddFm(buf, start, 0.8, freq, 1.414, t => bright * (1.6 * Math.Exp(-t / 0.025) + 0.3), t => gain * Env.Perc(t, 0.001, tau));
        AddSine(buf, start, 0.9, _ => freq * 2.71, t => gain * 0.18 * Env.Perc(t, 0.001, tau * 0.3));
    }

    /// <summary>Bright coins: a quick run of high metallic pings over a fizz of sparkles.</summary>
    static double[] CoinJingle(Rng rng)
    {
        var b = Silence(1.4);
        // E major pentatonic, high: B6 E7 G#7 B7, then E7 again softly.
        var notes = new[] { (0.00, 1975.5, 0.55), (0.055, 2637.0, 0.6), (0.11, 3322.4, 0.5), (0.17, 3951.1, 0.45), (0.26, 2637.0, 0.3), (0.33, 3951.1, 0.22) };
        foreach (var (at, f, g) in notes) AddCoin(b, at, f, g, 0.16);
        // Sparkle: tiny random sine grains between 5 and 9 kHz, thinning out over half a second.
        for (int i = 0; i < 26; i++)
        {
            double at = 0.02 + 0.5 * Math.Pow(rng.Uniform(), 1.6);
            double f = rng.Range(5000, 9000);
            double g = 0.10 * (1 - at / 0.6);
            AddSine(b, at, 0.05, _ => f, t => g * Env.Perc(t, 0.001, 0.012));
        }
        AddHiss(b, rng, 0, 0.5, t => 0.05 * Env.Perc(t, 0.005, 0.12), 7000);
        AddReverb(b, 0.25, 0.4, 0.15);
        return Finish(b, fadeOut: 0.08, maxSeconds: 0.85);
    }

    /// <summary>A coin sliding across the felt and settling with a ring.</summary>
    static double[] CoinSlide(Rng rng)
    {
        var b = Silence(0.8);
        // The scrape: band-passed noise with a rough, uneven amplitude.
        AddNoise(b, rng, 0, 0.26,
            t => 0.35 * (0.6 + 0.4 * Math.Sin(Wave.TwoPi * 37 * t) * Math.Sin(Wave.TwoPi * 11 * t)) * Env.Swell(t, 0.26, 0.6),
            t => 2600 + 1800 * t, 2.5, 9000);
        AddCoin(b, 0.22, 2349.3, 0.55, 0.18);   // D7
        AddCoin(b, 0.27, 3520.0, 0.35, 0.14);   // A7
        AddReverb(b, 0.25, 0.4, 0.12);
        return Finish(b, fadeOut: 0.06, maxSeconds: 0.7);
    }

    /// <summary>The countdown tick: a short, clear, high woodblock.</summary>
    static double[] CoinTick(Rng rng)
    {
        var b = Silence(0.12);
        AddSine(b, 0, 0.08, _ => 2000, t => 0.7 * Env.Perc(t, 0.0005, 0.008));
        AddSine(b, 0, 0.05, _ => 3140, t => 0.3 * Env.Perc(t, 0.0005, 0.004));
        AddSine(b, 0, 0.1, _ => 820, t => 0.4 * Env.Perc(t, 0.001, 0.016));
        AddHiss(b, rng, 0, 0.01, t => 0.4 * Env.Perc(t, 0.0002, 0.0015), 6000);
        return Finish(b);
    }

    // ---- bells and phrases --------------------------------------------------------------------------

    /// <summary>A card on a build pile: a warm, round bell at C6 that is easy to hear many times a game.</summary>
    static double[] Ding(Rng rng)
    {
        var b = Silence(1.0);
        AddBell(b, 0, 1046.5, 0.8, 0.28, 0.8);
        AddSine(b, 0, 1.0, _ => 523.25, t => 0.12 * Env.Perc(t, 0.004, 0.18));   // a little body an octave down
        AddReverb(b, 0.3, 0.4, 0.08);
        return Finish(b, fadeOut: 0.04, maxSeconds: 0.85);
    }

    /// <summary>A gentle, descending "oh well": three soft mallet notes settling on a quiet minor chord.</summary>
    static double[] LevelLose(Rng rng)
    {
        var b = Silence(2.2);
        AddMallet(b, 0.00, Hz(76), 0.55, 0.35);  // E5
        AddMallet(b, 0.20, Hz(72), 0.5, 0.35);   // C5
        AddMallet(b, 0.40, Hz(69), 0.5, 0.4);    // A4
        // The closing chord, D minor, with a soft slow vibrato on the top.
        foreach (var (m, g) in new[] { (62.0, 0.32), (65.0, 0.3), (69.0, 0.26) })
        {
            double f = Hz(m);
            AddTone(b, 0.62, 1.5, t => f * (1 + 0.003 * Math.Sin(Wave.TwoPi * 4.5 * t) * Math.Min(1, t / 0.4)),
                t => g * Env.Adsr(t, 0.02, 0.5, 0.5, 0.6, 0.45), static (p, _) => Wave.Sine(p) + 0.15 * Wave.Sine(2 * p));
        }
        Echo(b, 0.19, 0.25, 0.2, 3000);
        AddReverb(b, 0.4, 0.5, 0.18);
        LowPass(b, 6000);
        return Finish(b, fadeOut: 0.15, maxSeconds: 1.7);
    }

    /// <summary>A short, bright fanfare: a brass pickup run into a held C major chord with sparkles.</summary>
    static double[] LevelWin(Rng rng)
    {
        var b = Silence(2.4);
        // Pickup: G4 C5 E5 | G5 - E5 G5 | C6 held over the chord.
        var run = new[] { (0.00, 67, 0.08), (0.10, 72, 0.08), (0.20, 76, 0.08), (0.30, 79, 0.16), (0.50, 76, 0.07), (0.60, 79, 0.07) };
        foreach (var (at, m, hold) in run) AddBrass(b, at, Hz(m), 0.5, hold, 0.06);
        AddBrass(b, 0.72, Hz(84), 0.55, 0.8, 0.3, vibratoFrom: 0.25);   // C6
        foreach (var m in new[] { 60, 64, 67, 72 }) AddBrass(b, 0.72, Hz(m), 0.22, 0.8, 0.3);
        // A soft timpani-like thump under the chord.
        AddSine(b, 0.72, 0.6, t => 65 + 40 * Math.Exp(-t / 0.03), t => 0.6 * Env.Perc(t, 0.003, 0.16));
        // Sparkles: a quick bell arpeggio above the chord.
        foreach (var (at, m) in new[] { (0.78, 84), (0.84, 88), (0.90, 91), (0.96, 96) }) AddBell(b, at, Hz(m), 0.12, 0.25, 0.6);
        AddReverb(b, 0.5, 0.4, 0.22);
        return Finish(b, fadeOut: 0.2, maxSeconds: 1.95);
    }

    /// <summary>A chat bubble: a friendly two-note "blip-bloop" upwards.</summary>
    static double[] MessagePing(Rng rng)
    {
        var b = Silence(0.9);
        AddSine(b, 0, 0.12, t => 880 * (1 + 0.05 * Math.Exp(-t / 0.01)), t => 0.6 * Env.Adsr(t, 0.003, 0.05, 0.5, 0.06, 0.03));
        AddSine(b, 0.075, 0.5, t => 1318.5 * (1 - 0.04 * Math.Exp(-t / 0.008)), t => 0.7 * Env.Perc(t, 0.003, 0.09));
        AddSine(b, 0.075, 0.5, _ => 2637, t => 0.12 * Env.Perc(t, 0.002, 0.04));
        AddReverb(b, 0.2, 0.4, 0.1);
        return Finish(b, fadeOut: 0.05, maxSeconds: 0.5);
    }

    // ---- whooshes and card flicks -------------------------------------------------------------------

    /// <summary>A band-passed noise sweep between two centre frequencies, shaped by a swell.</summary>
    static double[] Whoosh(Rng rng, double length, double fromHz, double toHz, double q, double peakAt, double lowpassHz,
        double airGain = 0.0)
    {
        var b = Silence(length + 0.1);
        AddNoise(b, rng, 0, length, t => Env.Swell(t, length, peakAt),
            t => fromHz * Math.Pow(toHz / fromHz, Env.SmoothStep(t / length)), q, lowpassHz, stages: 2);
        if (airGain > 0) AddHiss(b, rng, 0, length, t => airGain * Env.Swell(t, length, peakAt * 1.1), 5000);
        return Finish(b, fadeIn: 0.005, fadeOut: 0.03);
    }

    /// <summary>The window / dialog whoosh: soft, airy and upward, over in a third of a second.</summary>
    static double[] Slide(Rng rng) => Whoosh(rng, 0.34, 350, 2200, 1.1, 0.45, 7000, 0.04);

    /// <summary>A quick, light swish.</summary>
    static double[] SlideOne(Rng rng) => Whoosh(rng, 0.2, 900, 3800, 1.4, 0.4, 10000, 0.06);

    /// <summary>
    /// A card dealt into a hand: a short flick of air ending in a crisp snap. The game plays it at a
    /// tenth of full volume, five times in a row, so it is bright and very short.
    /// </summary>
    static double[] SlideTwo(Rng rng)
    {
        var b = Silence(0.14);
        AddNoise(b, rng, 0, 0.035, t => 0.35 * Env.Swell(t, 0.035, 0.9), t => 1500 + 60000 * t, 1.0, 12000);
        AddHiss(b, rng, 0.03, 0.06, t => 0.8 * Env.Perc(t, 0.0005, 0.009), 1800);
        AddNoise(b, rng, 0.03, 0.04, t => 0.9 * Env.Perc(t, 0.0003, 0.004), _ => 3200, 3.0);
        AddSine(b, 0.03, 0.05, t => 150 + 120 * Math.Exp(-t / 0.006), t => 0.3 * Env.Perc(t, 0.001, 0.012));
        return Finish(b, fadeIn: 0.003, fadeOut: 0.01);
    }

    /// <summary>A rising whoosh with a faint airy tone inside it.</summary>
    static double[] SlideThree(Rng rng)
    {
        var b = Silence(0.5);
        AddNoise(b, rng, 0, 0.36, t => Env.Swell(t, 0.36, 0.6), t => 300 * Math.Pow(4000 / 300.0, t / 0.36), 1.3, 9000, stages: 2);
        AddSine(b, 0, 0.36, t => 420 * Math.Pow(2.2, t / 0.36), t => 0.06 * Env.Swell(t, 0.36, 0.6));
        return Finish(b, fadeIn: 0.005, fadeOut: 0.03);
    }

    /// <summary>A falling whoosh, the closing counterpart of <see cref="SlideThree"/>.</summary>
    static double[] SlideFour(Rng rng) => Whoosh(rng, 0.34, 3200, 420, 1.2, 0.35, 9000, 0.03);

    /// <summary>The softest, longest whoosh: warm and breathy.</summary>
    static double[] SlideSoft(Rng rng) => Whoosh(rng, 0.52, 220, 1300, 0.7, 0.5, 3500);

    // ---- reward ---------------------------------------------------------------------------------------

    /// <summary>
    /// A build pile completed: a fast rising C major arpeggio of bright plucks over a rising air sweep,
    /// landing on a shimmering chord.
    /// </summary>
    static double[] StockPileComplete(Rng rng)
    {
        var b = Silence(2.0);
        int[] arp = { 72, 76, 79, 84, 88, 91, 96 };
        for (int i = 0; i < arp.Length; i++)
        {
            double at = i * 0.055;
            double f = Hz(arp[i]);
            AddFm(b, at, 0.8, f, 2.0, t => 1.6 * Math.Exp(-t / 0.04) + 0.2, t => 0.32 * Env.Perc(t, 0.002, 0.18));
        }
        // The landing chord (C6 E6 G6 C7), with a gentle tremolo.
        double land = arp.Length * 0.055;
        foreach (var (m, g) in new[] { (84, 0.24), (88, 0.2), (91, 0.2), (96, 0.16) })
        {
            double f = Hz(m);
            AddFm(b, land, 1.3, f, 1.0, t => 0.8 * Math.Exp(-t / 0.1) + 0.15,
                t => g * Env.Perc(t, 0.004, 0.45) * (1 - 0.25 * (0.5 - 0.5 * Math.Cos(Wave.TwoPi * 7 * t))));
        }
        AddNoise(b, rng, 0, land + 0.05, t => 0.22 * Env.Swell(t, land + 0.05, 0.85),
            t => 500 * Math.Pow(7000 / 500.0, t / (land + 0.05)), 1.5, 12000);
        AddHiss(b, rng, land, 0.6, t => 0.05 * Env.Perc(t, 0.01, 0.15), 8000);
        Echo(b, 0.11, 0.3, 0.25, 6000);
        AddReverb(b, 0.5, 0.35, 0.2);
        return Finish(b, fadeOut: 0.15, maxSeconds: 1.6);
    }
}
