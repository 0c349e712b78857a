using System.Numerics;
using OffroadRally.Vehicles;
using Xunit.Abstractions;

namespace OffroadRally.Tests.Vehicles.Ai;

public sealed class AiDriverTests(ITestOutputHelper output)
{
    [Fact]
    public void Laps_a_closed_route_in_bounded_time()
    {
        var course = new AiCourse();
        var route = course.Route(AiCourse.Stadium(300, 40), closed: true);
        var ai = course.Jeep(route);
        course.Seconds(1);
        ai.Enabled = true;
        var maxSpeed = 0f;
        var took = course.Host.RunUntil(
            () =>
            {
                maxSpeed = Math.Max(maxSpeed, course.Car(ai).SpeedKmh);
                return ai.Laps >= 1;
            },
            120);
        output.WriteLine($"lap {ai.RouteLength:0} m in {course.World.Time.Time - 1:0.0} s, max {maxSpeed:0} km/h, recoveries {ai.Recoveries}");
        Assert.True(took);
        Assert.Equal(0, ai.Recoveries);
    }
}
