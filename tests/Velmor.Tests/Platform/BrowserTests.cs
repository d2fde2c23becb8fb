/*
 * Checks which addresses Browser.Open passes on and how DesktopOpener turns an address into a
 * process start on each platform. The Browser tests go through OpenWithFake, which swaps the
 * static opener for a recording one, so no real browser starts. The DesktopOpener tests inspect
 * the start info, or run a program that does not exist.
 */
using System.Diagnostics;
using Velmor.Engine;
using Velmor.Engine.Platform;

namespace Velmor.Tests.Platform;

public class BrowserTests
{
    sealed class RecordingOpener : IBrowserOpener
    {
        public readonly List<Uri> opened = new();

        public bool Open(Uri address)
        {
            opened.Add(address);
            return true;
        }
    }

    /// <summary>
    /// Returns the result with the recorder and the log. The log is disposed before the caller
    /// reads it, which works because disposing only stops the recording and keeps the lines.
    /// </summary>
    static (bool result, RecordingOpener opener, LogCapture log) OpenWithFake(string? url)
    {
        var previous = Browser.opener;
        var fake = new RecordingOpener();
        var log = new LogCapture();
        Browser.opener = fake;
        // The opener is static, so it is put back even when Open throws; otherwise later tests
        // would use the fake.
        try { return (Browser.Open(url), fake, log); }
        finally
        {
            Browser.opener = previous;
            log.Dispose();
        }
    }

    /// <summary>
    /// Compared in escaped form: the space becomes %20 and each quote %22, while an address that
    /// needs no escaping comes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/rules", "https://example.com/rules")]
    [InlineData("http://localhost:8080/a b?q=\"x\"", "http://localhost:8080/a%20b?q=%22x%22")]
    [InlineData("mailto:support@example.com?subject=Hi", "mailto:support@example.com?subject=Hi")]
    public void Web_and_mail_addresses_are_opened_escaped(string url, string expected)
    {
        var (result, opener, _) = OpenWithFake(url);

        Assert.True(result);
        Assert.Equal(expected, Assert.Single(opener.opened).AbsoluteUri);
    }

    /// <summary>
    /// Covers other schemes, text that looks like a command option, an address without a scheme,
    /// and empty or null input. None may reach the opener.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("--help")]
    [InlineData("www.example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_addresses_are_refused_with_a_warning(string? url)
    {
        var (result, opener, log) = OpenWithFake(url);

        Assert.False(result);
        Assert.Empty(opener.opened);
        Assert.Single(log.all, l => l.level == LogLevel.Warning && l.message.Contains("only http, https and mailto"));
    }

    [Theory]
    [InlineData("Unix", "xdg-open")]
    [InlineData("MacOS", "open")]
    public void Unix_openers_get_the_address_as_one_argument(string platform, string program)
    {
        var start = DesktopOpener.StartInfoFor(new Uri("https://example.com/a b;rm -rf"), Enum.Parse<DesktopOpener.Platform>(platform));

        Assert.Equal(program, start.FileName);
        Assert.False(start.UseShellExecute);
        // The address is a single list element and no shell is used, so the semicolon and the
        // escaped spaces cannot split it into further arguments.
        Assert.Equal(["https://example.com/a%20b;rm%20-rf"], start.ArgumentList);
    }

    [Fact]
    public void Windows_hands_the_address_to_the_shell()
    {
        var start = DesktopOpener.StartInfoFor(new Uri("https://example.com/"), DesktopOpener.Platform.Windows);

        Assert.True(start.UseShellExecute);
        // The address itself stands as the file name, and the shell picks the program that handles
        // it.
        Assert.Equal("https://example.com/", start.FileName);
        Assert.Empty(start.ArgumentList);
    }

    [Fact]
    public void A_missing_opener_program_returns_false_with_a_warning()
    {
        using var log = new LogCapture();
        // The random part makes sure no such program exists and lets the warning be recognised
        // among other log lines.
        var program = "velmor-no-such-opener-" + Guid.NewGuid().ToString("N");
        var opener = new DesktopOpener(address => new ProcessStartInfo(program) { ArgumentList = { address.AbsoluteUri } });

        Assert.False(opener.Open(new Uri("https://example.com/")));

        Assert.Single(log.all, l => l.level == LogLevel.Warning && l.message.Contains(program));
    }
}
