/*
 * Puts the player's jeep in awkward places on a real race course and checks where the respawn and
 * return-to-road keys leave it. Started builds a race and waits until the controls are released; a
 * test then places vehicles, lets physics settle, and Press sends the action through the key bound
 * to it. Results are measured against the first AI route, which gives distance along the road and
 * offset from its centre line. Placement needs time to settle before a key is pressed, because the
 * rescue works from what the race has seen of the jeep.
 */
using System.Numerics;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game;
using OffroadRally.Vehicles;
using Xunit.Abstractions;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>Respawning at the last checkpoint and returning to the road, in the real race scene, through the player's keys.</summary>
[Collection(GameStaticsCollection.Name)]
public class PlayerRescueTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0f)]
    [InlineData(8f)]
    public void A_respawn_stands_the_jeep_level_and_on_the_road_whatever_pose_the_checkpoint_caught(float metresOffRoad)
    {
        var rig = Started(1, 0);
        var route = rig.Game.AIWaypointContainer[0];
        var at = route.PointAt(300f)!.Value;
        // Turns the road direction a quarter turn in the ground plane: (0, 0, 1) becomes (1, 0,
        // 0). Normalizing makes the later multiplication a distance in metres even on a slope.
        var across = Vector3.Normalize(new Vector3(at.Direction.Z, 0, -at.Direction.X));
        // Concatenate applies its first argument first, so the 36 degree roll happens in the
        // jeep's own axes and the road's facing is added afterwards.
        var tilted = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 36f * MathF.PI / 180f), at.Facing);
        var caught = RoadPlacement.OnGround(rig.World, at.Position + (across * metresOffRoad), rig.PlayerCar.Rigidbody);

        // The checkpoint takes the jeep's pose as it is: tilted, and perhaps off the road.
        RaceVehicles.Current.PlaceAtRest(rig.Player, caught, tilted);
        rig.Game.CheckPoint();
        // Moved some 250 m back along the route, so being near 300 m afterwards can only come from
        // the respawn.
        RaceVehicles.Current.PlaceAtRest(rig.Player, route.PointAt(50f)!.Value.Position + new Vector3(0, 0.2f, 0), Quaternion.Identity);
        rig.Run(0.5);

        Press(rig, InputAction.Respawn);
        rig.Run(2);
        var car = rig.PlayerCar;
        var now = route.Nearest(car.Position)!.Value;
        output.WriteLine($"{metresOffRoad} m off: back {now.Offset:0.0} m beside the centre line, tilted {car.Tilt:0.0}°, {car.SpeedKmh:0.0} km/h");

        // The stored point keeps the raw pose, even 8 m off the road; levelling and moving onto
        // the road belong to the respawn, not to the checkpoint.
        Assert.Equal(caught, rig.Game.RespawnPoint.Transform.Position);
        Assert.True(MathF.Abs(now.Offset) <= route.Width / 2f, $"{now.Offset:0.0} m off the centre line");
        Assert.True(car.GroundedWheels == 4 && car.Tilt < 12f, $"tilted {car.Tilt:0.0}°");
        // With height removed, 0.95 allows about 18 degrees between the jeep's heading and the
        // road's.
        Assert.True(Vector3.Dot(car.Forward with { Y = 0 }, now.Direction with { Y = 0 }) > 0.95f);
        Assert.True(car.SpeedKmh < 3f);
        Assert.InRange(now.Distance, 290f, 310f);
        if (metresOffRoad == 0f)
        {
            Assert.True(Vector3.Distance(car.Position with { Y = 0 }, caught with { Y = 0 }) < 0.5f, "an on-road checkpoint keeps its place");
        }
    }

    [Fact]
    public void Returning_to_the_road_puts_the_jeep_at_rest_where_it_left_the_road_facing_along_it()
    {
        var rig = Started(2, 0);
        var route = rig.Game.AIWaypointContainer[0];
        var left = route.PointAt(400f)!.Value;
        RaceVehicles.Current.PlaceAtRest(rig.Player, RoadPlacement.OnGround(rig.World, left.Position, rig.PlayerCar.Rigidbody), left.Facing);
        // Gives the race time to see the jeep standing on the road at 400 m, which is the place
        // the return key must bring it back to.
        rig.Run(0.5);

        // Off the road, 14 m aside and level with a point 40 m further on.
        var ahead = route.PointAt(440f)!.Value;
        var across = Vector3.Normalize(new Vector3(ahead.Direction.Z, 0, -ahead.Direction.X));
        RaceVehicles.Current.PlaceAtRest(rig.Player, RoadPlacement.OnGround(rig.World, ahead.Position + (across * 14f), rig.PlayerCar.Rigidbody), ahead.Facing);
        rig.Run(0.5);
        var respawn = rig.Game.RespawnPoint.Transform.Position;

        Press(rig, InputAction.ReturnToRoad);
        rig.Run(1.5);
        var car = rig.PlayerCar;
        var now = route.Nearest(car.Position)!.Value;
        output.WriteLine($"back at {now.Distance:0} m along, {now.Offset:0.0} m aside, tilted {car.Tilt:0.0}°");

        Assert.True(MathF.Abs(now.Offset) <= route.Width / 2f);
        // The road point nearest to the jeep was at 440 m. A range ending at 410 therefore rejects
        // a return that just snaps sideways to the road and gives away the 40 m.
        Assert.InRange(now.Distance, 395f, 410f);
        Assert.True(Vector3.Dot(car.Forward with { Y = 0 }, now.Direction with { Y = 0 }) > 0.95f);
        Assert.True(car.SpeedKmh < 3f && car.GroundedWheels == 4 && car.Tilt < 12f);
        // Returning to the road must not move the checkpoint, or a later respawn would start from
        // a different place.
        Assert.Equal(respawn, rig.Game.RespawnPoint.Transform.Position);
    }

    [Fact]
    public void For_two_seconds_after_a_respawn_the_jeep_passes_through_the_others_and_looks_it()
    {
        var rig = Started(1, 0);
        var jeep = QAZ_GAMEPLAY.JEEP1!.GetComponent<CarController>()!;
        // With its driver off the jeep has no reason to move, so any shift measured later is a
        // push from the player.
        jeep.GetComponent<AiDriver>()!.Enabled = false;
        var spot = rig.Game.RespawnPoint.Transform;
        // The jeep stands on the respawn point itself and the player 60 m ahead, so the respawn
        // drops one vehicle into the other.
        RaceVehicles.Current.PlaceAtRest(jeep.GameObject, spot.Position + new Vector3(0, 0.1f, 0), spot.Rotation);
        RaceVehicles.Current.PlaceAtRest(rig.Player, spot.Position + (spot.Forward * 60f) + new Vector3(0, 0.5f, 0), spot.Rotation);
        rig.Run(1);
        var jeepAt = jeep.Position;
        var rescue = rig.Player.GetComponent<PlayerRescue>()!;
        var renderers = rig.Player.GetComponentsInChildren<MeshRenderer>();

        Press(rig, InputAction.Respawn);
        Assert.True(rescue.IsGhost);
        Assert.True(rig.PlayerCar.Rigidbody!.PassesThroughBodies);
        // The look is checked slot by slot, since a single opaque material would leave part of the
        // jeep solid to the eye; empty slots are let through.
        Assert.All(renderers, r => Assert.All(r.SharedMaterials, m => Assert.True(m is null || (m.Blend == BlendMode.Transparent && m.Color.A < 0.5f))));
        rig.Run(1.8);
        Assert.True(Vector3.Distance(jeepAt, jeep.Position) < 0.3f, $"the jeep was pushed {Vector3.Distance(jeepAt, jeep.Position):0.00} m");

        // Still overlapping, it stays a ghost; once clear it is solid again and drawn as before.
        rig.Run(1);
        output.WriteLine($"{Vector3.Distance(jeep.Position, rig.PlayerCar.Position):0.00} m apart after 2.8 s");
        Assert.True(rescue.IsGhost);
        // Moving the other jeep 30 m away ends the overlap. The two seconds have already passed,
        // so this alone has to end the ghost state.
        RaceVehicles.Current.PlaceAtRest(jeep.GameObject, jeep.Position + (spot.Forward * 30f), spot.Rotation);
        rig.Run(0.5);
        Assert.False(rescue.IsGhost);
        Assert.False(rig.PlayerCar.Rigidbody.PassesThroughBodies);
        Assert.All(renderers, r => Assert.All(r.SharedMaterials, m => Assert.True(m is null || m.Blend == BlendMode.Opaque)));
    }

    [Fact]
    public void The_respawn_and_return_keys_do_nothing_behind_the_pause_panel()
    {
        var rig = Started(1, 0);
        var start = rig.Game.RespawnPoint.Transform.Position;
        RaceVehicles.Current.PlaceAtRest(rig.Player, start + (rig.PlayerCar.Forward * 40f) + new Vector3(0, 0.5f, 0), rig.Game.RespawnPoint.Transform.Rotation);
        rig.Run(1);
        var at = rig.PlayerCar.Position;

        rig.Game.pause();
        Press(rig, InputAction.Respawn);
        Press(rig, InputAction.ReturnToRoad);
        // Exact equality is possible because the race clock is stopped: the steps inside Press
        // advance frames but not the physics.
        Assert.Equal(at, rig.PlayerCar.Position);

        rig.Game.resume();
        // The same key after resuming shows that the binding works, so the stillness above was due
        // to the pause.
        Press(rig, InputAction.Respawn);
        Assert.True(Vector3.Distance(start, rig.PlayerCar.Position) < 1f);
    }

    /// <summary>A race just past "Go", the player's jeep standing on the grid.</summary>
    private static RaceRig Started(int mode, int level)
    {
        var rig = new RaceRig(mode, level, autodrive: false);
        var start = rig.Player.GetComponent<QAZ_startscn>()!;
        // The wait is capped at 20, so a countdown that never ends fails here and not in a later,
        // misleading check.
        Assert.True(rig.RunUntil(() => start.ControlsReleased, 20));
        rig.Host.Step();
        return rig;
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so a second call counts as a new
    /// press. The key is looked up in the bindings, so changed defaults don't break the tests; an
    /// action without a key binding makes First throw.
    /// </summary>
    private static void Press(RaceRig rig, InputAction action)
    {
        var key = rig.World.Input.Bindings.Get(action).First(b => b.Source == InputSource.Key);
        rig.Host.InputState.SetKeyDown((Key)key.Code, true);
        rig.Host.Step();
        rig.Host.InputState.SetKeyDown((Key)key.Code, false);
        rig.Host.Step();
    }
}
