/*
 * Pins down which addresses may leave the game. One table of addresses feeds two theories: the
 * first asks UrlGuard directly, the second goes through ApplicationServices.OpenURL with a
 * recording opener, so the rule and its use are held to the same answers. The remaining tests
 * cover null, an opener that reports failure, and the form in which addresses are written to the
 * log.
 */
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Logging;

namespace OffroadRally.Tests.Engine.Application;

public class UrlGuardTests
{
    /// <summary>
    /// The upper-case HTTPS row shows that the scheme is compared without regard to case. The rows
    /// with line breaks or a leading dash matter because the address becomes an argument of another
    /// program.
    /// </summary>
    public static TheoryData<string, bool> Addresses => new()
    {
        { "https://store.offroadrally.example/store/apps/details?id=com.offroadrally.desktop", true },
        { "http://example.com", true },
        { "HTTPS://Example.com/Path", true },
        { "file:///etc/passwd", false },
        // Absolute, with a host, free of control characters: only the scheme rule refuses these.
        { "file://localhost/etc/passwd", false },
        { "file://server/share/setup.exe", false },
        { @"\\server\share\setup.exe", false },
        { "//server/share/setup.exe", false },
        { "ftp://server/share/setup.exe", false },
        { "javascript:alert(1)", false },
        { "", false },
        { "   ", false },
        { "ftp://x", false },
        { "-x https://a", false },
        { "https://a\n--b", false },
        { "https://a\r\nb", false },
        { "https://a\0", false },
        { "/relative", false },
        { "relative/page.html", false },
        { "mailto:a@b", false },
        { "https://", false },
        { "http:example.com", false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Guard_accepts_only_absolute_web_addresses(string url, bool accepted)
    {
        Assert.Equal(accepted, UrlGuard.IsSafeWebAddress(url));
    }

    [Theory]
    [InlineData("file://localhost/etc/passwd")]
    [InlineData("file://server/share/setup.exe")]
    [InlineData(@"\\server\share\setup.exe")]
    public void File_addresses_with_a_host_pass_every_rule_but_the_scheme(string url)
    {
        // If the scheme rule let file: through, these would be opened: they parse as absolute addresses with a host.
        Assert.True(Uri.TryCreate(url, UriKind.Absolute, out var parsed));
        Assert.Equal(Uri.UriSchemeFile, parsed.Scheme);
        Assert.False(string.IsNullOrEmpty(parsed.Host));
        // The asserts above rule out a parsing failure or an empty host as the cause, which leaves
        // the scheme.
        Assert.False(UrlGuard.IsSafeWebAddress(url));
    }

    [Theory]
    [MemberData(nameof(Addresses))]
    public void OpenURL_hands_only_accepted_addresses_to_the_opener(string url, bool accepted)
    {
        var log = new MemoryLog();
        var opener = new RecordingUrlOpener();
        var services = new ApplicationServices(log, opener);

        var opened = services.OpenURL(url);

        Assert.Equal(accepted, opened);
        if (accepted)
        {
            // Comparing as Uri ignores differences in the case of scheme and host, so the
            // upper-case row matches too.
            Assert.Equal(new Uri(url), Assert.Single(opener.Opened));
            Assert.Empty(log.Errors);
        }
        else
        {
            Assert.Empty(opener.Opened);
            var error = Assert.Single(log.Errors);
            // The refused address may hold line breaks, which would let it forge extra log lines
            // if written raw.
            Assert.DoesNotContain(error, char.IsControl);
        }
    }

    [Fact]
    public void OpenURL_refuses_null_without_throwing()
    {
        var log = new MemoryLog();
        var opener = new RecordingUrlOpener();

        Assert.False(new ApplicationServices(log, opener).OpenURL(null!));
        Assert.Empty(opener.Opened);
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// The address itself is acceptable here, so the false can come only from the opener's own
    /// result.
    /// </summary>
    [Fact]
    public void OpenURL_reports_an_opener_that_could_not_start()
    {
        var opener = new RecordingUrlOpener { Result = false };

        Assert.False(new ApplicationServices(new MemoryLog(), opener).OpenURL("https://example.com"));
    }

    [Fact]
    public void Log_form_escapes_control_characters_and_truncates()
    {
        // The verbatim string expects a backslash, u000a as text, in place of the line break.
        Assert.Equal(@"https://a\u000a--b", UrlGuard.ForLog("https://a\n--b"));

        // The address is 520 characters long, so a result under 250 proves it was cut.
        var longUrl = "https://example.com/" + new string('x', 500);
        Assert.True(UrlGuard.ForLog(longUrl).Length < 250);
    }
}
