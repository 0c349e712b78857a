/*
 * Drives vehicles into tagged trigger volumes and checks what the player's and the jeeps' trigger
 * scripts make of them: respawn points, flags, checkpoint numbers, camera swings and braking. Each
 * test builds its own RaceFixture, makes volumes, moves a vehicle in and reads the scene, the
 * journal or the statics afterwards. Delays are measured from the entry time kept by the volume's
 * clock and checked just before and just after they run out. The player's checkpoint number is
 * static, so the static state is reset before each test.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Statics;
using OffroadRally.Game;

namespace OffroadRally.Tests.Game.Race;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which keeps tests that share the game's
/// statics from disturbing each other.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class RaceTriggerTests
{
    /// <summary>
    /// xUnit makes a new instance for each test and each data row, so this runs before every one of
    /// them.
    /// </summary>
    public RaceTriggerTests() => StaticState.ResetAll();

    /// <summary>What a player entry did, in a few words.</summary>
    private static string Effects(RaceFixture f, GameObject volume, int pointCountBefore, bool braked)
    {
        // Effects are added in a fixed order and joined with commas; the expected strings have to
        // list them in that same order.
        var seen = new List<string>();
        if (!volume.ActiveSelf)
        {
            seen.Add("hidden");
        }

        if (Vector3.Distance(f.Game.RespawnPoint.Transform.Position, f.Player.Transform.Position) < 0.01f)
        {
            seen.Add("respawn here");
        }

        // Single then fails if the flag was planted twice.
        var flags = f.World.Scenes.ActiveScene.Roots.Where(o => o.Name == "planted flag").ToList();
        if (flags.Count > 0)
        {
            var flag = Assert.Single(flags).Transform;
            Assert.Equal(volume.Transform.Position, flag.Position);
            // The dot product of two unit quaternions is 1 when they are equal, so this allows for
            // rounding only.
            Assert.True(Quaternion.Dot(volume.Transform.Rotation, flag.Rotation) > 0.9999f);
            seen.Add("flag planted");
        }

        if (QAZ_PLAYER.pointCount != pointCountBefore)
        {
            seen.Add($"checkpoint {QAZ_PLAYER.pointCount}");
        }

        if (f.Markers[0].Position == f.Game.positions[0].Position)
        {
            seen.Add("player ranked first");
        }

        if (Vector3.Distance(f.Player.Transform.Position, f.Triggers.spawnPoint.Position) < 0.01f)
        {
            Assert.True(Quaternion.Dot(f.Player.Transform.Rotation, f.Triggers.spawnPoint.Rotation) > 0.9999f);
            seen.Add("teleported");
        }

        if (volume.Transform.ChildCount > 0 && volume.Transform.GetChild(0).GameObject.ActiveSelf)
        {
            seen.Add("cutscene");
        }

        if (f.Journal.Contains("orbit 40 15"))
        {
            seen.Add("camera swing");
        }

        // Handed in by the caller, because the drag is back to its usual value by the time the
        // other effects are read.
        if (braked)
        {
            seen.Add("braked");
        }

        return string.Join(", ", seen);
    }

    [Theory]
    [InlineData("Checkpoint", "hidden, respawn here")]
    [InlineData("FLAG", "hidden, flag planted")]
    [InlineData("PositionCheckpoint", "hidden, checkpoint 7, player ranked first")]
    [InlineData("reswpn", "teleported")]
    [InlineData("StartCutscene", "cutscene")]
    [InlineData("jump", "camera swing")]
    [InlineData("drag", "camera swing, braked")]
    [InlineData("Finish", "")]
    [InlineData("checkpoint", "")] // tags are matched letter for letter
    public void Each_volume_tag_does_its_own_thing_to_the_player(string tag, string expected)
    {
        var f = new RaceFixture();
        // Number and child are given to all tags alike: only a position checkpoint takes the
        // number, and the child gives a cutscene something to show.
        var volume = f.Volume(tag, checkpointNumber: 7, children: 1);
        var pointCountBefore = QAZ_PLAYER.pointCount;

        f.Enter(f.Player, volume);
        // Read straight after the entry, since braking lasts only 0.2 seconds. The 0.6 seconds
        // that follow let the camera swing begin, which comes about 0.2 seconds after entry.
        var braked = f.Player.GetComponent<Rigidbody>()!.Drag == QAZ_PLAYER.DragPatchDrag;
        f.RunGameSeconds(0.6);

        Assert.Equal(expected, Effects(f, volume, pointCountBefore, braked));
        // A handler that failed could also leave no effect, so the rows that expect an empty
        // result need this check as well.
        Assert.DoesNotContain(f.Log.Errors, e => e.Contains("OnTriggerEnter", StringComparison.Ordinal));
    }

    [Fact]
    public void A_checkpoint_counts_once_so_passing_the_place_again_keeps_the_first_respawn_pose()
    {
        var f = new RaceFixture();
        var volume = f.Volume(RaceTags.Checkpoint);
        f.Enter(f.Player, volume);
        var first = f.Player.Transform.Position;
        f.Park(f.Player);

        f.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f);
        // 1.5 to the side is still inside the 6 wide box but differs from the first place, so a
        // second count would move the respawn point.
        f.Player.Transform.Position = volume.Transform.Position + new Vector3(1.5f, 0, 0);
        f.Host.Step(3);

        Assert.Equal(first, f.Game.RespawnPoint.Transform.Position);
        Assert.Single(RaceFixture.ClockOf(volume).Entries);
    }

    [Fact]
    public void A_broken_volume_is_logged_and_the_race_goes_on()
    {
        var f = new RaceFixture();
        var broken = f.Volume(RaceTags.PositionCheckpoint);
        // The volume keeps its tag but loses its number. The frame after it lets the removal take
        // effect before the player arrives.
        f.World.Destroy(broken.GetComponent<QAZ_CheckPointCount>());
        f.Host.Step();
        var checkpoint = f.Volume(RaceTags.Checkpoint);

        f.Pass(f.Player, broken);
        f.Pass(f.Player, checkpoint);

        Assert.Contains(f.Log.Infos, l => l.Contains("has no checkpoint number", StringComparison.Ordinal));
        Assert.Empty(f.Log.Errors);
        // Entering the broken volume leaves the number as it was, and the good checkpoint after it
        // still works and hides.
        Assert.Equal(0, QAZ_PLAYER.pointCount);
        Assert.False(checkpoint.ActiveSelf);
    }

    [Theory]
    [InlineData(ModeKeys.DesertScene, false)]
    [InlineData(ModeKeys.OffroadScene, true)]
    public void A_jump_swings_the_camera_for_three_seconds_and_hides_the_controls_only_off_road(string scene, bool hidesControls)
    {
        var f = new RaceFixture(scene);
        f.Start.ui.SetActive(true);
        f.RunToSinceCountdown(9); // the countdown is over and has let go of the controls
        var jump = f.Volume(RaceTags.Jump);
        f.Enter(f.Player, jump);
        var entry = RaceFixture.ClockOf(jump).First;

        // Off road the controls go at once, while the camera waits: still at rest 0.15 seconds
        // after entry, swung by 0.25.
        f.RunTo(entry, 0.15);
        Assert.Equal(!hidesControls, f.Start.ui.ActiveSelf);
        Assert.Equal((0f, 0f), f.Vehicles.Orbit);

        f.RunTo(entry, 0.25);
        Assert.Equal((40f, 15f), f.Vehicles.Orbit);

        // The swing starts at about 0.2 and lasts three seconds, so it must hold at 3.15 and be
        // over at 3.25, with the controls back.
        f.RunTo(entry, 3.15);
        Assert.Equal((40f, 15f), f.Vehicles.Orbit);
        Assert.Equal(!hidesControls, f.Start.ui.ActiveSelf);

        f.RunTo(entry, 3.25);
        Assert.Equal((0f, 0f), f.Vehicles.Orbit);
        Assert.True(f.Start.ui.ActiveSelf);
    }

    [Fact]
    public void A_drag_patch_brakes_for_a_fifth_of_a_second_and_leaves_the_usual_drag_whatever_it_was()
    {
        var f = new RaceFixture();
        var body = f.Player.GetComponent<Rigidbody>()!;
        // Neither the patch's 2 nor the usual 0.01, so the end value shows that the earlier drag
        // is not restored.
        body.Drag = 0.7f;
        var patch = f.Volume(RaceTags.Drag);
        f.Enter(f.Player, patch);
        var entry = RaceFixture.ClockOf(patch).First;

        f.RunTo(entry, 0.15);
        Assert.Equal(2f, body.Drag);
        f.RunTo(entry, 0.25);
        Assert.Equal(0.01f, body.Drag);
    }

    [Fact]
    public void A_position_checkpoint_goes_to_whoever_is_first_there()
    {
        var f = new RaceFixture();
        // Both jeeps start at 3, one below the volume's number, so a jeep that did take the
        // checkpoint would show 4.
        f.SetJeepCounts(3, 3);
        var four = f.Volume(RaceTags.PositionCheckpoint, checkpointNumber: 4);

        f.Pass(f.Player, four);
        f.Pass(f.Jeep1, four);
        f.Pass(f.Jeep2, four);

        Assert.Equal(4, QAZ_PLAYER.pointCount);
        Assert.Equal(3, f.Jeep1.GetComponent<QAZ_AITrigger>()!.count);
        Assert.Equal(3, f.Jeep2.GetComponent<QAZ_AITrigger>()!.count);
    }

    [Fact]
    public void A_number_left_from_the_last_race_is_cleared_by_each_jeeps_first_checkpoint_only()
    {
        var f = new RaceFixture();
        QAZ_PLAYER.pointCount = 9; // what the last race left
        var points = Enumerable.Range(1, 5).Select(n => f.Volume(RaceTags.PositionCheckpoint, checkpointNumber: n)).ToArray();

        // points[n] carries number n + 1. The player's own entry replaces the 9 with 1, although
        // that is lower.
        f.Pass(f.Player, points[0]);
        Assert.Equal(1, QAZ_PLAYER.pointCount);

        f.Pass(f.Jeep1, points[1]);
        // The first jeep's first checkpoint sets the player's number to -1, even though the player
        // had already earned a 1 in this race.
        Assert.Equal(-1, QAZ_PLAYER.pointCount);
        Assert.Equal(2, f.Jeep1.GetComponent<QAZ_AITrigger>()!.count);
        Assert.False(points[1].ActiveSelf);

        f.Pass(f.Player, points[3]);
        Assert.Equal(4, QAZ_PLAYER.pointCount);

        f.Pass(f.Jeep1, points[4]); // not its first any more
        Assert.Equal(4, QAZ_PLAYER.pointCount);

        f.Pass(f.Jeep2, points[2]); // its first: clears the player's number again
        Assert.Equal(-1, QAZ_PLAYER.pointCount);
        Assert.Equal(3, f.Jeep2.GetComponent<QAZ_AITrigger>()!.count);
    }

    [Fact]
    public void A_jeep_ignores_every_volume_but_position_checkpoints()
    {
        var f = new RaceFixture();
        var volumes = new[] { RaceTags.Checkpoint, RaceTags.Flag, RaceTags.Respawn, RaceTags.Jump, RaceTags.Drag }.Select(t => f.Volume(t)).ToArray();

        foreach (var v in volumes)
        {
            f.Pass(f.Jeep1, v);
        }

        Assert.All(volumes, v => Assert.True(v.ActiveSelf));
        // The player's number, the respawn pose and the camera are checked too, as a volume could
        // stay visible and still have acted for the jeep.
        Assert.Equal(0, QAZ_PLAYER.pointCount);
        Assert.Equal(RaceFixture.PlayerLane, f.Game.RespawnPoint.Transform.Position); // still the start pose
        Assert.DoesNotContain(f.Journal, j => j.StartsWith("orbit", StringComparison.Ordinal));
    }
}
