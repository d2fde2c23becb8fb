using Velmor.Engine.RaylibBackend;

namespace Velmor.Tests.Engine.Raylib;

/// <summary>
/// A picture's texture leaves out the finest mipmap levels while every draw shrinks it enough for the
/// filter never to read them. Leaving out one that a draw reads would blur it, so the count errs on the
/// side of keeping levels.
/// </summary>
public class RaylibPictureTests
{
    [Theory]
    [InlineData(420, 588, 420, 588, 0)]   // drawn at its own size
    [InlineData(420, 588, 840, 1176, 0)]  // enlarged
    [InlineData(420, 588, 230, 322, 0)]   // shrunk less than half: the full size is read
    [InlineData(420, 588, 210, 294, 0)]   // exactly half: kept, a snapped edge may make it a pixel larger
    [InlineData(420, 588, 140, 196, 1)]   // a third
    [InlineData(420, 588, 105, 147, 1)]   // exactly a quarter: as above
    [InlineData(420, 588, 100, 140, 2)]
    [InlineData(420, 588, 100, 588, 2)]   // squeezed one way only: the filter picks its level by the more shrunk way
    [InlineData(960, 540, 1280, 720, 0)]  // the felt across a window
    public void Levels_left_out_follow_the_level_the_filter_picks(float sw, float sh, float dw, float dh, int expected)
    {
        Assert.Equal(expected, RaylibPicture.LevelsUnneeded(sw, sh, dw, dh));
    }

    [Theory]
    [InlineData(420, 588, 2)]
    [InlineData(960, 540, 2)]
    [InlineData(460, 628, 2)]
    [InlineData(128, 128, 4)]
    [InlineData(255, 256, 0)]
    [InlineData(1, 1, 0)]
    public void Only_halvings_without_remainder_may_be_left_out(int w, int h, int expected)
    {
        Assert.Equal(expected, RaylibPicture.ExactHalvings(w, h));
    }

    [Theory]
    [InlineData("Cards/back.png", 420, 588)]
    [InlineData("Table/felt.png", 960, 540)]
    [InlineData("UI/button.png", 96, 96)]
    public void The_size_comes_from_the_header_without_decoding(string asset, int w, int h)
    {
        var bytes = File.ReadAllBytes(Path.Combine(RepoPaths.Assets, asset));
        Assert.Equal((w, h), RaylibPicture.PngSize(bytes.AsSpan(0, 24)));
    }

    [Fact]
    public void Bytes_that_are_not_a_png_header_give_no_size()
    {
        var png = File.ReadAllBytes(Path.Combine(RepoPaths.Assets, "Cards/back.png"));
        Assert.Null(RaylibPicture.PngSize(png.AsSpan(0, 20)));
        Assert.Null(RaylibPicture.PngSize(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0, 0, 0, 0, 0 }));
        var zeroWide = (byte[])png.Clone();
        Array.Clear(zeroWide, 16, 4);
        Assert.Null(RaylibPicture.PngSize(zeroWide));
    }
}
