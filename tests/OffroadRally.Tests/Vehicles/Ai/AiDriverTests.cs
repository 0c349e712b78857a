/*
 * Drives computer jeeps through simulated worlds and checks the outcome: starting, lapping,
 * braking, passing, recovering and keeping clear of each other. Each test builds its own AiCourse,
 * sets Enabled on the driver and steps the host for a fixed time or until a condition holds. The
 * conditions given to RunUntil do double duty: besides saying when to stop, they record extremes
 * such as top speed or distance from the line, which are asserted afterwards. DistanceToRoute and
 * Gap supply those measures.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using OffroadRally.Vehicles;
using Xunit.Abstractions;

namespace OffroadRally.Tests.Vehicles.Ai;

public sealed class AiDriverTests(ITestOutputHelper output)
{
    [Fact]
    public void Stands_still_until_switched_on_then_drives_off()
    {
        var course = new AiCourse();
        var route = course.Route(AiCourse.Stadium(300, 40), closed: true);
        var ai = course.Jeep(route);
        var car = course.Car(ai);
        var start = car.Transform.Position;

        course.Seconds(3);
        Assert.False(ai.Enabled);
        Assert.Equal(0f, car.Controls.Throttle);
        // The jeep is placed 0.05 m above the ground, so the margin of 0.1 m leaves room for it to
        // settle.
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.1f);

        ai.Enabled = true;
        course.Seconds(3);
        Assert.True(car.SpeedKmh > 20f, $"speed {car.SpeedKmh:0.0} km/h");
    }

    [Fact]
    public void Jeeps_copied_from_a_template_start_switched_off_and_drive_on_their_own_once_switched_on()
    {
        var course = new AiCourse();
        var route = course.Route(AiCourse.Stadium(300, 40), closed: true, width: 10f);
        var template = GameObject.CreateTemplate("AI jeep");
        template.Tag = "AIVehicle";
        template.AddComponent<CarController>();
        template.AddComponent<AiDriver>();

        // ToArray runs the lambda once for each offset. Left lazy, the sequence would instantiate
        // new jeeps each time it was enumerated. The jeeps stand 2.6 m either side of (40, -150),
        // the first waypoint, and the identity rotation faces them along the first straight.
        var copies = new[] { -2.6f, 2.6f }.Select(x =>
        {
            var jeep = course.World.Instantiate(template, new Vector3(40 + x, 0.05f, -150), Quaternion.Identity);
            var ai = jeep.GetComponent<AiDriver>()!;
            ai.Route = route;
            return ai;
        }).ToArray();
        course.Seconds(2);
        Assert.All(copies, ai => Assert.False(ai.Enabled));
        Assert.All(copies, ai => Assert.True(course.Car(ai).SpeedKmh < 0.5f));

        copies[0].Enabled = true;
        course.Seconds(3);
        Assert.True(course.Car(copies[0]).SpeedKmh > 20f);
        // Guards against copies sharing state: switching one driver on must not reach the other's
        // Enabled flag or controls.
        Assert.True(course.Car(copies[1]).SpeedKmh < 0.5f, "the other copy drove off as well");
        Assert.Equal(0f, course.Car(copies[1]).Controls.Throttle);
    }

    [Fact]
    public void A_jeep_held_back_by_heavy_drag_comes_to_a_halt_and_is_not_taken_for_stuck()
    {
        var course = new AiCourse();
        var route = course.Route(AiCourse.Stadium(300, 40), closed: true);
        var ai = course.Jeep(route);
        var car = course.Car(ai);
        ai.Enabled = true;
        course.Seconds(5);
        // Applied after five seconds of driving, so the jeep is slowed from speed to a halt while
        // its driver stays on. Being slow for this reason must not start a recovery, unlike being
        // held by a wall.
        car.Rigidbody!.Drag = 5f;
        course.Seconds(10);
        Assert.True(car.SpeedKmh < 0.5f, $"still at {car.SpeedKmh:0.0} km/h");
        Assert.Equal(0, ai.Recoveries);
        Assert.False(ai.IsRecovering);
    }

    [Fact]
    public void Laps_a_closed_route_in_bounded_time()
    {
        var course = new AiCourse();
        var route = course.Route(AiCourse.Stadium(300, 40), closed: true);
        var ai = course.Jeep(route);
        var car = course.Car(ai);
        // Lets the jeep settle on its wheels before the lap is timed.
        course.Seconds(1);
        ai.Enabled = true;
        var start = course.World.Time.TimeAsDouble;
        var worstOff = 0f;
        var lapped = course.Host.RunUntil(
            () =>
            {
                // Sampled whenever the condition is evaluated, so the worst distance covers the
                // whole lap and not just its end.
                worstOff = Math.Max(worstOff, DistanceToRoute(route, car.Transform.Position, closed: true));
                return ai.Laps >= 1;
            },
            90);
        var lapTime = course.World.Time.TimeAsDouble - start;
        output.WriteLine($"lap of {ai.RouteLength:0} m in {lapTime:0.0} s, {ai.RouteLength / lapTime * 3.6:0} km/h average, {worstOff:0.0} m off the line at worst");

        Assert.True(lapped, "no lap within 90 s");
        // The loop is about 850 m, so these limits mean an average between roughly 51 and 153
        // km/h. The lower one also catches a lap that is counted without being driven.
        Assert.InRange(lapTime, 20, 60);
        Assert.Equal(0, ai.Recoveries);
        Assert.True(worstOff < 3f, $"{worstOff:0.0} m off the route");
    }

    [Theory]
    [InlineData(SurfaceKind.Sand, false)]
    [InlineData(SurfaceKind.Grass, false)]
    [InlineData(SurfaceKind.Road, true)]
    public void Keeps_to_the_line_on_loose_and_on_rolling_ground(SurfaceKind surface, bool rolling)
    {
        // Heights run from -4.5 to 4.5 m (2.5 + 2). Null leaves the course flat.
        Func<float, float, float>? hills = rolling ? (x, z) => (2.5f * MathF.Sin(x / 35f)) + (2f * MathF.Cos(z / 45f)) : null;
        var course = new AiCourse(height: hills, surface: surface, cells: 100);
        var route = course.Route(AiCourse.Stadium(250, 35), closed: true);
        var ai = course.Jeep(route);
        var car = course.Car(ai);
        course.Seconds(1);
        ai.Enabled = true;
        var worstOff = 0f;
        var lapped = course.Host.RunUntil(
            () =>
            {
                worstOff = Math.Max(worstOff, DistanceToRoute(route, car.Transform.Position, closed: true));
                return ai.Laps >= 1;
            },
            120);
        // The one second subtracted is the settling time before the driver was switched on.
        output.WriteLine($"{surface}{(rolling ? " rolling" : string.Empty)}: lap in {course.World.Time.Time - 1:0.0} s, {worstOff:0.0} m off the line at worst, {ai.Recoveries} recoveries");
        Assert.True(lapped);
        Assert.Equal(0, ai.Recoveries);
        Assert.True(worstOff < 3.5f, $"{worstOff:0.0} m off the route");
    }

    [Fact]
    public void Brakes_before_a_hairpin_it_cannot_take_at_speed_and_stays_on_the_road()
    {
        var course = new AiCourse();
        var points = new List<Vector2>();
        // The approach runs along x = 0 and ends at z = 190, because the bend supplies the point
        // at z = 200.
        for (var z = -250f; z < 200f; z += 10f)
        {
            points.Add(new Vector2(0, z));
        }

        // The half circle goes from (0, 200) through (14, 214) to (28, 200), and the return
        // straight then runs along x = 28. At 90 km/h (25 m/s) a 14 m radius would take 25² / 14,
        // about 45 m/s² of sideways acceleration, so the driver has to brake before it.
        const float Radius = 14f;
        for (var i = 0; i <= 10; i++)
        {
            var a = MathF.PI * i / 10f;
            points.Add(new Vector2(Radius - (Radius * MathF.Cos(a)), 200f + (Radius * MathF.Sin(a))));
        }

        for (var z = 190f; z > 0f; z -= 10f)
        {
            points.Add(new Vector2(2 * Radius, z));
        }

        var route = course.Route(points, closed: false, difficulty: 1f);
        var ai = course.Jeep(route);
        var car = course.Car(ai);
        ai.Enabled = true;
        float fastest = 0f, inBend = 0f, worstOff = 0f;
        var done = course.Host.RunUntil(
            () =>
            {
                var p = car.Transform.Position;
                fastest = Math.Max(fastest, car.SpeedKmh);
                // The straights lie at z = 200 or below, so a position beyond that is in the bend.
                if (p.Z > 200f)
                {
                    inBend = Math.Max(inBend, car.SpeedKmh);
                }

                worstOff = Math.Max(worstOff, DistanceToRoute(route, p, closed: false));
                // Waits for the car to stop as well, since reaching the end of an open route does
                // not mean it is standing yet.
                return ai.IsFinished && car.SpeedKmh < 1f;
            },
            90);
        output.WriteLine($"fastest {fastest:0} km/h, {inBend:0} km/h in the bend, {worstOff:0.0} m off the line at worst");

        Assert.True(done, "did not reach the end and stop");
        Assert.True(fastest > 90f, $"only {fastest:0} km/h on the straight");
        Assert.True(inBend < 50f, $"{inBend:0} km/h through a {Radius} m hairpin");
        Assert.True(worstOff < 3f, $"{worstOff:0.0} m off the route");
        Assert.Equal(0, ai.Recoveries);
    }

    [Fact]
    public void Passes_a_jeep_standing_in_the_road_without_touching_it()
    {
        var course = new AiCourse();
        var points = Enumerable.Range(0, 50).Select(i => new Vector2(0, -200 + (i * 10f)));
        var route = course.Route(points, closed: false, width: 10f);
        var ai = course.Jeep(route);
        var car = course.Car(ai);
        var parked = course.World.CreateObject("parked");
        parked.Transform.Position = new Vector3(0.3f, 0.05f, -60f);
        var parkedCar = parked.AddComponent<CarController>();
        course.Seconds(1);
        // Noted after the settling second, so the parked jeep's own drop onto its wheels is not
        // mistaken for a push.
        var parkedAt = parked.Transform.Position;
        ai.Enabled = true;
        var closest = float.MaxValue;
        var passed = course.Host.RunUntil(
            () =>
            {
                var d = car.Transform.Position - parked.Transform.Position;
                // Keeps the smallest sideways distance between centres while the jeeps are
                // alongside, that is within 4.5 m along the road. Elsewhere 10 m is added so that
                // following in line does not count: 0.3 m sideways while 20 m behind gives 10.3,
                // while 2.5 m sideways at 2 m along gives 2.5. With bodies about 1.8 m wide, the
                // required 2 m leaves some 0.2 m between their sides.
                closest = Math.Min(closest, MathF.Abs(d.X) + (MathF.Abs(d.Z) < 4.5f ? 0f : 10f));
                return car.Transform.Position.Z > -30f;
            },
            30);
        output.WriteLine($"closest sideways gap {closest:0.00} m, parked jeep moved {Vector3.Distance(parkedAt, parked.Transform.Position):0.00} m");

        Assert.True(passed);
        Assert.True(Vector3.Distance(parkedAt, parked.Transform.Position) < 0.2f, "the parked jeep was pushed");
        Assert.True(closest > 2f, $"only {closest:0.00} m beside the parked jeep");
        Assert.True(car.SpeedKmh > 30f, $"crawled past at {car.SpeedKmh:0} km/h");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stuck_jeep_backs_up_after_two_slow_seconds_then_is_put_back_at_the_last_waypoint_facing_the_next(bool waypointTaken)
    {
        var course = new AiCourse();
        var points = Enumerable.Range(0, 30).Select(i => new Vector2(0, i * 10f)).ToList();
        var route = course.Route(points, closed: false);

        // A wall across the road at z = 75, past waypoint 7.
        var wall = course.World.CreateObject("wall");
        // The box is 3 m high and centred at 1.5 m, so it stands on the ground. It spans 20 m to
        // each side, too wide for the jeep to steer round on this road, and its near face is at z
        // = 74.5.
        wall.Transform.Position = new Vector3(0, 1.5f, 75f);
        var box = wall.AddComponent<OffroadRally.Engine.Physics.BoxCollider>();
        box.Size = new Vector3(40f, 3f, 1f);

        if (waypointTaken)
        {
            // A jeep standing on waypoint 7, half off the road: the stuck one is put beside it, not into it.
            var parked = course.World.CreateObject("parked");
            parked.Transform.Position = new Vector3(-1.5f, 0.05f, 70f);
            parked.AddComponent<CarController>();
        }

        var ai = course.Jeep(route);
        var car = course.Car(ai);
        ai.Enabled = true;
        // Negative means not seen yet. slowSince marks the start of the current slow spell and
        // recoveringAt the first moment of recovery.
        double slowSince = -1, recoveringAt = -1;
        var reversed = false;
        var recovered = course.Host.RunUntil(
            () =>
            {
                var now = course.World.Time.TimeAsDouble;
                if (ai.IsRecovering)
                {
                    if (recoveringAt < 0)
                    {
                        recoveringAt = now;
                    }

                    // Remembers whether the jeep moved backwards at any sample during recovery,
                    // since it is standing again by the time this is checked.
                    reversed |= car.ForwardSpeed < -0.5f;
                }
                else if (car.SpeedKmh < 2f)
                {
                    if (slowSince < 0)
                    {
                        slowSince = now;
                    }
                }
                else
                {
                    // A spell ends once the jeep is faster again. This discards the slow moments
                    // when it sets off, so the interval measured below is the unbroken one before
                    // recovery.
                    slowSince = -1;
                }

                return ai.Recoveries == 1 && !ai.IsRecovering;
            },
            60);

        Assert.True(recovered, "never recovered");
        Assert.InRange(recoveringAt - slowSince, 1.9, 2.2);
        Assert.True(reversed, "did not back up before being put back");

        var p = car.Transform.Position;
        Assert.Equal(7, ai.LastWaypoint);
        // With waypoint 7 free the jeep lands on it. With the other jeep at x = -1.5 it lands 3 m
        // to the side, at x = 3, which puts 4.5 m between their centres.
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(waypointTaken ? 3f : 0f, 70)) < 0.3f, $"put back at {p}");
        // A dot product above 0.99 allows about 8 degrees of error in heading.
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitZ) > 0.99f, "not facing the next waypoint");
        Assert.True(car.SpeedKmh < 2f);
        Assert.InRange(p.Y, -0.1f, 0.6f);
    }

    [Fact]
    public void A_harder_route_makes_its_drivers_faster()
    {
        double LapTime(float difficulty)
        {
            var course = new AiCourse();
            var route = course.Route(AiCourse.Stadium(200, 30), closed: true, difficulty);
            var ai = course.Jeep(route);
            ai.Enabled = true;
            Assert.True(course.Host.RunUntil(() => ai.Laps >= 1, 90));
            Assert.Equal(0, ai.Recoveries);
            // The course is new for each call and the driver is switched on before any step, so
            // the world's time is the lap time.
            return course.World.Time.TimeAsDouble;
        }

        var easy = LapTime(0f);
        var hard = LapTime(1f);
        output.WriteLine($"easy {easy:0.0} s, hard {hard:0.0} s");
        // At least 5% faster: an easy lap of 40 s asks for a hard one under 38 s.
        Assert.True(hard < easy * 0.95, $"hard {hard:0.0} s against easy {easy:0.0} s");
    }

    [Fact]
    public void Three_jeeps_starting_together_lap_without_running_into_each_other()
    {
        var course = new AiCourse();
        var route = course.Route(AiCourse.Stadium(300, 40), closed: true, width: 10f);
        // Two jeeps start side by side, 5.2 m apart, and the third 8 m behind the first waypoint
        // on the centre line. The two behind one another overlap partly in width, so they must
        // sort themselves out on the way.
        var drivers = new[]
        {
            course.Jeep(route, "ai1", sideways: -2.6f),
            course.Jeep(route, "ai2", sideways: 2.6f),
            course.Jeep(route, "ai3", back: 8f),
        };
        course.Seconds(1);
        foreach (var d in drivers)
        {
            d.Enabled = true;
        }

        var closest = float.MaxValue;
        var done = course.Host.RunUntil(
            () =>
            {
                // Starting j at i + 1 takes each pair once, three in all, and does not compare a
                // jeep with itself.
                for (var i = 0; i < drivers.Length; i++)
                {
                    for (var j = i + 1; j < drivers.Length; j++)
                    {
                        closest = Math.Min(closest, Gap(course.Car(drivers[i]), course.Car(drivers[j])));
                    }
                }

                return drivers.All(d => d.Laps >= 1);
            },
            120);
        output.WriteLine($"closest gap between bodies {closest:0.00} m; recoveries {string.Join(", ", drivers.Select(d => d.Recoveries))}");

        Assert.True(done, "not every jeep finished a lap");
        Assert.All(drivers, d => Assert.Equal(0, d.Recoveries));
        Assert.True(closest > 0.5f, $"bodies came within {closest:0.00} m");
    }

    /// <summary>Rough clearance between two jeeps' bodies (boxes about 1.8 m by 4 m), metres; 0 or less is contact.</summary>
    private static float Gap(CarController a, CarController b)
    {
        // The offset is split along a's own axes, and b's heading is ignored, so the result is
        // least exact when the jeeps are turned against each other.
        var d = b.Transform.Position - a.Transform.Position;
        var lx = MathF.Abs(Vector3.Dot(d, a.Transform.Right));
        var lz = MathF.Abs(Vector3.Dot(d, a.Transform.Forward));
        // Two boxes are apart if they are separated along either axis, so the larger value counts.
        // Side by side at 2.6 m gives max(0.8, -4) = 0.8 m; 3 m behind one another in line gives
        // max(-1.8, -1) = -1, contact.
        return Math.Max(lx - 1.8f, lz - 4f);
    }

    /// <summary>
    /// Returns the shortest ground-plane distance from p to any segment of the route, ignoring
    /// height. A closed route also has the segment from the last waypoint back to the first. An
    /// open route with fewer than two waypoints has no segment and yields float.MaxValue.
    /// </summary>
    private static float DistanceToRoute(WaypointContainer route, Vector3 p, bool closed)
    {
        var best = float.MaxValue;
        var n = route.Count;
        for (var i = 0; i < (closed ? n : n - 1); i++)
        {
            var a = route[i];
            var b = route[(i + 1) % n];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var ap = new Vector2(p.X - a.X, p.Z - a.Z);
            // Projects p onto the segment and clamps to its ends; the small floor avoids dividing
            // by zero when two waypoints coincide. From (0, 0) to (0, 10) with p at (3, 4), t = 40
            // / 100 = 0.4, the nearest point is (0, 4) and the distance is 3.
            var t = Math.Clamp(Vector2.Dot(ap, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = Math.Min(best, Vector2.Distance(ap, ab * t));
        }

        return best;
    }
}
