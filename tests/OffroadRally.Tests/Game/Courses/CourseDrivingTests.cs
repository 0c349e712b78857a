/*
 * Drives one jeep along each built course to show that the level can be finished. The scene
 * callback builds the course and assembles the jeep at the player's start; then a condition
 * evaluated as the host runs steers, records the lowest height and the jumps flown, and ends the
 * run 5 m past the finish. Steer sets the controls from the path ahead, the car's speed and the
 * road's grip. Leaving the road fails at once, while sinking, missed jumps and the total time are
 * judged afterwards.
 */
using System.Numerics;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Physics;
using OffroadRally.Game.Scenes.Catalogue;
using OffroadRally.Game.Scenes.Courses;
using OffroadRally.Vehicles;

namespace OffroadRally.Tests.Game.Courses;

/// <summary>A jeep on a built course, steered along the route by a simple follower, as a race would drive it.</summary>
public class CourseDrivingTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public static TheoryData<CourseMode, int> Levels() => CourseTableTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_jeep_following_the_route_stays_on_the_road_flies_off_the_jumps_and_finishes_in_time(CourseMode mode, int level)
    {
        var host = new HeadlessHost();
        RaceCourse? course = null;
        CarController? car = null;
        host.World.Scenes.Register("drive", scene =>
        {
            course = CourseBuilder.Build(scene, CourseTables.Get(mode, level), active: true);
            var rig = VehicleAssembler.Create(scene, 0, "Player");
            // Raised 0.3 m above the start pose, so that the jeep settles onto the road instead of
            // starting inside it.
            rig.Root.Transform.SetPositionAndRotation(course.PlayerStart.Transform.Position + new Vector3(0, 0.3f, 0), course.PlayerStart.Transform.Rotation);
            rig.Root.AddComponent<Rigidbody>();
            car = rig.Root.AddComponent<CarController>();
            car.Handling = VehicleCatalogue.Vehicles[0].Handling;
            car.FrontLeftWheel = rig.FrontLeft;
            car.FrontRightWheel = rig.FrontRight;
            car.RearLeftWheel = rig.RearLeft;
            car.RearRightWheel = rig.RearRight;
        });
        host.Launch("drive");
        var jumps = course!.Table.Jumps;
        var target = course.Finish.Distance + 5f;
        var flown = new bool[jumps.Count];
        var started = host.World.Time.Time;
        var lowest = float.MaxValue;
        var reached = host.RunUntil(() =>
        {
            var t = car!.Transform;
            var along = course.Path.NearestDistance(t.Position, out var lateral);
            Steer(car, course, along);
            var road = course.RoadHeightAt(t.Position.X, t.Position.Z);
            // Keeps the lowest height over the road seen in the run, so a brief sinking is still
            // caught after the jeep has come up again.
            lowest = MathF.Min(lowest, t.Position.Y - road);
            Assert.True(MathF.Abs(lateral) < course.Table.RoadWidth, $"left the road {lateral:0.0} m at {along:0} m, {car.SpeedKmh:0} km/h");
            for (var j = 0; j < jumps.Count; j++)
            {
                // Once set, a flag stays set. The window runs from 2 m before the jump's distance
                // to 10 m after it, and no wheel may be touching the ground.
                flown[j] |= MathF.Abs(along - jumps[j].Distance - 4f) < 6f && car.GroundedWheels == 0;
            }

            return along > target;
        }, 200);
        var seconds = host.World.Time.Time - started;
        output.WriteLine($"{course.Table.Name}: {course.Finish.Distance:0} m in {seconds:0.0} s");

        Assert.True(reached, $"stuck at {course.Path.NearestDistance(car!.Transform.Position, out _):0} m");
        Assert.True(lowest > -0.5f, $"sank {lowest:0.00} m into the road");
        Assert.All(flown, (f, j) => Assert.True(f, $"never left the ground at jump {j + 1}"));

        // A careful driver needs about as long as a computer jeep may: between one and two and a half minutes.
        Assert.InRange(seconds, 60f, 150f);
    }

    // Aims at the route 14 m ahead, and eases off for the bends.
    private static void Steer(CarController car, RaceCourse course, float along)
    {
        // The aim lies 10 m ahead plus 0.6 s of travel: 14 m at 24 km/h, 16 m at 36 km/h. Looking
        // further ahead at speed keeps the steering from swinging.
        var aim = course.Path.PointAt(along + 10f + car.SpeedKmh / 3.6f * 0.6f);
        // Turns the offset into the car's own axes, where Z is ahead and X is sideways, so the
        // angle below is relative to its nose.
        var to = Vector3.Transform(aim - car.Transform.Position, Quaternion.Inverse(car.Transform.Rotation));
        var angle = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        // Full lock is reached at 30 degrees, so an aim 15 degrees to the side gives half
        // steering.
        car.Controls.Steer = Math.Clamp(angle / 30f, -1f, 1f);
        // The tightest radius over the next 70 m, and the speed the tyres can hold round it.
        var radius = float.MaxValue;
        // Samples overlapping 10 m pieces every 5 m, so a bend can't slip between two samples.
        for (var d = along; d < along + 70f; d += 5f)
        {
            var turn = MathF.Abs(course.Path.TurnBetween(d, d + 10f)) * MathF.PI / 180f;
            // Radius is arc length over angle: 10 m turning 30 degrees gives about 19 m. A turn of
            // 0.001 radians or less counts as straight and avoids dividing by zero.
            radius = MathF.Min(radius, turn > 1e-3f ? 10f / turn : float.MaxValue);
        }

        var grip = SurfaceGrip.For(course.Table.RoadSurface).Grip;
        // Cornering speed is the square root of grip times gravity times radius, using 60 percent
        // of the grip as a margin. With a grip of 1 and a 20 m radius that is about 39 km/h.
        // Straight road comes out huge and is cut to 80; the floor of 22 keeps the jeep moving.
        var wanted = Math.Clamp(MathF.Sqrt(0.6f * grip * 9.81f * radius) * 3.6f, 22f, 80f);
        car.Controls.Throttle = car.SpeedKmh < wanted ? 0.8f : 0f;
        // Between the wanted speed and 4 km/h above it the car coasts, so it doesn't flick between
        // throttle and brake.
        car.Controls.Brake = car.SpeedKmh > wanted + 4f ? 0.5f : 0f;
    }
}
