/*
 * Pins down how a race win changes the stored progress, how the preference keys are spelled, and
 * which values the cross-scene statics take after a reset. The win and key tests work on a memory
 * store or on plain strings, with no scene or frames. Expected keys are mostly written out as
 * literals, because a changed spelling would cut players off from progress already saved. The
 * statics are reset before each test, since other tests in the collection may have changed them.
 */
using OffroadRally.Ads;
using OffroadRally.Engine.Preferences;
using OffroadRally.Engine.Statics;
using OffroadRally.Game;

namespace OffroadRally.Tests.Game;

[Collection(GameStaticsCollection.Name)]
public class ProgressTests
{
    public ProgressTests() => StaticState.ResetAll();

    /// <summary>
    /// Progress rises only when the level won equals the progress stored before: level 4 at
    /// progress 4 gives 5, while level 2 at progress 4 leaves 4. The position key is the mode
    /// followed by the level, so mode 1 and level 0 give positionMode10.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 2, "positionMode10", 1, 1)] // first win of a fresh desert: unlocks level 1
    [InlineData(1, 2, 4, 3, "positionMode12", 4, 4)] // replaying an old level leaves progress alone
    [InlineData(1, 4, 4, 1, "positionMode14", 5, 5)] // winning the frontier level raises both by one
    [InlineData(2, 3, 3, 1, "positionMode23", 4, 4)] // the off-road mode keeps its own keys
    [InlineData(2, 4, 5, 2, "positionMode24", 5, 5)] // everything won already
    public void A_race_win_stores_the_place_unlocks_in_order_and_pays(
        int mode, int level, int progressBefore, int place, string positionKey, int progressAfter, int countAfter)
    {
        var prefs = new MemoryPreferenceStore();
        var keys = ModeKeys.Of(mode);
        prefs.SetInt(keys.Progress, progressBefore);
        prefs.SetInt(keys.Count, progressBefore);
        prefs.SetInt("coins", 250);

        RaceProgress.ApplyWin(prefs, mode, level, place);

        Assert.Equal(place, prefs.GetInt(positionKey));
        Assert.Equal(progressAfter, prefs.GetInt(keys.Progress));
        Assert.Equal(countAfter, prefs.GetInt(keys.Count));
        Assert.Equal(1250, prefs.GetInt("coins"));
        // 3 - mode swaps 1 and 2, so this looks at the mode that was not played, which must stay
        // untouched.
        var other = ModeKeys.Of(3 - mode);
        Assert.Equal(0, prefs.GetInt(other.Progress));
    }

    [Fact]
    public void A_later_worse_win_overwrites_the_stored_place()
    {
        var prefs = new MemoryPreferenceStore();
        RaceProgress.ApplyWin(prefs, 1, 0, 1);
        // The second win pays another 1000 but unlocks nothing, because level 0 is now below the
        // progress of 1; the place goes from 1 to 3.
        RaceProgress.ApplyWin(prefs, 1, 0, 3);
        Assert.Equal(3, prefs.GetInt("positionMode10"));
        Assert.Equal(1, prefs.GetInt("levelsMode1"));
        Assert.Equal(2000, prefs.GetInt("coins"));
    }

    /// <summary>
    /// The vehicle number stands in front of its text, while day and item numbers are appended.
    /// </summary>
    [Theory]
    [InlineData("vehicle", 2, "2_vehicleLock")]
    [InlineData("day", 1, "Day_1")]
    [InlineData("day", 7, "Day_7")]
    [InlineData("item", 3, "Jeep1TyrePurchased3")]
    public void Composite_keys_are_plain_decimal_concatenations(string kind, int n, string expected)
    {
        var key = kind switch
        {
            "vehicle" => ProgressKeys.VehicleLock(n),
            "day" => ProgressKeys.Day(n),
            _ => ProgressKeys.Item("Jeep1TyrePurchased", n),
        };
        Assert.Equal(expected, key);
    }

    [Fact]
    public void Cross_scene_statics_start_at_their_launch_values_after_a_reset()
    {
        // Values other than the launch ones go in first, so the checks below cannot pass merely
        // because nothing was ever set.
        QAZ_Mianmenu.levelNum = 3;
        QAZ_garage.vehicleNo = 2;
        QAZ_garageAdvance.tyreMeshNo = 4;
        QAZ_PLAYER.pointCount = -1;
        AdsManager.rewardState = "doubleReward";

        StaticState.ResetAll();

        Assert.Equal(0, QAZ_Mianmenu.levelNum);
        Assert.Equal(0, QAZ_garage.vehicleNo);
        Assert.Equal(0, QAZ_garageAdvance.tyreMeshNo);
        Assert.Equal(0, QAZ_PLAYER.pointCount);
        Assert.Null(AdsManager.rewardState);
        Assert.Null(QAZ_GAMEPLAY.JEEP1);
    }
}
