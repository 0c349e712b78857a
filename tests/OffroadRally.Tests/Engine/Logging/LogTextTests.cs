/*
 * Tests log text at two levels: LogText.Escape on single strings, then a FileLog whose game.log is
 * read back from a temporary folder. They treat line breaks differently: Escape rewrites them,
 * while FileLog keeps those in a message and escapes other control characters.
 */
using OffroadRally.Engine.Logging;
using OffroadRally.Tests.Engine.Preferences;

namespace OffroadRally.Tests.Engine.Logging;

/// <summary>Outside text in the log: it can neither start a line of its own nor make the file binary.</summary>
public sealed class LogTextTests
{
    [Theory]
    [InlineData("Player", "Player")]
    [InlineData("a\nERROR forged", @"a\u000aERROR forged")]
    [InlineData("a\r\nb", @"a\u000d\u000ab")]
    [InlineData("nul\0byte", @"nul\u0000byte")]
    [InlineData("tab\tand escape\u001b[31m", @"tab\u0009and escape\u001b[31m")]
    [InlineData("next line\u0085separator\u2028paragraph\u2029", @"next line\u0085separator\u2028paragraph\u2029")]
    public void Outside_text_keeps_to_one_printable_line(string text, string logged)
    {
        Assert.Equal(logged, LogText.Escape(text));
    }

    /// <summary>
    /// The limit counts kept characters only; the dots come on top, so a limit of 3 gives six
    /// characters.
    /// </summary>
    [Fact]
    public void Long_text_is_cut_and_says_so() =>
        Assert.Equal("abc...", LogText.Escape("abcdef", maxLength: 3));

    [Fact]
    public void The_log_file_stays_text_whatever_is_written_to_it()
    {
        using var folder = new TempDataFolder();
        // The inner block disposes the log before the file is read, so its output is complete and
        // the file is closed.
        using (var log = new FileLog(folder.Path, echoToConsole: false))
        {
            log.Info("name: a\0b");
            log.Warning("FetchComplete was unsuccessful\nLastFetchStatus: Failure"); // the game's own line breaks stay
            log.Error("bell\a");
        }

        var text = File.ReadAllText(Path.Combine(folder.Path, "game.log"));
        Assert.DoesNotContain(text, c => char.IsControl(c) && c is not '\n' and not '\r');
        Assert.Contains(@"INFO name: a\u0000b", text, StringComparison.Ordinal);
        Assert.Contains("WARN FetchComplete was unsuccessful\nLastFetchStatus: Failure", text, StringComparison.Ordinal);
        Assert.Contains(@"ERROR bell\u0007", text, StringComparison.Ordinal);
    }
}
