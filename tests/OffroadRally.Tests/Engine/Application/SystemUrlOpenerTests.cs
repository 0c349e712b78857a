/*
 * Checks how a web address is handed to the desktop's own opener program. CreateStartInfo is
 * tested alone for the platforms it knows and one it does not. Open is tested with a replacement
 * start-info factory, so no browser starts, and its failures must come back as false with one
 * logged error.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Logging;

namespace OffroadRally.Tests.Engine.Application;

public class SystemUrlOpenerTests
{
    /// <summary>
    /// The ampersand and the space would split this address if a shell or a joined command line
    /// handled it.
    /// </summary>
    private const string Url = "https://example.com/a?b=c&d=e f";

    public static TheoryData<string, string, string[]> Openers => new()
    {
        { "LINUX", "xdg-open", [Url] },
        { "OSX", "open", [Url] },
        { "WINDOWS", "rundll32", ["url.dll,FileProtocolHandler", Url] },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void Opener_is_started_without_a_shell_and_gets_the_address_as_one_argument(
        string platform, string program, string[] arguments)
    {
        var startInfo = SystemUrlOpener.CreateStartInfo(Url, OSPlatform.Create(platform));

        Assert.NotNull(startInfo);
        Assert.Equal(program, startInfo.FileName);
        Assert.False(startInfo.UseShellExecute);
        Assert.Equal(arguments, startInfo.ArgumentList);
        // ProcessStartInfo takes either Arguments or ArgumentList, not both; only the list keeps
        // the address as one item without quoting.
        Assert.Empty(startInfo.Arguments);
    }

    [Fact]
    public void Missing_opener_is_logged_not_thrown()
    {
        var log = new MemoryLog();
        var opener = new SystemUrlOpener(log, url =>
        {
            // No program has this name, so starting it fails, and the log must say which program
            // was missing.
            var startInfo = new ProcessStartInfo("offroadrally-no-such-url-opener") { UseShellExecute = false };
            startInfo.ArgumentList.Add(url);
            return startInfo;
        });

        Assert.False(opener.Open(new Uri("https://example.com")));
        Assert.Contains("offroadrally-no-such-url-opener", Assert.Single(log.Errors));
    }

    [Fact]
    public void Unknown_system_has_no_opener()
    {
        Assert.Null(SystemUrlOpener.CreateStartInfo(Url, OSPlatform.Create("HAIKU")));
    }

    [Fact]
    public void Opener_itself_refuses_addresses_that_are_not_web_addresses()
    {
        var log = new MemoryLog();
        var started = false;
        var opener = new SystemUrlOpener(log, _ =>
        {
            started = true;
            return null;
        });

        Assert.False(opener.Open(new Uri("file:///etc/passwd")));
        // The factory was not called, so the refusal comes before a command is even built.
        Assert.False(started);
        Assert.Single(log.Errors);
    }
}
