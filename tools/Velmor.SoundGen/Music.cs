using static Velmor.SoundGen.Dsp;

namespace Velmor.SoundGen;

/// <summary>
/// The table music, "TableTheme": a 72-second lounge loop at 80 BPM in F major. Twenty-four bars in
/// three sections (A, B, A') of electric piano chords, a soft pad, a light bass, a vibraphone line and
/// brushed percussion.
///
/// The loop is seamless by construction: every note, tail, echo and reverb is written into a circular
/// buffer exactly one loop long, so whatever rings past the end lands at the start, and the filters and
/// the reverb run over the buffer twice so their state at the end equals their state at the start.
/// </summary>
static class Music
{
    const double Bpm = 80;
    const double Beat = 60.0 / Bpm;               // 0.75 s = 33075 samples exactly
    const int BeatsPerBar = 4;
    const int Bars = 24;
    public const double LoopSeconds = Bars * BeatsPerBar * Beat;   // 72 s

    /// <summary>A chord: bass root (MIDI) and a rootless voicing for the piano and the pad.</summary>
    sealed record Chord(string Name, int Root, int[] Voicing);

    static readonly Dictionary<string, Chord> s_chords = new Chord[]
    {
        new("Fmaj9", 41, new[] { 57, 60, 64, 67 }),
        new("Em7", 40, new[] { 55, 59, 62, 64 }),
        new("A7b13", 45, new[] { 55, 61, 65, 70 }),
        new("Dm9", 38, new[] { 53, 57, 60, 64 }),
        new("Cm9", 36, new[] { 51, 55, 58, 62 }),
        new("F13", 41, new[] { 51, 57, 62, 67 }),
        new("Bbmaj9", 34, new[] { 50, 57, 60, 65 }),
        new("Bbm6", 34, new[] { 49, 55, 58, 65 }),
        new("Eb13", 39, new[] { 49, 55, 60, 65 }),
        new("Am7", 45, new[] { 52, 55, 60, 64 }),
        new("D7b9", 38, new[] { 54, 57, 60, 63 }),
        new("Gm9", 43, new[] { 53, 57, 58, 62 }),
        new("C13", 36, new[] { 52, 57, 58, 62 }),
        new("Bbmaj7", 34, new[] { 50, 53, 57, 60 }),
        new("C9sus4", 36, new[] { 53, 58, 62, 67 }),
        new("Gm9/C", 36, new[] { 53, 57, 58, 62 }),
    }.ToDictionary(c => c.Name);

    /// <summary>One or two chords per bar (two chords split the bar in halves).</summary>
    static readonly string[][] s_progression =
    {
        // A
        new[] { "Fmaj9" }, new[] { "Em7", "A7b13" }, new[] { "Dm9" }, new[] { "Cm9", "F13" },
        new[] { "Bbmaj9" }, new[] { "Bbm6", "Eb13" }, new[] { "Am7", "D7b9" }, new[] { "Gm9", "C13" },
        // B
        new[] { "Dm9" }, new[] { "Bbmaj7" }, new[] { "Gm9" }, new[] { "C9sus4" },
        new[] { "Am7" }, new[] { "Dm9" }, new[] { "Gm9", "Gm9/C" }, new[] { "C13" },
        // A'
        new[] { "Fmaj9" }, new[] { "Em7", "A7b13" }, new[] { "Dm9" }, new[] { "Cm9", "F13" },
        new[] { "Bbmaj9" }, new[] { "Bbm6", "Eb13" }, new[] { "Am7", "D7b9" }, new[] { "Gm9", "C13" },
    };

    /// <summary>The vibraphone line: per bar, (beat, MIDI note, length in beats).</summary>
    static readonly (double Beat, int Note, double Len)[][] s_melodyA =
    {
        new[] { (1.0, 76, 1.0), (2.0, 79, 0.5), (2.5, 76, 1.5) },
        new[] { (0.0, 74, 1.5), (2.0, 73, 0.5), (2.5, 70, 1.5) },
        new[] { (0.0, 69, 1.5), (2.0, 76, 0.5), (2.5, 77, 0.5), (3.0, 76, 1.0) },
        new[] { (0.0, 74, 1.5), (1.5, 75, 0.5), (2.0, 74, 1.0), (3.0, 72, 1.0) },
        new[] { (0.0, 69, 2.0), (2.5, 72, 0.5), (3.0, 74, 1.0) },
        new[] { (0.0, 73, 1.5), (2.0, 72, 2.0) },
        new[] { (0.0, 76, 1.0), (1.0, 79, 0.5), (1.5, 76, 0.5), (2.0, 75, 1.0), (3.0, 72, 1.0) },
        new[] { (0.0, 74, 1.0), (1.0, 70, 1.0), (2.0, 69, 2.0) },
    };

    static readonly (double Beat, int Note, double Len)[][] s_melodyB =
    {
        new[] { (0.0, 77, 3.0) },
        new[] { (0.0, 74, 3.0) },
        new[] { (0.0, 70, 1.0), (1.0, 74, 1.0), (2.0, 77, 2.0) },
        new[] { (0.0, 79, 2.0), (2.0, 77, 2.0) },
        new[] { (0.0, 76, 3.0) },
        new[] { (0.0, 77, 1.0), (1.0, 76, 1.0), (2.0, 72, 2.0) },
        new[] { (0.0, 74, 2.0), (2.0, 70, 2.0) },
        new[] { (0.0, 67, 1.0), (1.0, 70, 1.0), (2.0, 72, 1.0), (3.0, 74, 1.0) },
    };

    /// <summary>The last two bars of A' answer differently and lead back to the top.</summary>
    static readonly (double Beat, int Note, double Len)[][] s_melodyEnding =
    {
        new[] { (0.0, 76, 0.5), (0.5, 79, 0.5), (1.0, 81, 1.0), (2.0, 78, 1.0), (3.0, 75, 1.0) },
        new[] { (0.0, 74, 1.5), (2.0, 79, 1.0), (3.0, 77, 1.0) },
    };

    /// <summary>The two channels of the loop, with circular mixing.</summary>
    sealed class Loop
    {
        public readonly int N = (int)Math.Round(LoopSeconds * Rate);
        public readonly double[] L, R;

        public Loop() { L = new double[N]; R = new double[N]; }

        int Wrap(long i) => (int)(((i % N) + N) % N);

        /// <summary>Mixes a mono sound at a constant pan (−1 left .. 1 right, constant power).</summary>
        public void Mix(double[] mono, double startSeconds, double gain, double pan)
        {
            double a = (pan + 1) * Math.PI / 4;
            double gl = Math.Cos(a) * gain * Math.Sqrt(2), gr = Math.Sin(a) * gain * Math.Sqrt(2);
            long s0 = (long)Math.Round(startSeconds * Rate);
            for (int i = 0; i < mono.Length; i++)
            {
                int k = Wrap(s0 + i);
                L[k] += mono[i] * gl;
                R[k] += mono[i] * gr;
            }
        }

        /// <summary>Mixes a mono sound whose pan swings with <paramref name="panAt"/>, a function of loop time.</summary>
        public void MixMoving(double[] mono, double startSeconds, double gain, Func<double, double> panAt)
        {
            long s0 = (long)Math.Round(startSeconds * Rate);
            for (int i = 0; i < mono.Length; i++)
            {
                int k = Wrap(s0 + i);
                double a = (panAt((double)k / Rate) + 1) * Math.PI / 4;
                L[k] += mono[i] * Math.Cos(a) * gain * Math.Sqrt(2);
                R[k] += mono[i] * Math.Sin(a) * gain * Math.Sqrt(2);
            }
        }

        public void MixStereo(double[] left, double[] right, double startSeconds, double gain)
        {
            long s0 = (long)Math.Round(startSeconds * Rate);
            for (int i = 0; i < left.Length; i++)
            {
                int k = Wrap(s0 + i);
                L[k] += left[i] * gain;
                R[k] += right[i] * gain;
            }
        }

        public void AddFrom(Loop other, double gain)
        {
            for (int i = 0; i < N; i++) { L[i] += other.L[i] * gain; R[i] += other.R[i] * gain; }
        }

        public double Rms()
        {
            double s = 0;
            for (int i = 0; i < N; i++) s += L[i] * L[i] + R[i] * R[i];
            return Math.Sqrt(s / (2.0 * N));
        }
    }

    /// <summary>Runs a stateful per-sample process over a circular buffer: once to settle, once for real.</summary>
    static void Circular(double[] buf, Func<double, double> process)
    {
        for (int i = 0; i < buf.Length; i++) process(buf[i]);
        for (int i = 0; i < buf.Length; i++) buf[i] = process(buf[i]);
    }

    /// <summary>Swing: the off-beat eighth moves later, to 58% of the beat.</summary>
    static double Swung(double beats)
    {
        double whole = Math.Floor(beats), f = beats - whole;
        const double off = 0.58;
        double g = f < 0.5 ? f / 0.5 * off : off + (f - 0.5) / 0.5 * (1 - off);
        return whole + g;
    }

    static double BeatTime(int bar, double beatInBar) => Swung(bar * BeatsPerBar + beatInBar) * Beat;

    // ---- instruments ------------------------------------------------------------------------------

    /// <summary>
    /// An electric-piano note: a sine carrier with a ratio-1 modulator for the warm bell body and a
    /// ratio-14 modulator for the short tine attack. Louder notes are brighter.
    /// </summary>
    static double[] ElectricPiano(double freq, double vel, double hold)
    {
        double release = 0.35;
        var buf = new double[(int)((hold + release + 0.05) * Rate)];
        double tau = 1.6 * Math.Pow(220 / freq, 0.35);
        var lp = new OnePoleLowPass(3800, Rate);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double amp = Env.Perc(t, 0.003, tau) * (t < hold ? 1 : Math.Max(0, Math.Cos(Math.PI / 2 * Math.Min(1, (t - hold) / release))));
            double i1 = (0.5 + 1.2 * vel) * Math.Exp(-t / 0.4) + 0.2;
            double i2 = 0.5 * vel * Math.Exp(-t / 0.03);
            double ph = Wave.TwoPi * freq * t;
            double y = Math.Sin(ph + i1 * Math.Sin(ph) + i2 * Math.Sin(14 * ph));
            buf[i] = lp.Process(y * amp * vel);
        }
        return FadeTail(buf);
    }

    /// <summary>A pad note: three detuned triangles per side, low-passed, with a slow swell.</summary>
    static (double[] L, double[] R) Pad(double freq, double hold, Rng rng)
    {
        double attack = 0.9, release = 1.0;
        int n = (int)((hold + release) * Rate);
        var l = new double[n];
        var r = new double[n];
        double[] detune = { -7, 0, 7 };
        double[] phL = detune.Select(_ => rng.Uniform()).ToArray(), phR = detune.Select(_ => rng.Uniform()).ToArray();
        var lpL = new OnePoleLowPass(1100, Rate);
        var lpR = new OnePoleLowPass(1100, Rate);
        double[] fL = detune.Select(d => freq * Math.Pow(2, (d + 3) / 1200)).ToArray();
        double[] fR = detune.Select(d => freq * Math.Pow(2, (d - 3) / 1200)).ToArray();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double env = Env.Adsr(t, attack, 1.0, 0.85, hold, release);
            double yl = 0, yr = 0;
            for (int v = 0; v < detune.Length; v++)
            {
                yl += Wave.Triangle(phL[v] + fL[v] * t);
                yr += Wave.Triangle(phR[v] + fR[v] * t);
            }
            l[i] = lpL.Process(yl / 3 * env);
            r[i] = lpR.Process(yr / 3 * env);
        }
        return (FadeTail(l), FadeTail(r));
    }

    /// <summary>A round upright-ish bass: sine plus a little second and third harmonic, softly plucked.</summary>
    static double[] Bass(double freq, double vel, double hold)
    {
        double release = 0.09;
        var buf = new double[(int)((hold + release + 0.02) * Rate)];
        var lp = new OnePoleLowPass(900, Rate);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double env = Env.Adsr(t, 0.008, 0.35, 0.55, hold, release);
            double ph = Wave.TwoPi * freq * t;
            double pluck = 0.35 * Math.Exp(-t / 0.06);
            double y = Math.Sin(ph) + (0.22 + pluck) * Math.Sin(2 * ph) + (0.08 + pluck * 0.5) * Math.Sin(3 * ph);
            buf[i] = lp.Process(y * env * vel);
        }
        return FadeTail(buf);
    }

    /// <summary>A vibraphone note: a pure fundamental, a quickly fading fourth partial and a soft tremolo.</summary>
    static double[] Vibes(double freq, double vel, double hold)
    {
        double release = 0.4;
        var buf = new double[(int)((hold + release + 0.05) * Rate)];
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double env = Env.Perc(t, 0.002, 1.3) * (t < hold ? 1 : Math.Max(0, Math.Cos(Math.PI / 2 * Math.Min(1, (t - hold) / release))));
            double trem = 1 - 0.22 * (0.5 - 0.5 * Math.Cos(Wave.TwoPi * 4.8 * t));
            double ph = Wave.TwoPi * freq * t;
            double y = Math.Sin(ph) + 0.22 * Math.Exp(-t / 0.12) * Math.Sin(4 * ph) + 0.05 * Math.Exp(-t / 0.02) * Math.Sin(10 * ph);
            buf[i] = y * env * trem * vel;
        }
        return FadeTail(buf);
    }

    static double[] Kick(Rng rng, double vel)
    {
        var buf = new double[(int)(0.6 * Rate)];
        double phase = 0;
        var lp = new OnePoleLowPass(1200, Rate);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 48 + 70 * Math.Exp(-t / 0.022);
            double y = Math.Sin(Wave.TwoPi * phase) * Env.Perc(t, 0.002, 0.14) + 0.15 * lp.Process(rng.Noise()) * Env.Perc(t, 0.0005, 0.004);
            buf[i] = y * vel;
            phase += f / Rate;
        }
        return FadeTail(buf);
    }

    /// <summary>A brush on the snare: a short sweep into a soft, papery slap.</summary>
    static (double[] Sound, double Lead) BrushSnare(Rng rng, double vel)
    {
        const double lead = 0.1;
        var buf = new double[(int)((lead + 0.45) * Rate)];
        var svf = new Svf(2800, 0.6, Rate);
        var sweep = new Svf(2000, 0.9, Rate);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            double n = rng.Noise();
            svf.Process(n);
            sweep.Set(1500 + 2500 * Math.Min(1, t / lead), 0.9);
            sweep.Process(n);
            double swoosh = sweep.Band * 0.25 * Env.Swell(t, lead + 0.02, 0.85);
            double hit = t >= lead ? svf.Band * Env.Perc(t - lead, 0.003, 0.085) + 0.25 * Math.Sin(Wave.TwoPi * 190 * (t - lead)) * Env.Perc(t - lead, 0.002, 0.035) : 0;
            buf[i] = (swoosh + hit) * vel;
        }
        return (FadeTail(buf), lead);
    }

    static double[] Shaker(Rng rng, double vel)
    {
        var buf = new double[(int)(0.12 * Rate)];
        var hp1 = new OnePoleHighPass(5500, Rate);
        var hp2 = new OnePoleHighPass(5500, Rate);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            buf[i] = hp2.Process(hp1.Process(rng.Noise())) * Env.Perc(t, 0.006, 0.028) * vel;
        }
        return FadeTail(buf);
    }

    // ---- arrangement --------------------------------------------------------------------------------

    /// <summary>The chord that sounds at a bar and half-bar (0 or 1).</summary>
    static Chord ChordAt(int bar, int half)
    {
        var names = s_progression[((bar % Bars) + Bars) % Bars];
        return s_chords[names.Length == 1 ? names[0] : names[half]];
    }

    /// <summary>Renders the loop and returns its two channels, mastered to peaks at <paramref name="peakDbfs"/>.</summary>
    public static (double[] L, double[] R) Render(double peakDbfs, Action<string>? log = null)
    {
        var rng = Rng.For("TableTheme");
        var piano = new Loop();
        var pad = new Loop();
        var bass = new Loop();
        var lead = new Loop();
        var drums = new Loop();
        double Jitter() => rng.Range(-0.006, 0.006);
        double Vel(double v) => v * rng.Range(0.92, 1.06);

        for (int bar = 0; bar < Bars; bar++)
        {
            int section = bar / 8;            // 0 = A, 1 = B, 2 = A'
            bool split = s_progression[bar].Length == 2;

            // Piano comping: rolled chords, a push on the off-beat, sparser in B.
            var hits = new List<(double Beat, Chord Chord, double Len, double Vel)>();
            if (split)
            {
                hits.Add((0, ChordAt(bar, 0), 1.8, 0.75));
                hits.Add((2, ChordAt(bar, 1), 1.4, 0.62));
                if (section != 1) hits.Add((3.5, ChordAt(bar, 1), 0.45, 0.38));
            }
            else if (section == 1)
            {
                hits.Add((0, ChordAt(bar, 0), 3.6, 0.68));
                if (bar % 2 == 1) hits.Add((2.5, ChordAt(bar, 0), 1.3, 0.4));
            }
            else
            {
                hits.Add((0, ChordAt(bar, 0), 2.2, 0.75));
                hits.Add((2.5, ChordAt(bar, 0), 1.3, 0.52));
            }
            foreach (var (beat, chord, len, vel) in hits)
            {
                double t0 = BeatTime(bar, beat) + Jitter();
                double v = Vel(vel);
                for (int k = 0; k < chord.Voicing.Length; k++)
                {
                    var note = ElectricPiano(Hz(chord.Voicing[k]), v * (k == chord.Voicing.Length - 1 ? 1.0 : 0.85), len * Beat);
                    // A slow auto-pan, one and a half sweeps per beat (2 Hz), as on a suitcase electric piano.
                    piano.MixMoving(note, t0 + 0.014 * k, 0.22, t => -0.1 + 0.3 * Math.Sin(Wave.TwoPi * t / Beat * 1.5));
                }
            }

            // Pad: the chord held, upper three voices an octave up, under everything.
            for (int h = 0; h < (split ? 2 : 1); h++)
            {
                var chord = ChordAt(bar, h);
                double start = BeatTime(bar, split ? 2 * h : 0);
                double hold = (split ? 2 : 4) * Beat;
                foreach (var m in chord.Voicing.Skip(1))
                {
                    var (l, r) = Pad(Hz(m + 12), hold, rng);
                    pad.MixStereo(l, r, start, section == 1 ? 0.16 : 0.11);
                }
            }

            // Bass: root, fifth or the next root, and a walk-up into the next bar.
            var next = ChordAt(bar + 1, 0);
            if (split)
            {
                AddBass(bass, bar, 0, ChordAt(bar, 0).Root, 1.6, 0.8);
                AddBass(bass, bar, 2, ChordAt(bar, 1).Root, 1.3, 0.72);
            }
            else
            {
                var c = ChordAt(bar, 0);
                AddBass(bass, bar, 0, c.Root, 1.7, 0.82);
                AddBass(bass, bar, 2.5, c.Root + 7, 0.8, 0.6);
            }
            int approach = next.Root + (bar % 2 == 0 ? -1 : 2);
            AddBass(bass, bar, 3.5, approach, 0.4, 0.5);

            // Vibraphone line.
            var melody = section == 1 ? s_melodyB[bar - 8] : section == 2 && bar >= 22 ? s_melodyEnding[bar - 22] : s_melodyA[bar % 8];
            foreach (var (beat, m, len) in melody)
                lead.Mix(Vibes(Hz(m), Vel(0.7), len * Beat * 0.95), BeatTime(bar, beat) + Jitter(), 0.3, 0.25);

            // Drums: soft kick (resting in the first half of B), brushes on 2 and 4, a swung shaker.
            bool kicks = !(section == 1 && bar < 12);
            if (kicks)
            {
                drums.Mix(Kick(rng, Vel(0.8)), BeatTime(bar, 0), 0.55, 0);
                drums.Mix(Kick(rng, Vel(0.55)), BeatTime(bar, 2.5), 0.55, 0);
                if (bar % 4 == 3) drums.Mix(Kick(rng, Vel(0.4)), BeatTime(bar, 3.5), 0.55, 0);
            }
            foreach (var b in new[] { 1.0, 3.0 })
            {
                var (snare, leadIn) = BrushSnare(rng, Vel(0.7));
                drums.Mix(snare, BeatTime(bar, b) - leadIn + Jitter() * 0.5, 0.5, 0.05);
            }
            for (int e = 0; e < 8; e++)
            {
                if (section == 1 && bar < 12 && e % 2 == 1) continue;
                double v = e % 2 == 1 ? 0.75 : 0.45;
                drums.Mix(Shaker(rng, Vel(v)), BeatTime(bar, e * 0.5) + Jitter(), 0.22, 0.35);
            }
        }

        // The brush circling on the snare between hits: quiet band-passed noise that swells once a beat.
        {
            var swirl = new double[piano.N];
            for (int i = 0; i < swirl.Length; i++) swirl[i] = rng.Noise();
            var svf = new Svf(3000, 0.5, Rate);
            Circular(swirl, x => { svf.Process(x); return svf.Band; });
            for (int i = 0; i < swirl.Length; i++)
            {
                double beatPhase = (double)i / Rate / Beat;
                swirl[i] *= 0.35 + 0.65 * Math.Pow(Math.Sin(Math.PI * (beatPhase - Math.Floor(beatPhase))), 2);
            }
            drums.Mix(swirl, 0, 0.05, -0.3);
        }

        log?.Invoke($"  bus rms: piano {Lin(piano.Rms())}, pad {Lin(pad.Rms())}, bass {Lin(bass.Rms())}, lead {Lin(lead.Rms())}, drums {Lin(drums.Rms())} dB");

        // Reverb send, computed circularly so that the tail at the end continues at the start.
        var send = new Loop();
        send.AddFrom(piano, 0.35);
        send.AddFrom(pad, 0.5);
        send.AddFrom(lead, 0.5);
        send.AddFrom(drums, 0.15);
        var rvL = new Reverb(0.8, 0.5, 0);
        var rvR = new Reverb(0.8, 0.5, 23);
        var hpSend = new OnePoleHighPass(250, Rate);
        var hpSendR = new OnePoleHighPass(250, Rate);
        Circular(send.L, x => rvL.Process(hpSend.Process(x)));
        Circular(send.R, x => rvR.Process(hpSendR.Process(x)));

        var mix = new Loop();
        mix.AddFrom(piano, 1);
        mix.AddFrom(pad, 1);
        mix.AddFrom(bass, 1);
        mix.AddFrom(lead, 1);
        mix.AddFrom(drums, 1);
        mix.AddFrom(send, 0.8);

        // Master: a warm top-end roll-off, DC removal, a gentle tape-like saturation, then the peak level.
        foreach (var ch in new[] { mix.L, mix.R })
        {
            var lp = new OnePoleLowPass(9000, Rate);
            var hp = new OnePoleHighPass(25, Rate);
            Circular(ch, x => hp.Process(lp.Process(x)));
        }
        double pre = Math.Max(Peak(mix.L), Peak(mix.R));
        double drive = 1.4;
        foreach (var ch in new[] { mix.L, mix.R })
            for (int i = 0; i < ch.Length; i++) ch[i] = Math.Tanh(drive * ch[i] / pre) / Math.Tanh(drive);
        double g = Db(peakDbfs) / Math.Max(Peak(mix.L), Peak(mix.R));
        foreach (var ch in new[] { mix.L, mix.R })
            for (int i = 0; i < ch.Length; i++) ch[i] *= g;
        return (mix.L, mix.R);
    }

    static string Lin(double rms) => (20 * Math.Log10(Math.Max(rms, 1e-9))).ToString("0.0");

    static void AddBass(Loop bass, int bar, double beat, int midi, double lenBeats, double vel) =>
        bass.Mix(Bass(Hz(midi), vel, lenBeats * Beat), BeatTime(bar, beat), 0.32, 0);
}
