using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;
using OffroadRally.Game;

namespace OffroadRally.Tests.Desktop;

/// <summary>
/// The real executable draws a Greek and Cyrillic player name in the profile at a title size (a 2560x1440 window, where
/// the name is about 59 px): the letters themselves, not stand-ins, at that size, and centred by the same widths as drawn.
/// </summary>
public sealed class InterfaceTextTests : IDisposable
{
    private const string Name = "ΝΙΚΟΣ ЖУКОВ";

    // What a face without those letters draws instead: the same text with every letter a question mark.
    private const string StandIns = "????? ?????";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "offroadrally-text-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_greek_and_cyrillic_name_at_a_title_size_draws_its_own_letters_centred_and_at_full_height()
    {
        var name = NameInk("name", Name);
        var standIns = NameInk("standins", StandIns);

        Assert.True(standIns.Pixels > 500, $"the stand-in name left only {standIns.Pixels} pixels of ink");
        var differing = 0;
        for (var x = 0; x < name.Mask.GetLength(0); x++)
        {
            for (var y = 0; y < name.Mask.GetLength(1); y++)
            {
                differing += name.Mask[x, y] != standIns.Mask[x, y] ? 1 : 0;
            }
        }

        Assert.True(differing > 0.3 * Math.Max(name.Pixels, standIns.Pixels), $"the name drew like its stand-ins: {differing} of {name.Pixels} pixels differ");

        // Both lines are centred on the same label: a width measured otherwise than drawn moves the name off centre.
        Assert.True(Math.Abs(name.CentreX - standIns.CentreX) <= 4, $"the name's centre is at x {name.CentreX}, its stand-ins' at {standIns.CentreX}");

        // Capitals and question marks stand equally tall; letters borrowed from a smaller size are scaled up to it.
        Assert.True(Math.Abs(name.Height - standIns.Height) <= Math.Max(3, standIns.Height / 12), $"the name is {name.Height} px tall, its stand-ins {standIns.Height} px");
    }

    /// <summary>Opens the profile with this player name and reads the bright text under the avatar.</summary>
    private Ink NameInk(string run, string playerName)
    {
        var data = Path.Combine(_folder, run);
        Directory.CreateDirectory(data);
        using (var store = new SqlitePreferenceStore(data, new MemoryLog()))
        {
            store.SetString(ProgressKeys.Name, playerName);
            store.SetInt(ProgressKeys.OneTime, 1);
        }

        var shot = Path.Combine(data, "profile.png");
        var (exitCode, output) = GameProcess.Run(
            ["--scene", "main", "--seconds", "8", "--size", "2560x1440", "--screenshot", shot, "--data", data],
            TimeSpan.FromMinutes(3),
            new Dictionary<string, string?> { ["OFFROADRALLY_MENU_PREVIEW"] = "ProfileButton", ["OFFROADRALLY_ADS"] = "all=fail;consent=notrequired" },
            screen: "2560x1440");
        Assert.True(exitCode == 0, $"exit code {exitCode}:{Environment.NewLine}{output}");
        var (width, height, rgba) = PngPixels.Read(shot);
        Assert.Equal((2560, 1440), (width, height));

        // The name label sits at (220, 730) to (620, 794) of the 1920x1080 layout; the window is 4/3 of it.
        const float Scale = 2560f / 1920f;
        int left = (int)(160 * Scale), right = (int)(680 * Scale), top = (int)(720 * Scale), bottom = (int)(800 * Scale);
        var mask = new bool[right - left, bottom - top];
        int pixels = 0, minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var i = ((y * width) + x) * 4;
                if (rgba[i] > 200 && rgba[i + 1] > 200 && rgba[i + 2] > 200)
                {
                    mask[x - left, y - top] = true;
                    pixels++;
                    (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                }
            }
        }

        return new Ink(mask, pixels, (minX + maxX) / 2f, maxY - minY + 1);
    }

    /// <summary>The bright pixels of the name's area, how many, the middle of their span and their height.</summary>
    private sealed record Ink(bool[,] Mask, int Pixels, float CentreX, int Height);
}
