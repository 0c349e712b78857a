/*
 * Runs whole races and samples each vehicle through its own Track, which stays idle until that
 * vehicle's RunOut reports a finish and then gathers extremes: furthest distance along, widest
 * offset, longest step. The run ends once each vehicle has stopped or been hidden, and only then
 * are the extremes judged. A second test skips the driving and asks the course guide directly
 * about chosen points around the finish line.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Courses;
using OffroadRally.Game.Scenes.Race;
using OffroadRally.Vehicles;
using Xunit.Abstractions;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>What happens past the finish line: every jeep rolls to a stop on the run-off, on the road, and stays there.</summary>
[Collection(GameStaticsCollection.Name)]
public class AfterTheLineTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 4)]
    [InlineData(2, 2)]
    public void All_three_jeeps_roll_to_a_stop_on_the_road_past_the_finish_and_are_never_put_back(int mode, int level)
    {
        var rig = new RaceRig(mode, level, autodrive: true, frameTime: 0.05);
        var guide = rig.Game.levels[level].GetComponent<CourseGuide>()!;
        var vehicles = new[] { rig.Player, QAZ_GAMEPLAY.JEEP1!, QAZ_GAMEPLAY.JEEP2! };
        var tracks = vehicles.Select(v => new Track(v, guide)).ToArray();

        // The player's win (and the jeeps behind it) is decided at the line; give the last one time to roll out.
        var all = rig.RunUntil(
            () =>
            {
                // All tracks are sampled before the check below, because All stops at the first
                // false and would leave later vehicles unsampled on that frame.
                foreach (var t in tracks)
                {
                    t.Sample();
                }

                // At 0.05 s a frame, more than 3 s of standing takes about 60 slow frames in a
                // row. A hidden vehicle counts as done, since it is no longer measured.
                return tracks.All(t => t.StoppedFor > 3f || t.Hidden);
            },
            200);

        // Written before the assertions so that the figures are in the output when one of them
        // fails.
        foreach (var t in tracks)
        {
            output.WriteLine(t.ToString());
        }

        Assert.True(all, "not every jeep came to a stop past the line");
        Assert.All(tracks, t =>
        {
            Assert.True(t.FinishedAt is not null, $"{t.Name} never crossed the line");
            // The 5 m margin keeps a vehicle from passing by stopping right at the road's end.
            Assert.True(t.MaxAlong <= guide.RoadEnd - 5f, $"{t.Name} ran to {t.MaxAlong:0} m of a {guide.RoadEnd:0} m road");
            Assert.True(t.MaxOffRoad <= guide.HalfWidth, $"{t.Name} left the road by {t.MaxOffRoad:0.0} m after the line");
            // 3 m in a 0.05 s frame would be 60 m/s, or 216 km/h, so a longer step means the
            // vehicle was moved rather than driven.
            Assert.True(t.MaxStep < 3f, $"{t.Name} jumped {t.MaxStep:0.0} m in one frame after the line (put back)");
            // Rescues during the race are allowed; only one after the line makes the two counts
            // differ.
            Assert.Equal(t.RescuesAtFinish, t.Rescues);
        });
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void A_vehicle_short_of_the_line_or_beside_the_run_off_has_not_finished()
    {
        var rig = new RaceRig(1, 0, autodrive: false);
        var guide = rig.Game.levels[0].GetComponent<CourseGuide>()!;
        var path = guide.Path;
        // Cases are relative to the finish distance, so they hold wherever this course puts its
        // line. They cover 1 m either side of it, the road's edge, 60 m beyond, a point past the
        // line but well off the road, and the start.
        var finish = guide.FinishDistance;
        (float Along, float Across, bool Past)[] cases =
        [
            (finish - 1f, 0f, false),
            (finish + 1f, 0f, true),
            (finish + 1f, guide.RoadWidth * 0.5f, true),
            (finish + 60f, 0f, true),
            (finish + 1f, guide.RoadWidth + 40f, false),
            (CourseMeshes.StartLine, 0f, false),
        ];
        foreach (var (along, across, past) in cases)
        {
            // Across is measured along the path's right-hand direction at that distance, so the
            // point stays square to the road even on a bend.
            var at = path.PointAt(along) + (path.RightAt(along) * across);
            Assert.True(guide.IsPastFinish(at) == past, $"{along - finish:+0;-0} m from the line, {across} m across");
        }
    }

    private sealed class Track(GameObject vehicle, CourseGuide guide)
    {
        private Vector3 _last;
        /// <summary>
        /// The last known distance along the route, handed back to Locate as its starting hint on
        /// the next sample.
        /// </summary>
        private float _along = -1f;

        public string Name => vehicle.Name;

        public double? FinishedAt { get; private set; }

        public float MaxAlong { get; private set; }

        public float MaxOffRoad { get; private set; }

        public float MaxStep { get; private set; }

        public float StoppedFor { get; private set; }

        public bool Hidden { get; private set; }

        public int RescuesAtFinish { get; private set; }

        /// <summary>
        /// A vehicle without a JeepRescue component counts as zero rescues, so the before and after
        /// comparison still works for it.
        /// </summary>
        public int Rescues => vehicle.GetComponent<JeepRescue>()?.Rescues ?? 0;

        public void Sample()
        {
            var runOut = vehicle.GetComponent<RunOut>()!;
            var car = vehicle.GetComponent<CarController>()!;
            if (!runOut.HasFinished)
            {
                return;
            }

            var at = car.Position;
            // The first finished sample sets the baselines. Starting _last at the current position
            // makes the first step zero, and the distance hint starts at the line, not at its
            // initial -1.
            if (FinishedAt is null)
            {
                FinishedAt = vehicle.World!.Time.TimeAsDouble;
                RescuesAtFinish = Rescues;
                _last = at;
                _along = guide.FinishDistance;
            }

            // Checked before measuring, so the move to the stand is not taken for a jump or a
            // departure from the road.
            if (!vehicle.ActiveInHierarchy)
            {
                // The victory sequence puts the player's vehicle away on the winner's stand; its run is over.
                Hidden = true;
                return;
            }

            MaxStep = MathF.Max(MaxStep, Vector3.Distance(at, _last));
            _last = at;
            _along = guide.Locate(at, _along, out var lateral);
            MaxAlong = MathF.Max(MaxAlong, _along);
            MaxOffRoad = MathF.Max(MaxOffRoad, MathF.Abs(lateral));
            // Any frame at 1 km/h or more sets the count back to zero, so a brief pause while
            // still rolling does not count as a stop.
            StoppedFor = car.SpeedKmh < 1f ? StoppedFor + vehicle.World!.Time.DeltaTime : 0f;
        }

        public override string ToString() =>
            $"{Name}: line at {FinishedAt:0.0} s, to {MaxAlong - guide.FinishDistance:0} m past it, {MaxOffRoad:0.0} m off centre, step {MaxStep:0.00} m, stopped {StoppedFor:0.0} s{(Hidden ? ", hidden" : string.Empty)}";
    }
}
