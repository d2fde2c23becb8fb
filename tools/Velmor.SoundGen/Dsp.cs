namespace Velmor.SoundGen;

/// <summary>
/// Seeded noise and random numbers (xorshift64*). Every sound gets its own seed, so a run renders the
/// same samples on every machine.
/// </summary>
sealed class Rng
{
    ulong _state;

    public Rng(ulong seed) { _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed; }

    /// <summary>A seed taken from a name (FNV-1a), so adding or reordering sounds changes no other sound.</summary>
    public static Rng For(string name)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in name) { h ^= c; h *= 1099511628211UL; }
        return new Rng(h);
    }

    public ulong NextBits()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Uniform() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [lo, hi).</summary>
    public double Range(double lo, double hi) => lo + (hi - lo) * Uniform();

    /// <summary>White noise in [-1, 1).</summary>
    public double Noise() => 2.0 * Uniform() - 1.0;
}

/// <summary>Oscillator shapes, each taking a phase in cycles.</summary>
static class Wave
{
    public const double TwoPi = 2 * Math.PI;

    public static double Sine(double phase) => Math.Sin(TwoPi * phase);

    public static double Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
    }

    /// <summary>A square built from odd harmonics below <paramref name="maxHz"/>, so it stays free of aliasing.</summary>
    public static double Square(double phase, double freq, double maxHz = 12000)
    {
        double sum = 0;
        for (int k = 1; k * freq < maxHz && k < 60; k += 2) sum += Math.Sin(TwoPi * k * phase) / k;
        return sum * (4 / Math.PI);
    }

    /// <summary>A sawtooth built from harmonics below <paramref name="maxHz"/>, each softened by <paramref name="rolloff"/>.</summary>
    public static double Saw(double phase, double freq, double maxHz = 12000, double rolloff = 1.0)
    {
        double sum = 0;
        for (int k = 1; k * freq < maxHz && k < 80; k++) sum += Math.Sin(TwoPi * k * phase) / Math.Pow(k, rolloff);
        return sum * (2 / Math.PI);
    }
}

/// <summary>Envelope shapes; each maps the time since the note started (seconds) to a gain.</summary>
static class Env
{
    /// <summary>A linear rise over <paramref name="attack"/>, then an exponential fall with time constant <paramref name="tau"/>.</summary>
    public static double Perc(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>
    /// Attack, decay to sustain and release: the note is held for <paramref name="hold"/> seconds
    /// (from its start) and then releases over <paramref name="release"/>.
    /// </summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double hold, double release)
    {
        if (t < 0) return 0;
        double Level(double x)
        {
            if (x < attack) return SmoothStep(x / attack);
            double d = x - attack;
            return sustain + (1 - sustain) * Math.Exp(-d / Math.Max(decay, 1e-4));
        }
        if (t < hold) return Level(t);
        double r = (t - hold) / release;
        if (r >= 1) return 0;
        double c = 0.5 * (1 + Math.Cos(Math.PI * r));
        return Level(hold) * c;
    }

    /// <summary>A raised-cosine bump over [0, length] that peaks at <paramref name="peakAt"/> (0..1 of the length).</summary>
    public static double Swell(double t, double length, double peakAt)
    {
        if (t <= 0 || t >= length) return 0;
        double x = t / length;
        double y = x < peakAt ? x / peakAt : 1 - (x - peakAt) / (1 - peakAt);
        return 0.5 - 0.5 * Math.Cos(Math.PI * y);
    }

    public static double SmoothStep(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }
}

/// <summary>A one-pole low-pass filter.</summary>
sealed class OnePoleLowPass
{
    double _a, _z;
    readonly double _rate;

    public OnePoleLowPass(double cutoff, double rate) { _rate = rate; SetCutoff(cutoff); }

    public void SetCutoff(double cutoff) => _a = 1 - Math.Exp(-Wave.TwoPi * Math.Min(cutoff, _rate * 0.45) / _rate);

    public double Process(double x) => _z += _a * (x - _z);
}

/// <summary>A one-pole high-pass filter (input minus its one-pole low-passed self).</summary>
sealed class OnePoleHighPass
{
    readonly OnePoleLowPass _lp;

    public OnePoleHighPass(double cutoff, double rate) { _lp = new OnePoleLowPass(cutoff, rate); }

    public void SetCutoff(double cutoff) => _lp.SetCutoff(cutoff);

    public double Process(double x) => x - _lp.Process(x);
}

/// <summary>
/// A state-variable filter (trapezoidal form) giving low-, band- and high-pass at once; the cutoff may
/// change on every sample, which the whooshes and the music's filters use for sweeps.
/// </summary>
sealed class Svf
{
    double _ic1, _ic2, _g, _k, _a1, _a2, _a3;
    readonly double _rate;

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    public Svf(double cutoff, double q, double rate) { _rate = rate; Set(cutoff, q); }

    public void Set(double cutoff, double q)
    {
        cutoff = Math.Clamp(cutoff, 10, _rate * 0.45);
        _g = Math.Tan(Math.PI * cutoff / _rate);
        _k = 1 / Math.Max(q, 0.05);
        _a1 = 1 / (1 + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public void Process(double x)
    {
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }
}

/// <summary>
/// A small Schroeder reverb: four damped feedback combs in parallel, then two all-passes. Delay lengths
/// are spread per instance so that a left and a right copy decorrelate.
/// </summary>
sealed class Reverb
{
    static readonly int[] s_combs = { 1116, 1188, 1277, 1356 };
    static readonly int[] s_allpasses = { 556, 441 };

    readonly double[][] _comb, _ap;
    readonly int[] _combPos, _apPos;
    readonly double[] _combLow;
    readonly double _feedback, _damp;

    /// <param name="size">0..1: how long the tail rings.</param>
    /// <param name="damp">0..1: how quickly the highs fade in the tail.</param>
    /// <param name="spread">Extra samples added to every delay (use a different value per channel).</param>
    /// <param name="scale">Stretches all delays (1 at 44.1 kHz).</param>
    public Reverb(double size, double damp, int spread = 0, double scale = 1.0)
    {
        _feedback = 0.7 + 0.28 * Math.Clamp(size, 0, 1);
        _damp = Math.Clamp(damp, 0, 1) * 0.6;
        _comb = s_combs.Select(n => new double[(int)(n * scale) + spread]).ToArray();
        _ap = s_allpasses.Select(n => new double[(int)(n * scale) + spread / 2 + 1]).ToArray();
        _combPos = new int[_comb.Length];
        _apPos = new int[_ap.Length];
        _combLow = new double[_comb.Length];
    }

    public double Process(double x)
    {
        double input = x * 0.1;
        double sum = 0;
        for (int i = 0; i < _comb.Length; i++)
        {
            var buf = _comb[i];
            double y = buf[_combPos[i]];
            _combLow[i] = y * (1 - _damp) + _combLow[i] * _damp;
            buf[_combPos[i]] = input + _combLow[i] * _feedback;
            if (++_combPos[i] >= buf.Length) _combPos[i] = 0;
            sum += y;
        }
        for (int i = 0; i < _ap.Length; i++)
        {
            var buf = _ap[i];
            double b = buf[_apPos[i]];
            buf[_apPos[i]] = sum + b * 0.5;
            sum = b - sum;
            if (++_apPos[i] >= buf.Length) _apPos[i] = 0;
        }
        return sum;
    }
}

/// <summary>Whole-buffer helpers: rendering tones, echo, trimming, fades and peak normalising.</summary>
static class Dsp
{
    public const int Rate = 44100;

    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Db(double db) => Math.Pow(10, db / 20);

    public static double[] Silence(double seconds) => new double[(int)Math.Ceiling(seconds * Rate)];

    /// <summary>
    /// Adds a tone to <paramref name="buf"/> starting at <paramref name="start"/> seconds. The frequency and
    /// gain are functions of the time since the tone began; the phase is integrated, so sweeps stay smooth.
    /// </summary>
    public static void AddTone(double[] buf, double start, double length, Func<double, double> freq,
        Func<double, double> gain, Func<double, double, double> shape)
    {
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            int idx = s0 + i;
            if (idx >= buf.Length) break;
            double t = (double)i / Rate;
            double f = freq(t);
            if (idx >= 0) buf[idx] += shape(phase, f) * gain(t) * TailFade(i, n);
            phase += f / Rate;
            if (phase > 1e6) phase -= Math.Floor(phase);
        }
    }

    /// <summary>Sine tone helper (the most common case).</summary>
    public static void AddSine(double[] buf, double start, double length, Func<double, double> freq, Func<double, double> gain) =>
        AddTone(buf, start, length, freq, gain, static (p, _) => Wave.Sine(p));

    /// <summary>
    /// A two-operator FM voice: a sine carrier phase-modulated by a sine at <paramref name="ratio"/> times
    /// its frequency, with the modulation index following <paramref name="index"/>.
    /// </summary>
    public static void AddFm(double[] buf, double start, double length, double freq, double ratio,
        Func<double, double> index, Func<double, double> gain, double detuneCents = 0)
    {
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)(length * Rate);
        double f = freq * Math.Pow(2, detuneCents / 1200);
        for (int i = 0; i < n; i++)
        {
            int idx = s0 + i;
            if (idx >= buf.Length) break;
            if (idx < 0) continue;
            double t = (double)i / Rate;
            double mod = Math.Sin(Wave.TwoPi * f * ratio * t) * index(t);
            buf[idx] += Math.Sin(Wave.TwoPi * f * t + mod) * gain(t) * TailFade(i, n);
        }
    }

    /// <summary>
    /// 1 except over the last 10 ms of a tone <paramref name="n"/> samples long, where it eases to 0, so a
    /// tone cut off while still sounding never clicks.
    /// </summary>
    public static double TailFade(int i, int n)
    {
        const int fade = Rate / 100;
        int left = n - 1 - i;
        return left >= fade ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * left / fade);
    }

    /// <summary>Eases the last <paramref name="seconds"/> of a buffer to silence.</summary>
    public static double[] FadeTail(double[] buf, double seconds = 0.01)
    {
        int fade = Math.Min(buf.Length, (int)(seconds * Rate));
        for (int k = 0; k < fade; k++) buf[buf.Length - 1 - k] *= 0.5 - 0.5 * Math.Cos(Math.PI * k / fade);
        return buf;
    }

    /// <summary>A feedback echo mixed into the signal.</summary>
    public static void Echo(double[] buf, double delay, double feedback, double mix, double lowpassHz = 5000)
    {
        int d = (int)(delay * Rate);
        var line = new double[d];
        var lp = new OnePoleLowPass(lowpassHz, Rate);
        int pos = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double delayed = line[pos];
            line[pos] = lp.Process(buf[i] + delayed * feedback);
            buf[i] += delayed * mix;
            if (++pos >= d) pos = 0;
        }
    }

    /// <summary>Mixes a reverb of the buffer back into it.</summary>
    public static void AddReverb(double[] buf, double size, double damp, double wet, double predelay = 0.01)
    {
        var rv = new Reverb(size, damp);
        int pd = (int)(predelay * Rate);
        var dry = (double[])buf.Clone();
        for (int i = 0; i < buf.Length; i++)
        {
            double x = i - pd >= 0 ? dry[i - pd] : 0;
            buf[i] += rv.Process(x) * wet;
        }
    }

    public static void LowPass(double[] buf, double cutoff)
    {
        var lp = new OnePoleLowPass(cutoff, Rate);
        for (int i = 0; i < buf.Length; i++) buf[i] = lp.Process(buf[i]);
    }

    public static double Peak(ReadOnlySpan<double> buf)
    {
        double p = 0;
        foreach (var x in buf) p = Math.Max(p, Math.Abs(x));
        return p;
    }

    /// <summary>
    /// Makes an effect ready to ship: cuts the tail once it stays below −54 dB of the peak (but not past
    /// <paramref name="maxSeconds"/>), fades both edges with a raised cosine so nothing clicks, and scales
    /// the peak to <paramref name="peakDbfs"/>.
    /// </summary>
    public static double[] Finish(double[] buf, double peakDbfs = -1.0, double fadeIn = 0.002, double fadeOut = 0.012,
        double maxSeconds = double.MaxValue)
    {
        double peak = Peak(buf);
        if (peak <= 0) throw new InvalidOperationException("an effect rendered silence");
        double floor = peak * Db(-54);
        int end = buf.Length;
        while (end > 1 && Math.Abs(buf[end - 1]) < floor) end--;
        end = Math.Min(end + (int)(fadeOut * Rate * 0.5), buf.Length);
        end = Math.Min(end, (int)(maxSeconds * Rate));
        var outBuf = buf[..end];
        int fi = Math.Max(1, (int)(fadeIn * Rate)), fo = Math.Max(1, (int)(fadeOut * Rate));
        for (int i = 0; i < fi && i < outBuf.Length; i++) outBuf[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fi);
        for (int i = 0; i < fo && i < outBuf.Length; i++) outBuf[outBuf.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fo);
        outBuf[0] = 0;
        outBuf[^1] = 0;
        double g = Db(peakDbfs) / Peak(outBuf);
        for (int i = 0; i < outBuf.Length; i++) outBuf[i] *= g;
        return outBuf;
    }
}
