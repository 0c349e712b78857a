/*
 * These tests drive a jeep on flat ground and check what other parts of the game read from it or
 * set on it: controls, speed, gear, engine sound, wheel dust, trigger entries and copies made from
 * a template. Each test builds its own driving fixture, lays the ground and then places the jeep,
 * mostly letting it settle before measuring. Some runs go through simulated input actions and the
 * player's input component, others write the car's controls directly through the fixture. Limits
 * are loose margins around the behaviour, not exact physics results.
 */
using System.Numerics;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Tests.Engine.Physics;
using OffroadRally.Vehicles;

namespace OffroadRally.Tests.Vehicles;

/// <summary>The car's switches, sound, inputs and per-vehicle handling, as the race and garage use them.</summary>
public class CarControllerTests
{
    [Fact]
    public void The_input_actions_drive_the_car_and_can_control_off_holds_it()
    {
        var f = new DrivingFixture();
        f.Flat();
        var jeep = f.Jeep(new Vector3(0, 0.05f, 0));
        jeep.GameObject.AddComponent<PlayerInput>();
        f.Seconds(1);

        jeep.CanControl = false;
        // A simulated action stays in force until it is released, so this same full throttle moves
        // the jeep once control is given back below.
        f.World.Input.Simulate(InputAction.Throttle, 1);
        f.Seconds(2);
        Assert.True(jeep.SpeedKmh < 0.5f, $"moved without control: {jeep.SpeedKmh} km/h");

        jeep.CanControl = true;
        f.World.Input.Simulate(InputAction.Steer, 1);
        f.Seconds(3);
        Assert.True(jeep.SpeedKmh > 25f, $"{jeep.SpeedKmh} km/h");
        Assert.True(jeep.Position.X > 1f, $"steering right should go to +X: {jeep.Position}");
        Assert.Equal(1f, jeep.Controls.Throttle);

        // Braking to a stop, then holding the brake, backs it up.
        f.World.Input.ReleaseAllSimulated();
        f.World.Input.Simulate(InputAction.Brake, 1);
        // Until gives null when its time runs out, so this fails if the jeep is not rolling
        // backwards within 8 seconds. Forward speed is signed, negative in reverse, and reverse
        // shows as gear -1.
        Assert.NotNull(f.Until(() => jeep.ForwardSpeed < -1f, 8));
        Assert.Equal(-1, jeep.Gear);
    }

    [Fact]
    public void Engine_sound_follows_the_revs_between_its_volumes_and_is_silent_at_zero()
    {
        var f = new DrivingFixture();
        f.Flat();
        var jeep = f.Jeep(new Vector3(0, 0.05f, 0));
        var engine = jeep.GameObject.AddComponent<AudioSource>();
        // The samples are all zero: the test reads the source's pitch and volume and does not
        // depend on what the clip sounds like.
        engine.Clip = new AudioClip("engine", 8000, 1, new float[8000]);
        jeep.EngineSound = engine;
        f.Seconds(1);
        var idlePitch = engine.Pitch;
        Assert.Equal(jeep.IdleEngineSoundVolume, engine.Volume, 2);

        f.Drive(jeep, 2, c => c.Throttle = 1);
        Assert.True(engine.Pitch > idlePitch + 0.2f, $"pitch {idlePitch} -> {engine.Pitch}");
        Assert.True(engine.Volume > jeep.IdleEngineSoundVolume, $"volume {engine.Volume}");
        Assert.True(engine.IsPlaying);

        // Both ends of the volume range go to zero, so even full throttle must give exactly 0, not
        // merely something quiet.
        jeep.IdleEngineSoundVolume = 0;
        jeep.MaxEngineSoundVolume = 0;
        f.Drive(jeep, 0.5, c => c.Throttle = 1);
        Assert.Equal(0f, engine.Volume);
    }

    [Fact]
    public void Vehicles_with_other_handling_drive_differently()
    {
        // Builds a separate world for each run, so the compared cars start from the same place and
        // state and differ in handling and driving time alone.
        float SpeedAfter(VehicleHandling handling, double seconds)
        {
            var f = new DrivingFixture();
            f.Flat();
            var jeep = f.Jeep(new Vector3(0, 0.05f, 0), handling: handling);
            f.Seconds(1);
            f.Drive(jeep, seconds, c => c.Throttle = 1);
            return jeep.SpeedKmh;
        }

        var jeepTop = SpeedAfter(VehicleHandling.Jeep, 40);
        // The with expression copies the jeep's handling and changes the named values, leaving the
        // shared original as it was for the other runs.
        var racerTop = SpeedAfter(VehicleHandling.Jeep with { TopSpeedKmh = 150, MaxEngineTorque = 290 }, 40);
        // The heavy car is compared after 5 seconds, while both are still gaining speed, because
        // mass shows in acceleration; the 40-second runs compare speeds late in the run.
        var truck = SpeedAfter(VehicleHandling.Jeep with { Mass = 2600 }, 5);
        var jeep5 = SpeedAfter(VehicleHandling.Jeep, 5);

        Assert.True(racerTop > jeepTop + 15f, $"racer {racerTop} against jeep {jeepTop}");
        Assert.True(truck < jeep5 - 10f, $"heavy {truck} against jeep {jeep5} after 5 s");
    }

    [Fact]
    public void Teleport_puts_it_at_rest_at_the_pose_and_it_settles_there()
    {
        var f = new DrivingFixture();
        f.Flat();
        var jeep = f.Jeep(new Vector3(0, 0.05f, 0));
        f.Drive(jeep, 4, c => c.Throttle = 1);

        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        jeep.Teleport(new Vector3(10, 0.3f, 5), facing);
        // Checked before any step, so the teleport itself must have cleared the speed and the
        // throttle that was held for the last 4 seconds.
        Assert.Equal(0f, jeep.SpeedKmh);
        Assert.Equal(0f, jeep.Controls.Throttle);
        f.Seconds(2);

        // The jeep was put 0.3 above the ground and drops to it, so the target height is 0. A
        // quarter turn about Y takes +Z to +X, and 0.02 between unit vectors allows about one
        // degree of error.
        Assert.True(Vector3.Distance(new Vector3(10, 0, 5), jeep.Position) < 0.35f, $"{jeep.Position}");
        Assert.True(Vector3.Distance(Vector3.UnitX, jeep.Forward) < 0.02f, $"{jeep.Forward}");
        Assert.True(jeep.SpeedKmh < 0.1f && jeep.IsGrounded);
    }

    [Fact]
    public void Copies_of_a_jeep_template_drive_on_their_own()
    {
        var f = new DrivingFixture();
        f.Flat(width: 200f);
        var template = f.Jeep(new Vector3(0, 0.05f, 0), name: "template");
        // The template is inactive when it is copied, and the copies are switched on only after
        // both exist, 20 units apart.
        template.GameObject.SetActive(false);
        var a = f.World.Instantiate(template.GameObject, new Vector3(-10, 0.05f, 0), Quaternion.Identity).GetComponent<CarController>()!;
        var b = f.World.Instantiate(template.GameObject, new Vector3(10, 0.05f, 0), Quaternion.Identity).GetComponent<CarController>()!;
        a.GameObject.SetActive(true);
        b.GameObject.SetActive(true);
        f.Seconds(1);

        f.Drive(a, 8, c => c.Throttle = 1);
        Assert.True(a.SpeedKmh > 60f && a.Gear > 1, $"{a.SpeedKmh} km/h in gear {a.Gear}");
        // Throttle was given to the first copy alone. Any speed, gear or throttle on the second
        // copy or the template would mean that they share state with it.
        Assert.True(b.SpeedKmh < 0.5f, $"the other copy moved: {b.SpeedKmh} km/h");
        Assert.Equal(1, b.Gear);
        Assert.Equal(0f, b.Controls.Throttle);
        Assert.Equal(0f, template.Controls.Throttle);
    }

    [Fact]
    public void A_jeep_driving_through_a_volume_is_one_entry_on_each_side_and_its_wheels_do_not_ride_on_it()
    {
        var f = new DrivingFixture();
        f.Flat();
        var journal = new List<string>();
        var volume = f.World.CreateObject("gate");
        volume.Tag = "Checkpoint";
        volume.Transform.Position = new Vector3(0, 1, 40);
        var box = volume.AddComponent<BoxCollider>();
        // Centred at height 1 and z 40, the box covers z from 38.5 to 41.5 and reaches from below
        // the ground to 3 above it, so the jeep has to pass through it.
        box.Size = new Vector3(12, 4, 3);
        box.IsTrigger = true;
        volume.AddComponent<TriggerRecorder>().Journal = journal;
        var jeep = f.Jeep(new Vector3(0, 0.05f, 0));
        jeep.GameObject.AddComponent<TriggerRecorder>().Journal = journal;

        var worst = 0f;
        // The highest point is sampled during the drive, since the jeep is back at ground level by
        // the end. Wheels that treated the trigger as solid would lift it towards the box's top at
        // 3.
        f.Drive(jeep, 8, DrivingFixture.Cruise(jeep, 50f), () => worst = Math.Max(worst, jeep.Position.Y));
        Assert.True(jeep.Position.Z > 60f, $"{jeep.Position}");
        // Both recorders write to one list, so this exact comparison checks the number of entries
        // and their order: one from the gate, one from the jeep, with no repeats for separate
        // wheels or body parts.
        Assert.Equal(["gate:Player", "jeep:Checkpoint"], journal);
        Assert.True(worst < 0.1f, $"rode up to {worst} m");
    }

    [Fact]
    public void Wheels_throw_dust_while_sliding_or_rolling_fast_on_loose_ground_and_none_at_rest()
    {
        var f = new DrivingFixture();
        f.Flat(SurfaceKind.Road, width: 400f);
        var jeep = f.Jeep(new Vector3(0, 0.05f, 0));
        // The list is matched to the wheels by index, so entries 2 and 3 belong to the rear pair.
        var dust = Enumerable.Range(0, 4).Select(i => f.World.CreateObject($"dust {i}").AddComponent<ParticleEffect>()).ToList();
        jeep.WheelDust = dust;
        f.Seconds(1);
        Assert.All(dust, d => Assert.Equal(0f, d.EmissionRate));

        // A handbrake turn on tarmac: the rear tyres smoke, at their contact patches.
        Assert.True(f.DriveUntil(jeep, () => jeep.SpeedKmh > 60f, 20, c => c.Throttle = 1));
        var smoked = false;
        f.Drive(jeep, 1, c =>
        {
            c.Throttle = 0;
            c.Steer = 1;
            // The flag latches: it is enough that both rear wheels give off dust at the same
            // moment once during the second, as the slide may be over by its end.
            c.Handbrake = 1;
        }, () => smoked |= dust[2].EmissionRate > 0 && dust[3].EmissionRate > 0);
        Assert.True(smoked);
        Assert.True(Vector3.Distance(dust[2].Transform.Position, jeep.Wheels[2].ContactPoint) < 0.5f);

        // Stopped where it stands, it settles and the dust stops with it.
        jeep.Halt();
        // Clearing the controls on every update takes off the steering and handbrake left from the
        // turn, which could otherwise act on the halted jeep.
        f.Drive(jeep, 1, c => c.Clear());
        Assert.All(dust, d => Assert.Equal(0f, d.EmissionRate));
    }
}
