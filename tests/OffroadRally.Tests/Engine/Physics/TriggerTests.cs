/*
 * Checks when a trigger volume reports an entry, to whom and in what order. Each test sets a
 * volume around the origin, moves a body into or past it and runs the host for a set time.
 * Recorders that Listen adds to the objects write to one shared journal, which the test compares
 * with the exact lines it expects. Some tests also use a recorder's OnEntry hook to disable, hide
 * or throw in the middle of a delivery.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Physics;

namespace OffroadRally.Tests.Engine.Physics;

public class TriggerTests
{
    private readonly PhysicsFixture _f = new();
    /// <summary>
    /// One list for all recorders, so it also shows the order in which the two sides were told.
    /// xUnit makes a new instance for each test, so it starts empty.
    /// </summary>
    private readonly List<string> _journal = [];

    private TriggerRecorder Listen(Component owner)
    {
        var r = owner.GameObject.AddComponent<TriggerRecorder>();
        r.Journal = _journal;
        return r;
    }

    /// <summary>A body gliding along +X at 10 m/s, with no gravity, from x = <paramref name="x"/>.</summary>
    private Rigidbody Glider(string name, string tag, float x, float z = 0)
    {
        var rb = _f.Box(name, new Vector3(x, 0, z), tag: tag);
        rb.UseGravity = false;
        Listen(rb);
        // This steps the whole host, so a glider made earlier is already moving during this frame.
        _f.Host.Step();
        rb.Velocity = new Vector3(10, 0, 0);
        return rb;
    }

    [Fact]
    public void An_entry_is_reported_once_on_each_side_with_the_other_sides_tag()
    {
        var volume = _f.Volume("gate", new Vector3(0, 0, 0), new Vector3(2, 4, 4), "Checkpoint");
        Listen(volume);
        Glider("jeep", "Player", -5);

        _f.Seconds(2); // passes through the 2 m gate in 0.3 s and leaves it

        // The volume's side is told first. Neither the steps spent inside nor the exit adds a
        // line.
        Assert.Equal(["gate:Player", "jeep:Checkpoint"], _journal);
    }

    [Fact]
    public void Leaving_and_coming_back_is_a_second_entry()
    {
        var volume = _f.Volume("gate", Vector3.Zero, new Vector3(2, 4, 4), "Checkpoint");
        Listen(volume);
        var rb = Glider("jeep", "Player", -5);
        _f.Seconds(1);

        // After 1 s the jeep is near x = -5 + 10 = 5, clear of the gate's far face at x = 1, so
        // turning back makes a new entry.
        rb.Velocity = new Vector3(-10, 0, 0);
        _f.Seconds(1);

        Assert.Equal(["gate:Player", "jeep:Checkpoint", "gate:Player", "jeep:Checkpoint"], _journal);
    }

    [Fact]
    public void A_volume_pushes_nothing()
    {
        _f.Volume("gate", Vector3.Zero, new Vector3(2, 4, 4), "Checkpoint");
        var rb = Glider("jeep", "Player", -5);

        _f.Seconds(1);

        // A push from the volume would show in the speed, or in the distance: -5 m plus 1 s at 10
        // m/s is 5 m.
        Assert.Equal(10f, rb.Velocity.X, 3);
        Assert.Equal(5f, rb.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData(true)] // collider disabled
    [InlineData(false)] // object hidden
    public void A_disabled_or_hidden_volume_reports_nothing_until_it_is_back(bool disableCollider)
    {
        var volume = _f.Volume("gate", Vector3.Zero, new Vector3(2, 4, 4), "Checkpoint");
        Listen(volume);
        if (disableCollider)
        {
            volume.Enabled = false;
        }
        else
        {
            volume.GameObject.SetActive(false);
        }

        var rb = Glider("jeep", "Player", -5);
        _f.Seconds(1.5);
        Assert.Empty(_journal);

        // The jeep is near x = 10 by now, outside the gate, so its way back is a fresh entry.
        // Setting both flags undoes whichever case ran.
        volume.Enabled = true;
        volume.GameObject.SetActive(true);
        rb.Velocity = new Vector3(-10, 0, 0);
        _f.Seconds(1.5);
        Assert.Equal(["gate:Player", "jeep:Checkpoint"], _journal);
    }

    [Fact]
    public void Flags_are_checked_when_each_entry_is_delivered()
    {
        // Two jeeps reach the finish in the same step; the first one's entry closes it, so the second is never told.
        var finish = _f.Volume("finish", Vector3.Zero, new Vector3(2, 4, 10), "Finish");
        var recorder = Listen(finish);
        recorder.OnEntry = other =>
        {
            if (other.CompareTag("Player"))
            {
                finish.Enabled = false;
            }
        };
        Glider("player", "Player", -5, z: -2);
        Glider("ai", "AIVehicle", -5, z: 2);

        _f.Seconds(1);

        // The player's own recorder stays silent too: the finish hears the entry first and
        // disables itself before the player's side is due.
        Assert.Equal(["finish:Player"], _journal);
    }

    [Fact]
    public void A_volume_hidden_by_the_first_vehicle_is_not_taken_by_the_next()
    {
        var checkpoint = _f.Volume("checkpoint", Vector3.Zero, new Vector3(2, 4, 10), "PositionCheckpoint");
        var player = Glider("player", "Player", -5, z: -2);
        // Only the vehicles listen here, and the player's handler hides the volume it entered. The
        // ai starts 1 m further back, 0.1 s behind at 10 m/s.
        player.GetComponent<TriggerRecorder>()!.OnEntry = other => other.GameObject.SetActive(false);
        Glider("ai", "AIVehicle", -6, z: 2);

        _f.Seconds(1.5);

        Assert.Equal(["player:PositionCheckpoint"], _journal);
        Assert.False(checkpoint.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_side_still_hears_the_entry()
    {
        var volume = _f.Volume("gate", Vector3.Zero, new Vector3(2, 4, 4), "Checkpoint");
        // The recorder writes its line before it calls OnEntry, so gate:Player is in the journal
        // although this handler throws.
        Listen(volume).OnEntry = _ => throw new InvalidOperationException("boom");
        Glider("jeep", "Player", -5);

        _f.Seconds(1);

        Assert.Equal(["gate:Player", "jeep:Checkpoint"], _journal);
        var log = (OffroadRally.Engine.Logging.MemoryLog)_f.Host.Log;
        Assert.Contains(log.Errors, e => e.Contains("OnTriggerEnter") && e.Contains("boom"));
    }

    [Fact]
    public void A_sphere_volume_reports_what_reaches_its_round_edge()
    {
        var o = _f.World.CreateObject("bubble");
        o.Tag = "jump";
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 2;
        sphere.IsTrigger = true;
        Listen(sphere);

        // Passing the corner of the sphere's bounding box, 1.8 m off the centre on both axes, is outside the sphere.
        var corner = _f.Box("corner", new Vector3(-5, 0, 2.3f), new Vector3(0.2f, 0.2f, 0.2f));
        corner.UseGravity = false;
        _f.Host.Step();
        corner.Transform.Position = new Vector3(1.8f, 0, 1.8f);
        _f.Seconds(0.2);
        Assert.Empty(_journal);

        // The centre is now about 1.70 m from the origin, inside the radius of 2; at 1.8 on both
        // axes it was about 2.55 m. The box has no recorder, so only the bubble's line appears.
        corner.Transform.Position = new Vector3(1.2f, 0, 1.2f);
        _f.Seconds(0.2);
        Assert.Equal(["bubble:Untagged"], _journal);
    }
}
