/*
 * Runs the real race scenes on the headless host and compares what the HUD shows with the car, the
 * standings and the course line of the same moment. Each test builds its own RaceRig, which resets
 * the game's statics and launches the scene, then steps some game time and reads the HUD found in
 * that world. A setting that has to be in place from the start goes in through the rig's "before"
 * hook, ahead of the scene load. The statics are shared by the whole process, so the class sits in
 * a collection whose tests xUnit does not run side by side.
 */
using System.Globalization;
using System.Numerics;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Race;
using OffroadRally.Game.Scenes.Race.Hud;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>The race HUD in the real race scenes: what it reads out against the race it reads.</summary>
[Collection(GameStaticsCollection.Name)]
public class RaceHudTests
{
    private static RaceHud Hud(RaceRig rig) => rig.World.FindObjectOfType<RaceHud>()!;

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void The_hud_reads_out_speed_gear_place_and_where_the_three_jeeps_are(int mode, int level)
    {
        // At 0.05 s a frame, the 30 s of driving below take about 600 steps.
        var rig = new RaceRig(mode, level, autodrive: true, frameTime: 0.05);
        rig.Run(30);
        var hud = Hud(rig);
        var standings = rig.Game.Standings;

        // The expected text is built as a whole number in the invariant culture, so the machine's
        // locale cannot change it. MathF.Round takes halves to the even number: 62.5 reads 62 and
        // 63.5 reads 64.
        Assert.Equal(((int)MathF.Round(rig.PlayerCar.SpeedKmh)).ToString(CultureInfo.InvariantCulture), hud.speedValue.Text);
        Assert.Equal("km/h", hud.speedUnit.Text);
        Assert.Equal(rig.PlayerCar.Gear.ToString(CultureInfo.InvariantCulture), hud.gear.Text);
        Assert.InRange(hud.revFill.FillAmount, 0.01f, 1f);
        // Shows that the car is really under way; without it the speed check above could be met by
        // a standing car and a "0".
        Assert.InRange(rig.PlayerCar.SpeedKmh, 20f, 200f);

        // The place is the slot the player's marker stands in, and its look is drawn there, above the jeeps' markers.
        var slot = rig.Game.PlayerSlot;
        // The slot is zero-based and indexes the array on the next line, so its range is checked
        // first: slot 1 must read "2nd / 3".
        Assert.InRange(slot, 0, 2);
        Assert.Equal(new[] { "1st", "2nd", "3rd" }[slot] + " / 3", hud.place.Text);
        // Child 0 is the player's marker and children 1 and 2 are the jeeps' markers; the loops
        // below count on that order.
        var marker = rig.Game.PlayerPosition.Transform.GetChild(0).GameObject;
        var face = marker.GetComponent<HudMarker>()!.face!;
        Assert.Equal(marker.GetComponent<UiRect>()!.AnchoredPosition, face.AnchoredPosition);
        var drawn = new List<UiDrawItem>();
        UiSystem.Of(rig.World).BuildDrawList(drawn);
        // The list is in drawing order, so a higher index is painted later and lies on top.
        // FindIndex gives -1 for a face that is not drawn, and then no jeep marker can come before
        // it and the loop fails.
        var faceAt = drawn.FindIndex(d => d.Graphic.GameObject == face.GameObject);
        for (var m = 1; m < 3; m++)
        {
            var jeepMarker = rig.Game.PlayerPosition.Transform.GetChild(m).GameObject;
            Assert.True(drawn.FindIndex(d => d.Graphic.GameObject == jeepMarker) < faceAt, "a jeep's marker is drawn over the player's");
        }

        // Gaps to whoever is ahead and behind; the dots on the map and the strip where the jeeps are.
        Assert.True(hud.ahead.Text.Length > 0 || hud.behind.Text.Length > 0);
        // Empty text is allowed because the leader has nobody ahead and the last has nobody
        // behind. With three in the race at least one side has a rival, which the check above
        // demands.
        Assert.Matches(@"^(|\u25B2 JEEP [12]  \d+\.\d s)$", hud.ahead.Text);
        Assert.Matches(@"^(|\u25BC JEEP [12]  \d+\.\d s)$", hud.behind.Text);
        // The same index picks a racer in mapDots, stripDots and the standings; 0 is the player,
        // who has no livery to compare.
        for (var i = 0; i < 3; i++)
        {
            if (i > 0)
            {
                // In the colours of the jeeps' liveries, as their markers are.
                var livery = rig.Game.PlayerPosition.Transform.GetChild(i).GameObject.GetComponent<UiImage>()!.Color;
                Assert.Equal(livery, hud.mapDots[i].GameObject.GetComponent<UiImage>()!.Color);
                Assert.Equal(livery, hud.stripDots[i].GameObject.GetComponent<UiImage>()!.Color);
            }

            var dot = hud.mapDots[i].AnchoredPosition;
            Assert.InRange(dot.X, 0f, RaceHudBuilder.MapSize);
            Assert.InRange(dot.Y, 0f, RaceHudBuilder.MapSize);
            // The share of the way to the finish sets the dot's place: a racer at a quarter of
            // FinishDistance belongs at a quarter of StripLength, give or take one unit.
            var share = standings.Distance(i) / standings.FinishDistance;
            Assert.Equal(share * RaceHudBuilder.StripLength, hud.stripDots[i].AnchoredPosition.X, 1f);
        }

        Assert.False(hud.wrongWay.ActiveSelf);
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void The_map_turns_the_course_so_the_finish_is_up_and_puts_the_start_at_the_bottom()
    {
        // Nobody needs to drive, since the map is checked against the course line alone; half a
        // second lets the HUD come up.
        var rig = new RaceRig(1, 0, autodrive: false);
        rig.Run(0.5);
        var map = Hud(rig).CourseMap!;
        var line = rig.Game.Standings.Line;
        var start = map.ToMap(line.PointAt(0));
        var finish = map.ToMap(line.PointAt(rig.Game.Standings.FinishDistance));

        // Y grows downwards on the map, so a smaller Y is higher. Map coordinates run from 0 to 1,
        // so the finish must lie more than half the map's height above the start.
        Assert.True(finish.Y < start.Y - 0.5f, $"the finish ({finish}) is not above the start ({start})");
        foreach (var p in line.Points)
        {
            var q = map.ToMap(p);
            // Each point of the line has to keep the margin on both sides; the 1e-3 only absorbs
            // rounding for points that lie exactly on it.
            Assert.InRange(q.X, CourseMap.Margin - 1e-3f, 1 - CourseMap.Margin + 1e-3f);
            Assert.InRange(q.Y, CourseMap.Margin - 1e-3f, 1 - CourseMap.Margin + 1e-3f);
        }
    }

    [Fact]
    public void Speeds_are_shown_in_miles_an_hour_when_the_setting_says_so()
    {
        var rig = new RaceRig(1, 0, autodrive: true, frameTime: 0.05, before: w => RaceSettings.SetSpeedUnit(w, SpeedUnit.MilesPerHour));
        rig.Run(20);
        var hud = Hud(rig);

        Assert.Equal("mph", hud.speedUnit.Text);
        // The conversion comes before the rounding, and the order shows: 52.4 km/h is 32.56 mph
        // and reads 33, while rounding to 52 first would give 32.
        Assert.Equal(((int)MathF.Round(rig.PlayerCar.SpeedKmh * RaceSettings.MilesPerKilometre)).ToString(CultureInfo.InvariantCulture), hud.speedValue.Text);

        // Changed on the settings screen during the race: the HUD follows at once.
        RaceSettings.SetSpeedUnit(rig.World, SpeedUnit.KilometresPerHour);
        // The scene is not reloaded, so the running HUD itself has to pick up the new unit within
        // these 0.4 s, about eight frames.
        rig.Run(0.4);
        Assert.Equal("km/h", hud.speedUnit.Text);
        Assert.Equal(((int)MathF.Round(rig.PlayerCar.SpeedKmh)).ToString(CultureInfo.InvariantCulture), hud.speedValue.Text);
    }

    [Fact]
    public void A_speed_unit_that_is_not_one_the_game_knows_reads_as_km_h_with_one_log_line()
    {
        // Written straight to the store under the setting's key, because SetSpeedUnit takes a
        // SpeedUnit and this number is meant to be none of them.
        var rig = new RaceRig(1, 0, autodrive: false, before: w => w.Prefs.SetInt(RaceSettings.SpeedUnitKey, 7));
        rig.Run(1);

        Assert.Equal("km/h", Hud(rig).speedUnit.Text);
        // Exactly one line may name the key after a full second of frames, so a HUD that logged on
        // each frame would fail.
        Assert.Single(rig.Log.Infos, l => l.Contains(RaceSettings.SpeedUnitKey, StringComparison.Ordinal));
    }

    [Fact]
    public void Driving_back_down_the_course_shows_the_wrong_way_warning_after_two_seconds()
    {
        var rig = new RaceRig(2, 1, autodrive: false, frameTime: 1.0 / 60);
        Assert.True(rig.RunUntil(() => rig.Game.Standings.HasStarted, 10));
        var line = rig.Game.Standings.Line;
        var hud = Hud(rig);

        // Carried backwards along the road at 8 m/s, facing back down it.
        var start = 150f;
        // Taken once, outside Back, so the second call carries on where the first stopped: 150 m
        // less 14.4 m after 1.8 s, and less about 17.6 m after 2.2 s.
        var from = rig.Now;
        void Back(double seconds)
        {
            var end = rig.Now + seconds;
            while (rig.Now < end)
            {
                var d = start - (8f * (float)(rig.Now - from));
                var p = line.PointAt(d) + new Vector3(0, 0.6f, 0);
                var back = -line.DirectionAt(d);
                // The car is set down anew before each step, so it travels only through its
                // changing position. A turn of 0 about Y faces +Z, which is why Atan2 takes the X
                // part first: a direction of (1, 0) gives 90 degrees.
                RaceVehicles.Current.PlaceAtRest(rig.Player, p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(back.X, back.Y)));
                rig.Host.Step();
            }
        }

        // The two calls bracket the two-second limit: no warning yet at 1.8 s, and a warning by
        // about 2.2 s.
        Back(1.8);
        Assert.False(hud.wrongWay.ActiveInHierarchy);
        Back(0.4);
        Assert.True(hud.wrongWay.ActiveInHierarchy);
    }
}
