/*
 * Checks the course tables as data, without building a scene. A CoursePath made from a table's
 * control points is measured for length, climb, bends and spacing, and jumps, patches and flags
 * are checked by their distance along it. Further tests compare the levels with one another, pin
 * the surface, sky, weather and props of each index, and test the bend measurement itself on a
 * hand-made path. Levels also supplies the cases for other course tests, so the tables decide
 * which levels are tested there.
 */
using OffroadRally.Engine.Procedural;
using OffroadRally.Game.Scenes.Courses;

namespace OffroadRally.Tests.Game.Courses;

/// <summary>Every level's table against the bars a course must clear, and the dressing each level index gets.</summary>
public class CourseTableTests
{
    /// <summary>
    /// Passes only mode and level and leaves each test to look up the table, so a case is named by
    /// two simple values.
    /// </summary>
    public static TheoryData<CourseMode, int> Levels()
    {
        var data = new TheoryData<CourseMode, int>();
        foreach (var t in CourseTables.All)
        {
            data.Add(t.Mode, t.Level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_course_is_long_hilly_twisty_and_has_a_jump(CourseMode mode, int level)
    {
        var table = CourseTables.Get(mode, level);
        var path = new CoursePath(table.ControlPoints);

        Assert.InRange(path.Length, 1200f, 2500f);
        Assert.True(path.ElevationRange >= 25f, $"elevation range {path.ElevationRange:0.0} m");
        // Counts separate bends that turn more than 45 degrees, so one long curve can't stand for
        // six.
        Assert.True(path.SharpBends(45f).Count >= 6, $"{path.SharpBends(45f).Count} bends sharper than 45 degrees");
        Assert.NotEmpty(table.Jumps);

        // Drivable: no wall of a climb, and stretches far apart along the road never crowd each other.
        Assert.True(path.MaxGrade <= 0.15f, $"grade {path.MaxGrade:0.00}");
        // The 160 m keeps neighbouring points on the same stretch out of the comparison, as they
        // are close by nature. What remains must be at least 60 m apart.
        Assert.True(path.ClosestApproach(160f) >= 60f, $"stretches come within {path.ClosestApproach(160f):0} m");

        // Past the line the road runs on, straight and clear of the course's edge, for the jeeps to roll to a stop.
        var finish = path.Length - CourseMeshes.FinishBeforeEnd;
        Assert.True(path.Length - finish >= 120f, $"{path.Length - finish:0} m of road past the finish");
        // Measured from 20 m before the finish, so jeeps cross the line already straight.
        Assert.True(MathF.Abs(path.TurnBetween(finish - 20f, path.Length)) < 5f, $"the run-off turns {path.TurnBetween(finish - 20f, path.Length):0} degrees");
        var ground = CourseTerrain.Generate(table, path);
        var end = path.PointAt(path.Length);
        // The origin is the low corner of the ground, so the four differences are the distances to
        // its sides and the smallest one is the nearest edge.
        var toEdge = MathF.Min(MathF.Min(end.X - ground.Origin.X, ground.Origin.X + ground.SizeX - end.X), MathF.Min(end.Z - ground.Origin.Z, ground.Origin.Z + ground.SizeZ - end.Z));
        // One metre of tolerance is allowed on the terrain's margin.
        Assert.True(toEdge >= CourseTerrain.Margin - 1f, $"the road ends {toEdge:0} m from the course's edge");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Jumps_braking_patches_and_flags_lie_on_the_course_and_jumps_on_straight_road(CourseMode mode, int level)
    {
        var table = CourseTables.Get(mode, level);
        var path = new CoursePath(table.ControlPoints);
        var finish = path.Length - CourseMeshes.FinishBeforeEnd;
        foreach (var jump in table.Jumps)
        {
            // A jump's distance marks its high end, so subtracting its length gives the foot of
            // the ramp. That foot must leave 50 m to gather speed after the start line and 30 m
            // before the finish.
            Assert.InRange(jump.Distance - jump.Length, CourseMeshes.StartLine + 50f, finish - 30f);
            // The straight stretch covers the ramp and 8 m on either side, so a jeep neither
            // climbs nor lands in a bend.
            var turn = path.TurnBetween(jump.Distance - jump.Length - 8f, jump.Distance + 8f);
            Assert.True(MathF.Abs(turn) < 15f, $"the jump at {jump.Distance} m sits in a {turn:0} degree turn");
        }

        Assert.NotEmpty(table.DragPatches);
        // Patches and flags are both plain distances along the road, so one check covers the two
        // lists.
        Assert.All(table.DragPatches.Concat(table.Flags), d => Assert.InRange(d, CourseMeshes.StartLine + 50f, finish - 20f));
        Assert.InRange(table.CheckpointSpacing, 150f, 250f);
    }

    [Fact]
    public void Each_mode_has_five_levels_in_order_and_no_two_levels_share_a_course()
    {
        foreach (var mode in new[] { CourseMode.Desert, CourseMode.Offroad })
        {
            var tables = CourseTables.ForMode(mode);
            Assert.Equal(CourseTables.LevelsPerMode, tables.Count);
            // The position in the list must equal the level number, so indexing by level finds the
            // right table.
            Assert.Equal([0, 1, 2, 3, 4], tables.Select(t => t.Level));
            Assert.All(tables, t => Assert.Equal(mode, t.Mode));
        }

        var all = CourseTables.All.ToList();
        for (var i = 0; i < all.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no table with itself; ten tables make
            // 45 pairs.
            for (var j = i + 1; j < all.Count; j++)
            {
                Assert.NotEqual(all[i].Name, all[j].Name);
                // Compares the points in order, so two levels with different names but the same
                // road are caught.
                Assert.False(all[i].ControlPoints.SequenceEqual(all[j].ControlPoints), $"{all[i].Name} and {all[j].Name} share a road");
                Assert.NotEqual(all[i].Seed, all[j].Seed);
            }
        }
    }

    /// <summary>
    /// In these rows the surface means the road for desert levels and the ground for off-road
    /// levels, since that is the part that changes with the index.
    /// </summary>
    [Theory]
    [InlineData(CourseMode.Desert, 0, SurfaceKind.Sand, false, CourseSky.DesertSkyBox, CourseWeather.Clear)]
    [InlineData(CourseMode.Desert, 1, SurfaceKind.Road, true, CourseSky.CloudedSunGlow, CourseWeather.Rain)]
    [InlineData(CourseMode.Desert, 2, SurfaceKind.Sand, false, CourseSky.CloudedSunGlow, CourseWeather.Storm)]
    [InlineData(CourseMode.Desert, 3, SurfaceKind.Sand, false, CourseSky.DesertSkyBox, CourseWeather.Clear)]
    [InlineData(CourseMode.Desert, 4, SurfaceKind.Road, true, CourseSky.CloudedSunGlow, CourseWeather.Rain)]
    [InlineData(CourseMode.Offroad, 0, SurfaceKind.Grass, false, CourseSky.DesertSkyBox, CourseWeather.Clear)]
    [InlineData(CourseMode.Offroad, 1, SurfaceKind.Snow, false, CourseSky.CloudedSunGlow, CourseWeather.Snowfall)]
    [InlineData(CourseMode.Offroad, 2, SurfaceKind.Grass, false, CourseSky.DesertSkyBox, CourseWeather.Clear)]
    [InlineData(CourseMode.Offroad, 3, SurfaceKind.Snow, false, CourseSky.CloudedSunGlow, CourseWeather.Snowfall)]
    [InlineData(CourseMode.Offroad, 4, SurfaceKind.Snow, false, CourseSky.CloudedSunGlow, CourseWeather.Snowfall)]
    public void A_level_is_dressed_as_the_race_scene_dresses_its_index(
        CourseMode mode, int level, SurfaceKind surface, bool secondRoadTexture, CourseSky sky, CourseWeather weather)
    {
        var table = CourseTables.Get(mode, level);

        // Desert: the road is loose sand on levels 0, 2, 3 and the packed track on 1, 4. Off-road: the ground is
        // snow on levels 1, 3, 4 and grass on 0, 2.
        Assert.Equal(surface, mode == CourseMode.Desert ? table.RoadSurface : table.GroundSurface);
        Assert.Equal(secondRoadTexture, table.UsesSecondRoadTexture);
        Assert.Equal(sky, table.Sky);
        Assert.Equal(weather, table.Weather);
        if (mode == CourseMode.Desert)
        {
            // Desert ground is sand even on the levels whose road is a packed track.
            Assert.Equal(SurfaceKind.Sand, table.GroundSurface);
            Assert.Contains(table.Props, p => p.Kind == CoursePropKind.Cactus);
            Assert.Contains(table.Props, p => p.Kind == CoursePropKind.Rock);
        }
        else
        {
            // One of the two kinds of tree is enough, so a level may use only pines.
            Assert.Contains(table.Props, p => p.Kind is CoursePropKind.Pine or CoursePropKind.Tree);
        }
    }

    [Fact]
    public void Bends_are_measured_as_turns_one_way()
    {
        // A right-hand square corner and a left-hand one, joined by straights, then a gentle drift.
        var points = CourseLayout.Walk(System.Numerics.Vector3.Zero, 0f,
            CourseLayout.L(0, 100), CourseLayout.L(90, 100), CourseLayout.L(0, 100), CourseLayout.L(-90, 100), CourseLayout.L(0, 100), CourseLayout.L(20, 100), CourseLayout.L(0, 100));
        // The first number of each leg is its turn in degrees, positive to the right, and the
        // second its length in metres.
        var path = new CoursePath(points);

        // With a threshold of 45 the two square corners count and the 20 degree drift doesn't.
        var sharp = path.SharpBends(45f);

        // The smooth road swings a little wide of a square corner before it straightens, so it turns a bit over 90.
        Assert.Equal(2, sharp.Count);
        Assert.InRange(sharp[0].TurnDegrees, 85f, 110f);
        // A left-hand bend is negative, so the sign tells the direction and the two corners don't
        // cancel out into one bend.
        Assert.InRange(sharp[1].TurnDegrees, -110f, -85f);
        // The bends come in road order and don't overlap, as the straight between them ends the
        // first before the second begins.
        Assert.True(sharp[0].End < sharp[1].Start);
    }
}
