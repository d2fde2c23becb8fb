/*
 * Converts floating-point samples to 16-bit PCM WAV files and measures such files again. Both
 * public writers turn their samples into one array of shorts and hand it to Write, which puts a
 * fixed 44-byte header in front. Read does not rely on that layout: it walks the chunks, so it
 * also accepts files from other tools that carry extra ones. No state is kept between calls, and
 * each file is held in memory whole.
 */
using System.Buffers.Binary;

namespace Velmor.SoundGen;

/// <summary>A minimal RIFF/WAVE writer and reader for 16-bit PCM, which is all the game's clips use.</summary>
static class Wav
{
    /// <summary>Writes mono 16-bit PCM. Samples are clamped to [-1, 1] and rounded.</summary>
    public static void WriteMono(string path, ReadOnlySpan<double> samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
        Write(path, pcm, 1, sampleRate);
    }

    /// <summary>Writes interleaved stereo 16-bit PCM from two equally long channels.</summary>
    public static void WriteStereo(string path, ReadOnlySpan<double> left, ReadOnlySpan<double> right, int sampleRate)
    {
        if (left.Length != right.Length) throw new ArgumentException("channels differ in length");
        // Left and right alternate, so frame 3 lands at indexes 6 and 7.
        var pcm = new short[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            pcm[2 * i] = ToPcm(left[i]);
            pcm[2 * i + 1] = ToPcm(right[i]);
        }
        Write(path, pcm, 2, sampleRate);
    }

    /// <summary>
    /// NaN becomes silence first, because Clamp would let it through and its cast to short has no
    /// defined value. Scaling by 32767 keeps both ends in range: 1 gives 32767 and -1 gives -32767.
    /// </summary>
    static short ToPcm(double x)
    {
        if (double.IsNaN(x)) x = 0;
        double v = Math.Round(Math.Clamp(x, -1.0, 1.0) * 32767.0);
        return (short)v;
    }

    /// <summary>
    /// The samples must already be interleaved; pcm.Length counts them over all channels, not
    /// frames.
    /// </summary>
    static void Write(string path, short[] pcm, int channels, int sampleRate)
    {
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 36 and not 44: 100 mono samples
        // make 200 data bytes, a field of 236 and a file of 244.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);                       // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);                        // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2); // byte rate
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));    // block align
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);                       // bits per sample
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], pcm[i]);
        // The full path is taken first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>What <see cref="Read"/> found in a 16-bit PCM file.</summary>
    public sealed record Info(int Channels, int SampleRate, long Frames, double PeakDbfs)
    {
        /// <summary>
        /// Frames counts samples per channel, and the cast avoids integer division: 22050 frames at
        /// 44100 Hz give 0.5.
        /// </summary>
        public double Seconds => (double)Frames / SampleRate;
    }

    /// <summary>Reads the format, length and peak level of a 16-bit PCM WAV file (any chunk order).</summary>
    public static Info Read(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 12 || !b.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !b.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a RIFF/WAVE file");
        // The first chunk starts after the 12-byte RIFF header. Zero channels means that no format
        // chunk has been read yet.
        int channels = 0, rate = 0, bits = 0, pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.AsSpan(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                int format = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body));
                channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + 14));
                // 0xFFFE marks the extensible format header. The field is read as a signed short,
                // so the constant is cast the same way to compare equal.
                if ((format != 1 && format != unchecked((short)0xFFFE)) || bits != 16)
                    throw new InvalidDataException($"{path} is not 16-bit PCM");
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Other chunks may come in between, but the format has to precede the data, since
                // the frame count needs the channels.
                if (channels == 0) throw new InvalidDataException($"{path} has data before its format");
                // Capped at the bytes present, so a file cut short is measured by what it holds.
                int n = Math.Min(size, b.Length - body) / 2;
                int peak = 0;
                // Widening to int before Abs matters for -32768, whose magnitude does not fit in a
                // short.
                for (int i = 0; i < n; i++)
                    peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + 2 * i))));
                double db = peak == 0 ? double.NegativeInfinity : 20 * Math.Log10(peak / 32768.0);
                return new Info(channels, rate, n / channels, db);
            }
            // Chunks are padded to even length: a 5-byte body at 20 puts the next header at 26.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }
}
