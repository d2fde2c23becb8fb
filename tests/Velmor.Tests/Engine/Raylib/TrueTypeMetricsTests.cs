using Raylib_cs;
using Velmor.Engine.RaylibBackend;

namespace Velmor.Tests.Engine.Raylib;

/// <summary>
/// Text is measured from advances read out of the font file, without rasterising a face. They must be
/// the very advances raylib gives when it rasterises the face, or text would be laid out for one width
/// and drawn at another.
/// </summary>
public class TrueTypeMetricsTests
{
    [Theory]
    [InlineData("DejaVuSans.ttf", 128)]
    [InlineData("DejaVuSans-Bold.ttf", 128)]
    [InlineData("DejaVuSansCondensed-Bold.ttf", 128)]
    [InlineData("DejaVuSans.ttf", 24)]
    public unsafe void Advances_read_from_the_file_match_raylibs_rasterised_glyphs(string file, int size)
    {
        var bytes = File.ReadAllBytes(Path.Combine(RepoPaths.Assets, "Fonts", file));
        var metrics = TrueTypeMetrics.Read(bytes);
        Assert.NotNull(metrics);
        var codepoints = RaylibFontFace.Codepoints();
        GlyphInfo* glyphs;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.None);
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, FontType.Default);
        try
        {
            var mismatches = new List<string>();
            int present = 0;
            for (int i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                int raylib = g.AdvanceX;
                int ours = metrics!.AdvancePixels(codepoints[i], size);
                if (ours != 0) present++;
                // Raylib gives the no-break space no advance; the file gives it a space's, which is right.
                if (codepoints[i] == 0xA0) { Assert.Equal(metrics.AdvancePixels(' ', size), ours); continue; }
                if (raylib != ours) mismatches.Add($"U+{codepoints[i]:X4}: raylib {raylib}, file {ours}");
            }
            Assert.Empty(mismatches);
            Assert.True(present > 300, $"only {present} codepoints found in {file}");
        }
        finally { Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length); }
    }

    [Fact]
    public void Bytes_that_are_no_font_give_no_metrics()
    {
        Assert.Null(TrueTypeMetrics.Read(new byte[64]));
        Assert.Null(TrueTypeMetrics.Read(System.Text.Encoding.ASCII.GetBytes("not a font at all, just some text")));
    }
}
