using System.Numerics;
using OffroadRally.Game.Scenes.Courses;
using OffroadRally.Game.Scenes.Race;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>Leaving the road shows an arrow back to it.</summary>
[Collection(GameStaticsCollection.Name)]
public class WayBackTests
{
    [Theory]
    [InlineData(1, 0, 25f)]
    [InlineData(1, 2, -40f)]
    [InlineData(2, 3, 30f)]
    public void Off_the_road_an_arrow_points_back_to_it_and_goes_once_the_jeep_is_back(int mode, int level, float aside)
    {
        var rig = new RaceRig(mode, level, autodrive: false);
        rig.Run(9);
        var way = rig.Player.GetComponent<WayBack>()!;
        var guide = rig.Game.levels[level].GetComponent<CourseGuide>()!;
        var car = rig.PlayerCar;
        Assert.False(way.IsShowing);

        // Out into the dunes or the snow beside a stretch of road well into the course.
        var d = guide.FinishDistance * 0.4f;
        var road = guide.Path.PointAt(d);
        var side = guide.Path.RightAt(d) * aside;
        var off = road + side;
        off.Y = guide.Path.PointAt(d).Y + 12f; // dropped onto the ground below
        car.Teleport(off, Quaternion.Identity);
        rig.Run(1.5);
        Assert.True(way.IsShowing);
        var arrow = way.Arrow.Transform;
        var toRoad = road - car.Position;
        toRoad.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(toRoad), arrow.Forward) > 0.5f, "the arrow does not point back to the road");
        Assert.True(arrow.Position.Y > car.Position.Y + 2f, "the arrow is not above the jeep");

        car.Teleport(road + new Vector3(0, 1f, 0), Quaternion.Identity);
        rig.Run(1);
        Assert.False(way.IsShowing);
    }
}
