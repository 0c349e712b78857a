/*
 * Pins down how ConfigValue turns text into a boolean, double or long, and what RemoteConfig
 * returns for defaults and unknown keys. Fixed tables cover the chosen edge cases, and a seeded
 * random test sends thousands of texts through a JSON file, a fetch and an activation before
 * reading them back. In each case a reading either gives a value or throws
 * ConfigValueConversionException, which the tables and the Read helper represent as null.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using OffroadRally.Services.Backend;

namespace OffroadRally.Tests.Services.Backend;

public sealed class ConfigValueTests
{
    /// <summary>
    /// These two lists are the random test's own statement of the boolean words, compared without
    /// regard to case, so a change to the accepted words must be made here as well as in the table.
    /// </summary>
    private static readonly string[] TrueWords = ["1", "true", "t", "yes", "y", "on"];
    private static readonly string[] FalseWords = ["0", "false", "f", "no", "n", "off", ""];

    /// <summary>Text, its boolean reading (null: conversion error), its double reading (null: conversion error).</summary>
    public static TheoryData<string, bool?, double?> Conversions => new()
    {
        { "1", true, 1 },
        { "true", true, null },
        { "TRUE", true, null },
        { "tRuE", true, null },
        { "t", true, null },
        { "T", true, null },
        { "yes", true, null },
        { "YeS", true, null },
        { "y", true, null },
        { "on", true, null },
        { "ON", true, null },
        { "0", false, 0 },
        { "false", false, null },
        { "FALSE", false, null },
        { "f", false, null },
        { "no", false, null },
        { "N", false, null },
        { "off", false, null },
        { "Off", false, null },
        { "", false, null },
        { " true", null, null },
        { "true ", null, null },
        { "2", null, 2 },
        { "-1", null, -1 },
        { "30", null, 30 },
        { "2.5", null, 2.5 },
        { "1.7", null, 1.7 },
        { "+.5", null, 0.5 },
        { "5.", null, 5 },
        { "-1e3", null, -1000 },
        { "2.5E-1", null, 0.25 },
        { " 45.9 ", null, 45.9 },
        { "2,5", null, null },
        { "1,000", null, null },
        { "1.2.3", null, null },
        { "0x10", null, null },
        { "NaN", null, null },
        { "Infinity", null, null },
        { "-Infinity", null, null },
        { "1e400", null, null },
        { "1\0", null, null },
        { "١٢", null, null },
        { "yesno", null, null },
        { "maybe", null, null },
        { "truee", null, null },
        { "e5", null, null },
        { ".", null, null },
    };

    /// <summary>
    /// The two readings are independent: "1" is both true and 1, "2" is only a number and "true"
    /// only a boolean. Spaces around the text are accepted for numbers but not for booleans.
    /// "1e400" must be refused although .NET's double.Parse returns infinity for it without an
    /// error.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conversions))]
    public void Texts_convert_as_the_remote_settings_expect(string text, bool? asBool, double? asDouble)
    {
        var value = new ConfigValue("k", text, ValueSource.Remote);

        Assert.Equal(text, value.StringValue);
        if (asBool is { } b)
        {
            Assert.Equal(b, value.BooleanValue);
        }
        else
        {
            var error = Assert.Throws<ConfigValueConversionException>(() => value.BooleanValue);
            // The exception has to carry the key, the raw text and the wanted type, so that a bad
            // setting can be traced from the error alone.
            Assert.Equal(("k", text, typeof(bool)), (error.Key, error.Text, error.TargetType));
        }

        if (asDouble is { } d)
        {
            Assert.Equal(d, value.DoubleValue);
        }
        else
        {
            Assert.Equal(typeof(double), Assert.Throws<ConfigValueConversionException>(() => value.DoubleValue).TargetType);
        }
    }

    /// <summary>
    /// The long reading is stricter than the double one: "2.5" and "1e3" are refused, though both
    /// are valid doubles. 9223372036854775807 is the largest long, and the next number up must give
    /// the conversion error rather than wrap round.
    /// </summary>
    [Theory]
    [InlineData("1", 1L)]
    [InlineData("-7", -7L)]
    [InlineData(" 42", 42L)]
    [InlineData("9223372036854775807", long.MaxValue)]
    [InlineData("2.5", null)]
    [InlineData("9223372036854775808", null)]
    [InlineData("", null)]
    [InlineData("1e3", null)]
    public void Whole_numbers_read_as_long(string text, long? expected)
    {
        var value = new ConfigValue("k", text, ValueSource.Default);
        if (expected is { } l)
        {
            Assert.Equal(l, value.LongValue);
        }
        else
        {
            Assert.Throws<ConfigValueConversionException>(() => value.LongValue);
        }
    }

    [Fact]
    public void A_key_nobody_defines_reads_as_false_and_the_empty_text_but_is_no_number()
    {
        // The delegate runs posted actions at once, so no host is needed. Nothing is fetched in
        // this test; the values come from the defaults alone.
        using var config = new RemoteConfig(a => a(), new RemoteConfigOptions { Address = "file:///nonexistent/remote-config.json" });
        config.SetDefaults(new Dictionary<string, object> { ["config_test_float"] = 1.0, ["config_test_bool"] = false, ["big"] = 1e300 });

        var missing = config.GetValue("versionToStopAds");
        // An unknown key gives a value object, not null, and its Static source tells it apart from
        // a default or a remote value.
        Assert.Equal((ValueSource.Static, "", false), (missing.Source, missing.StringValue, missing.BooleanValue));
        Assert.Throws<ConfigValueConversionException>(() => missing.DoubleValue);
        Assert.Equal(1.0, config.GetValue("config_test_float").DoubleValue);
        // 1e300 must survive being stored as text and parsed again without losing precision.
        Assert.Equal(1e300, config.GetValue("big").DoubleValue);
        Assert.False(config.GetValue("config_test_bool").BooleanValue);
        // A default of an unsupported type is refused when it is set, not later when it is read.
        Assert.Throws<ArgumentException>(() => config.SetDefaults(new Dictionary<string, object> { ["when"] = DateTime.Now }));
    }

    /// <summary>
    /// Random texts go through a served document and every reading: the text comes back unchanged,
    /// and the only error a reading raises is the conversion error, exactly when the text is not a
    /// boolean word or a finite decimal.
    /// </summary>
    [Fact]
    public void Random_texts_round_trip_and_only_the_conversion_error_escapes()
    {
        // The fixed seed produces the same texts on each run, so a failure can be repeated.
        var random = new Random(20260615);
        // Repeated digits and dots make number-like texts more common. The others probe likely
        // slips: a non-ASCII minus and digit, dotted and dotless i, a no-break space, a NUL and
        // characters JSON must escape. The surrogate pair is a single entry, so no text is cut in
        // the middle of one.
        string[] alphabet =
        [
            "0", "1", "2", "5", "9", "0", "1", "7", "+", "-", ".", ".", "e", "E", " ", ",", "\t", "\n", "x", "T", "R", "U", "E", "f", "a", "l", "s",
            "N", "o", "y", "n", "\"", "\\", "/", "\u00e9", "\u0130", "\u0131", "\u2212", "\u0661", "\u00a0", "\0", "\ud83d\ude97", "<", "&",
        ];
        var texts = new List<string>();
        for (var i = 0; i < 4000; i++)
        {
            // The upper bound is exclusive, so a text has 0 to 8 pieces.
            var length = random.Next(0, 9);
            var text = new StringBuilder();
            for (var j = 0; j < length; j++)
            {
                text.Append(alphabet[random.Next(alphabet.Length)]);
            }

            // About one text in eight is a known boolean word in mixed case, because random pieces
            // would rarely spell one.
            texts.Add(random.Next(8) == 0 ? RandomWordCasing(random) : text.ToString());
        }

        using var folder = new TempFolder();
        var path = folder.Combine("fuzz.json");
        WriteDocument(path, texts);
        using var config = new RemoteConfig(a => a(), new RemoteConfigOptions { Address = new Uri(path).AbsoluteUri });
        // Order matters: the fetched document supplies values to GetValue only after
        // ActivateAsync, so the loop below must come last.
        Sync.Wait(config.FetchAsync(TimeSpan.Zero));
        Assert.Equal(FetchStatus.Success, config.LastFetchStatus);
        Sync.Done(config.ActivateAsync());

        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            // Keys are built from the index, as in WriteDocument, so equal texts still have
            // separate entries.
            var value = config.GetValue("k" + i.ToString(CultureInfo.InvariantCulture));
            Assert.Equal(text, value.StringValue);

            var isTrue = TrueWords.Contains(text, StringComparer.OrdinalIgnoreCase);
            var isFalse = FalseWords.Contains(text, StringComparer.OrdinalIgnoreCase);
            var boolean = Read(() => value.BooleanValue);
            // The expected result has three outcomes: "oN" gives true, "OFF" gives false, and a
            // text in neither list gives null, meaning the conversion error.
            Assert.Equal(isTrue || isFalse ? isTrue : null, boolean);

            var number = Read(() => value.DoubleValue);
            if (number is { } d)
            {
                Assert.True(double.IsFinite(d));
                // Each number that was read is checked against .NET's own culture-independent
                // parse of the trimmed text.
                Assert.Equal(double.Parse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture), d);
                Assert.DoesNotContain(',', text);
            }

            // The value is ignored; the call is here because any exception other than the
            // conversion error would pass through Read and fail the test.
            Read(() => value.LongValue);
        }
    }

    /// <summary>
    /// Turns the conversion error into null and lets other exceptions through. The struct
    /// constraint makes T? a real nullable, so false and 0 stay distinct from null.
    /// </summary>
    private static T? Read<T>(Func<T> reading)
        where T : struct
    {
        try
        {
            return reading();
        }
        catch (ConfigValueConversionException)
        {
            return null;
        }
    }

    /// <summary>
    /// Picks one of the 13 words by an index across both lists, then puts each letter in upper case
    /// with a one in two chance. The empty word stays empty.
    /// </summary>
    private static string RandomWordCasing(Random random)
    {
        var word = TrueWords.Concat(FalseWords).ElementAt(random.Next(TrueWords.Length + FalseWords.Length));
        return string.Concat(word.Select(c => random.Next(2) == 0 ? char.ToUpperInvariant(c) : c));
    }

    /// <summary>
    /// Writes one object, "parameters", with text i under key "k" + i. The writer is declared after
    /// the file and so is disposed first, which flushes the JSON before the file closes.
    /// </summary>
    private static void WriteDocument(string path, List<string> texts)
    {
        using var file = File.Create(path);
        using var json = new Utf8JsonWriter(file);
        json.WriteStartObject();
        json.WriteStartObject("parameters");
        for (var i = 0; i < texts.Count; i++)
        {
            json.WriteString("k" + i.ToString(CultureInfo.InvariantCulture), texts[i]);
        }

        json.WriteEndObject();
        json.WriteEndObject();
    }
}
