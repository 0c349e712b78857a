using System.Numerics;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game.Scenes.Courses;
using OffroadRally.Game.Scenes.Race;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>Leaving the road shows an arrow back to it.</summary>
[Collection(GameStaticsCollection.Name)]
public class WayBackTests
{
    /// <summary>
    /// <paramref name="aside"/>: metres from the road's middle (positive: to its right); <paramref name="turn"/>:
    /// degrees the jeep is turned away from the way back, so the road lies ahead, beside or behind it.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 25f, 0f)]
    [InlineData(1, 2, -40f, 90f)]
    [InlineData(2, 3, 30f, 180f)]
    [InlineData(2, 1, 28f, -120f)]
    public void Off_the_road_an_arrow_shows_the_camera_the_way_back_and_goes_once_the_jeep_is_back(int mode, int level, float aside, float turn)
    {
        var rig = new RaceRig(mode, level, autodrive: false);
        rig.Run(9);
        var way = rig.Player.GetComponent<WayBack>()!;
        var guide = rig.Game.levels[level].GetComponent<CourseGuide>()!;
        var car = rig.PlayerCar;
        Assert.False(way.IsShowing);

        // Out into the dunes or the snow beside a stretch of road well into the course, facing as asked.
        var d = guide.FinishDistance * 0.4f;
        var road = guide.Path.PointAt(d);
        var off = road + (guide.Path.RightAt(d) * aside);
        off.Y = road.Y + 12f; // dropped onto the ground below
        var back = road - off;
        var heading = MathF.Atan2(back.X, back.Z) + (turn * MathF.PI / 180f);
        car.Teleport(off, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
        rig.Run(2.5);
        Assert.True(way.IsShowing);
        var arrow = way.Arrow.Transform;
        var toRoad = road - car.Position;
        toRoad.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(toRoad), arrow.Forward) > 0.5f, "the arrow does not point back to the road");
        Assert.True(arrow.Position.Y > car.Position.Y + 2f, "the arrow is not above the jeep");

        // Its face, not its edge, is turned to the camera, whichever way the road lies.
        var camera = Camera.Main(rig.World)!.Transform;
        var toCamera = Vector3.Normalize(camera.Position - arrow.Position);
        Assert.True(Vector3.Dot(toCamera, arrow.Up) > 0.6f, $"the camera sees the arrow at {Vector3.Dot(toCamera, arrow.Up):0.00} of full face");

        car.Teleport(road + new Vector3(0, 1f, 0), Quaternion.Identity);
        rig.Run(1);
        Assert.False(way.IsShowing);
    }
}
