/*
 * Pins the edge cases of the small text, number, URL and list helpers, mostly as tables of input
 * and expected result.
 */
using Velmor;
using Velmor.Engine;
using Velmor.Engine.Headless;

namespace Velmor.Tests.Services;

public class ExtensionUtilsTests
{
    /// <summary>
    /// The last digit picks the suffix except when the last two are 11 to 13: 112 gives th, while
    /// 101 and 22 follow their last digit.
    /// </summary>
    [Theory]
    [InlineData(0, "0th")] [InlineData(1, "1st")] [InlineData(2, "2nd")] [InlineData(3, "3rd")] [InlineData(4, "4th")]
    [InlineData(11, "11th")] [InlineData(12, "12th")] [InlineData(13, "13th")] [InlineData(21, "21st")]
    [InlineData(22, "22nd")] [InlineData(112, "112th")] [InlineData(101, "101st")]
    public void Ordinal(int n, string expected) => Assert.Equal(expected, n.Ordinal());

    [Theory]
    [InlineData("Alexandra", 8, "Alexandr")]
    [InlineData("Bob", 8, "Bob")]
    [InlineData("", 8, "")]
    public void Truncate(string value, int max, string expected) => Assert.Equal(expected, value.Truncate(max));

    /// <summary>
    /// Digits are cut off towards zero: -1.789 gives -1.78, where rounding down would give -1.79.
    /// </summary>
    [Theory]
    [InlineData(1.789f, 2, 1.78f)]
    [InlineData(-1.789f, 2, -1.78f)]
    [InlineData(5f, 0, 5f)]
    public void TruncateDecimal(float value, int places, float expected) => Assert.Equal(expected, value.TruncateDecimal(places), 5);

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("example", false)]
    [InlineData("https://example.org/a?b=1", true)]
    public void IsValidURL(string? url, bool valid) => Assert.Equal(valid, ExtensionUtils.IsValidURL(url));

    [Fact]
    public void ShuffleIsReproducibleWithASeedAndShortListsDrawNothing()
    {
        var a = Enumerable.Range(0, 20).ToList();
        a.Shuffle(new Random(42));
        var b = Enumerable.Range(0, 20).ToList();
        b.Shuffle(new Random(42));
        Assert.Equal(a, b);
        // Without this, a Shuffle that left the list as it was would pass the comparison above.
        Assert.NotEqual(Enumerable.Range(0, 20), a);

        var rng = new Random(7);
        new List<int> { 1 }.Shuffle(rng);
        new List<int>().Shuffle(rng);
        // If either short list had drawn a number, rng would be further along than a fresh
        // generator with the same seed.
        Assert.Equal(new Random(7).Next(), rng.Next());
    }
}
