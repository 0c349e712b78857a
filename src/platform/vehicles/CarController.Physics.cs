/*
 * Turns the driver's controls into forces on the rigidbody, once per physics step. Tick smooths
 * the steering, then Suspend casts the struts and fills the per-wheel arrays. The drivetrain
 * update follows, because Grip reads its pedal and rev state along with the loads and hits Suspend
 * left behind. Recover runs last and works even with no wheel down. The results go into the
 * CarWheel objects, where the visuals, dust and sound pick them up.
 */
using System.Numerics;
using OffroadRally.Engine.Physics;

namespace OffroadRally.Vehicles;

/// <summary>The car's forces, worked out before every physics sub-step.</summary>
public sealed partial class CarController
{
    /// <summary>
    /// These arrays run parallel to _wheels: front left, front right, rear left, rear right.
    /// Suspend rewrites _onGround each step, and a hit is only meaningful where that flag is true.
    /// </summary>
    private RaycastHit[] _hits = new RaycastHit[4];
    private bool[] _onGround = new bool[4];
    private float[] _load = new float[4];
    private float[] _compression = new float[4];
    /// <summary>
    /// Radians per second, carried from step to step: Grip sets it for wheels on the ground, Tick
    /// lets it decay for the others.
    /// </summary>
    private float[] _spinRate = new float[4];

    private void Tick(Rigidbody rb, float h)
    {
        var hd = _handling;
        // OnEnable sets _physics before it registers the tick listener, so it is not null here.
        var physics = _physics!;
        var rotation = rb.Rotation;
        var origin = rb.Position;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var velocity = rb.Velocity;
        var forwardSpeed = Vector3.Dot(velocity, forward);
        var gravity = physics.Gravity;
        var mass = rb.Mass;

        var throttle = CanControl ? Controls.Throttle : 0f;
        var brake = CanControl ? Controls.Brake : 0f;
        var handbrake = CanControl ? Controls.Handbrake : 0f;
        var steerInput = CanControl ? Controls.Steer : 0f;
        // _steer is a fraction of the lock, not an angle. It moves by at most SteerSpeed * h per
        // step, and also returns to centre at that rate when control is taken away.
        _steer = MoveTowards(_steer, steerInput, hd.SteerSpeed * h);
        var steerAngle = _steer * SteerLimit;

        var grounded = Suspend(rb, origin, rotation, up, h);
        GroundedWheels = grounded;
        var drive = _drivetrain.Update(hd, throttle, brake, forwardSpeed, grounded > 0, h);

        // Air drag, and a little downforce that keeps the tyres loaded at speed.
        rb.AddForce(-velocity * velocity.Length() * hd.AirDrag);
        // Besides being pointless in the air, the downforce would divide by zero below without
        // this test.
        if (grounded > 0)
        {
            var down = hd.Downforce * forwardSpeed * forwardSpeed;
            rb.AddForce(-up * down);
            for (var i = 0; i < 4; i++)
            {
                if (_onGround[i])
                {
                    // Grip takes its limits from _load, so this is what turns downforce into extra
                    // grip. The wheel's public Load was set in Suspend and leaves it out.
                    _load[i] += down / grounded;
                }
            }

            Grip(rb, up, forward, gravity, mass, forwardSpeed, drive, handbrake, steerAngle, grounded, h);
        }

        Recover(rb, up, forward, grounded, h);
        for (var i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            w.SteerAngle = w.IsFront ? steerAngle : 0f;
            // The exponential makes the decay independent of step length: about 45% of the rate is
            // left after one second.
            if (!_onGround[i])
            {
                // A wheel in the air slows down, or spins up under power.
                _spinRate[i] *= MathF.Exp(-h * 0.8f);
            }

            // The remainder keeps the sign, so rolling backwards gives angles between -360 and 0.
            w.SpinAngle = (w.SpinAngle + (_spinRate[i] * h * 180f / MathF.PI)) % 360f;
        }
    }

    /// <summary>Casts the four struts and applies spring, damper and anti-roll forces; returns the wheels on the ground.</summary>
    private int Suspend(Rigidbody rb, Vector3 origin, Quaternion rotation, Vector3 up, float h)
    {
        var hd = _handling;
        // The ray starts at the mount, so it must cover the full travel plus the radius to find
        // ground that a fully extended wheel just touches.
        var reach = hd.SuspensionTravel + hd.WheelRadius;
        var grounded = 0;
        for (var i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            var mount = origin + Vector3.Transform(w.Mount, rotation);
            _onGround[i] = _physics!.Raycast(mount, -up, reach, out _hits[i], rb);
            // Surface and ContactPoint keep their last values in the air, so readers must check
            // IsGrounded first.
            if (!_onGround[i])
            {
                _compression[i] = 0f;
                _load[i] = 0f;
                w.IsGrounded = false;
                w.SpringLength = hd.SuspensionTravel;
                w.Compression = 0f;
                w.Load = 0f;
                w.IsSliding = false;
                w.SideSlip = 0f;
                continue;
            }

            grounded++;
            var hit = _hits[i];
            // With travel 0.3, radius 0.4 and a hit at 0.55, the spring is 0.15 long and
            // Compression is 0.5. A hit closer than the radius clamps to length 0; the excess is
            // handled as "beyond" below.
            var length = Math.Clamp(hit.Distance - hd.WheelRadius, 0f, hd.SuspensionTravel);
            _compression[i] = hd.SuspensionTravel - length;
            w.IsGrounded = true;
            w.SpringLength = length;
            w.Compression = _compression[i] / hd.SuspensionTravel;
            w.Surface = hit.Surface;
            w.ContactPoint = hit.Point;
        }

        // Anti-roll bars push the more compressed side of each axle up and the other down.
        Span<float> roll = stackalloc float[4];
        // Needs both compressions of an axle, hence a separate pass after all rays are cast.
        // Indices 0 and 1 are the front pair, 2 and 3 the rear.
        for (var axle = 0; axle < 4; axle += 2)
        {
            var f = (_compression[axle] - _compression[axle + 1]) * hd.AntiRoll;
            roll[axle] = _onGround[axle] ? f : 0f;
            roll[axle + 1] = _onGround[axle + 1] ? -f : 0f;
        }

        for (var i = 0; i < 4; i++)
        {
            if (!_onGround[i])
            {
                continue;
            }

            var w = _wheels[i];
            var hit = _hits[i];
            var mount = origin + Vector3.Transform(w.Mount, rotation);
            // Measured against the body underneath, so riding on something that moves does not
            // count as spring movement.
            var relative = rb.GetPointVelocity(mount) - (hit.Rigidbody?.GetPointVelocity(hit.Point) ?? Vector3.Zero);
            // Positive while the strut shortens, negative while it extends; the sign picks the
            // damper rate.
            var closing = -Vector3.Dot(relative, up);
            var x = _compression[i];
            var force = (hd.SpringRate * x) + ((closing > 0 ? hd.BumpDamping : hd.ReboundDamping) * closing);

            // Bump stops: the last tenth of the travel, and the wheel pushed up past its mount, are very stiff.
            var stop = x - (hd.SuspensionTravel * 0.9f);
            // With travel 0.3 this starts at 0.27; at full compression it adds 0.18 times the
            // spring rate to the spring's own 0.3.
            if (stop > 0)
            {
                force += hd.SpringRate * 6f * stop;
            }

            // Compression stops growing at full travel, so this term is what keeps the force
            // rising as the ground comes nearer to the mount than one radius.
            var beyond = hd.WheelRadius - hit.Distance;
            if (beyond > 0)
            {
                force += (hd.SpringRate * 12f * beyond) + (hd.BumpDamping * 2f * Math.Max(0f, closing));
            }

            // A strut can only push: rebound damping or the anti-roll share could otherwise make
            // it pull the car down.
            force = Math.Max(0f, force + roll[i]);
            _load[i] = force;
            w.Load = force;
            rb.AddForceAtPosition(up * force, mount);
            hit.Rigidbody?.AddForceAtPosition(-up * force, hit.Point);
        }

        return grounded;
    }

    /// <summary>Tyre forces: drive, brakes, rolling resistance and sideways grip, within what each surface allows.</summary>
    private void Grip(Rigidbody rb, Vector3 up, Vector3 forward, Vector3 gravity, float mass, float forwardSpeed, float drive, float handbrake, float steerAngle, int grounded, float h)
    {
        var hd = _handling;
        var braking = _drivetrain.Braking;
        // Near standstill with the accelerator released, wheels use a stopping force instead of
        // brake and rolling resistance, so the car does not creep down a slope.
        var hold = _drivetrain.Accelerator < 0.05f && MathF.Abs(forwardSpeed) < 0.8f;
        var locked = handbrake > 0.1f;
        var holding = 0;
        var driven = 0;
        var drivenLoad = 0f;
        for (var i = 0; i < 4; i++)
        {
            var rear = !_wheels[i].IsFront;
            if (_onGround[i] && (hold || (locked && rear)))
            {
                holding++;
            }

            if (IsDriven(_wheels[i]))
            {
                driven++;
                if (_onGround[i])
                {
                    drivenLoad += _load[i];
                }
            }
        }

        // Split over the driven wheels, airborne ones included. The factor is 0.33 at an
        // RpmFraction of 0 and 1 at 1.
        var engineBrake = _drivetrain.Accelerator < 0.05f ? hd.EngineBraking * (0.33f + (0.67f * _drivetrain.RpmFraction)) / Math.Max(1, driven) : 0f;
        // Tick calls Grip only with at least one wheel down, so this cannot divide by zero.
        var share = mass / grounded;
        // Only the holding wheels stop the car lengthwise, so they split its whole mass: 1600 kg
        // on two locked rear wheels is 800 each, against a share of 400 with four on the ground.
        var holdShare = holding > 0 ? mass / holding : share;
        var centre = rb.WorldCenterOfMass;
        var steer = Quaternion.CreateFromAxisAngle(up, steerAngle * MathF.PI / 180f);
        for (var i = 0; i < 4; i++)
        {
            if (!_onGround[i])
            {
                continue;
            }

            var w = _wheels[i];
            var hit = _hits[i];
            var n = hit.Normal;
            var heading = w.IsFront ? Vector3.Transform(forward, steer) : forward;
            var f = heading - (n * Vector3.Dot(heading, n));
            // A heading almost parallel to the normal has no usable direction along the ground,
            // and normalising it would give NaN.
            if (f.LengthSquared() < 1e-6f)
            {
                continue;
            }

            f = Vector3.Normalize(f);
            var s = Vector3.Cross(n, f);
            var point = hit.Point;
            var v = rb.GetPointVelocity(point) - (hit.Rigidbody?.GetPointVelocity(point) ?? Vector3.Zero);
            var vLong = Vector3.Dot(v, f);
            var vLat = Vector3.Dot(v, s);
            var surface = SurfaceGrip.For(hit.Surface);
            // Uses the sliding state from the previous step; this step's state is decided further
            // down.
            var mu = (_sliding[i] ? surface.SlidingGrip : surface.Grip) * hd.Grip;
            var load = _load[i];
            var wheelLocked = locked && !w.IsFront;

            // The force that would cancel sideways speed and the pull of gravity within one step:
            // 400 kg at 0.1 m/s with h = 0.01 asks for 4000 N on level ground. The grip limits cut
            // it down later.
            var lateral = -share * ((vLat / h) + Vector3.Dot(gravity, s));
            float longitudinal;
            var driveForce = 0f;
            if (hold || wheelLocked)
            {
                longitudinal = -holdShare * ((vLong / h) + Vector3.Dot(gravity, f));
            }
            else
            {
                // Locked differentials: each driven wheel pulls in proportion to the weight on it, so the loaded
                // wheels of a jeep climbing a dune do the work.
                driveForce = IsDriven(w) && drivenLoad > 1f ? drive * _load[i] / drivenLoad : 0f;
                var brakeForce = braking * hd.BrakeForce * (w.IsFront ? hd.FrontBrakeShare : 1f - hd.FrontBrakeShare) / 2f;
                var resist = brakeForce + (surface.ResistanceAt(vLong) * load) + (IsDriven(w) ? engineBrake : 0f);
                // Capped at what stops the wheel's share of mass in one step, so braking cannot
                // push the car backwards.
                longitudinal = -MathF.Sign(vLong) * Math.Min(resist, share * MathF.Abs(vLong) / h);
            }

            var capacity = mu * load;
            // Blends with the lever: a HandbrakeRearGrip of 0.6 at half pull leaves 0.8 of the
            // sideways grip.
            var lateralCapacity = capacity * (wheelLocked ? 1f + ((hd.HandbrakeRearGrip - 1f) * handbrake) : 1f);
            if (driveForce != 0f)
            {
                // Traction control: the engine gets the grip that cornering leaves, so a floored pedal on sand or up a
                // dune pulls at the limit instead of spinning the tyres into a slide.
                var cornering = Math.Clamp(MathF.Abs(lateral) / Math.Max(lateralCapacity, 1e-3f), 0f, 1f);
                // Cornering at 0.6 of the limit leaves sqrt(1 - 0.36) = 0.8 for the engine, before
                // TractionLimit.
                var room = capacity * hd.TractionLimit * MathF.Sqrt(1f - (cornering * cornering));
                longitudinal += Math.Clamp(driveForce, -room, room);
            }
            // Taken before clamping, so it shows how far the tyre is overasked. It is a squared
            // ratio: the 1.05 and 0.7 thresholds below mean about 102% and 84% of grip.
            var demand = Square(longitudinal / Math.Max(capacity, 1e-3f)) + Square(lateral / Math.Max(lateralCapacity, 1e-3f));
            longitudinal = Math.Clamp(longitudinal, -capacity, capacity);
            lateral = Math.Clamp(lateral, -lateralCapacity, lateralCapacity);
            var used = Square(longitudinal / Math.Max(capacity, 1e-3f)) + Square(lateral / Math.Max(lateralCapacity, 1e-3f));
            // Each axis may be within its own limit while the pair is not; with both at the limit,
            // used is 2 and each shrinks to 0.71.
            if (used > 1f)
            {
                var k = 1f / MathF.Sqrt(used);
                longitudinal *= k;
                lateral *= k;
            }

            // Once a tyre lets go it keeps sliding until the demand drops well below its grip: drifts hold.
            _sliding[i] = _sliding[i] ? demand > 0.7f : demand > 1.05f;
            w.IsSliding = _sliding[i];
            w.SideSlip = MathF.Abs(vLat);
            _spinRate[i] = wheelLocked ? 0f : vLong / hd.WheelRadius;

            // Raises the point of attack towards the centre of mass, which shortens the lever that
            // rolls and pitches the body: 0 pushes at the ground, 1 level with the centre.
            var height = Math.Max(0f, Vector3.Dot(centre - point, up)) * hd.TyreForceHeight;
            var force = (f * longitudinal) + (s * lateral);
            rb.AddForceAtPosition(force, point + (up * height));
            hit.Rigidbody?.AddForceAtPosition(-force, point);
        }
    }

    /// <summary>Gentle help: levels the car in the air and rolls it back onto its wheels when it lies on its side or roof.</summary>
    private void Recover(Rigidbody rb, Vector3 up, Vector3 forward, int grounded, float h)
    {
        var hd = _handling;
        var upDot = up.Y;
        var axis = Vector3.Cross(up, Vector3.UnitY);
        var sin = axis.Length();
        var angle = MathF.Atan2(sin, upDot);
        var spin = rb.AngularVelocity;
        // Yaw is left out, so the damping below does not fight turning about the vertical.
        var tumble = spin - new Vector3(0, spin.Y, 0);

        _airborneFor = grounded == 0 ? _airborneFor + h : 0f;
        _tiltedFor = upDot < 0.5f ? _tiltedFor + h : 0f;
        // 0.5 means tilted more than 60 degrees; the delay and speed limit leave a car that is
        // still tumbling fast alone.
        if (_tiltedFor > 0.4f && rb.Velocity.Length() < 6f)
        {
            // At this tilt a vanishing cross product means the car is exactly on its roof, where
            // it gives no direction to turn.
            if (sin < 1e-3f)
            {
                axis = forward;
            }
            else
            {
                axis /= sin;

                // Roll over the long side rather than tip over the nose.
                var along = Vector3.Dot(axis, forward);
                if (MathF.Abs(along) > 0.35f)
                {
                    axis = forward * MathF.Sign(along);
                }
            }

            rb.AddTorque((axis * hd.SelfRighting * angle) - (tumble * 4f), ForceMode.Acceleration);
            // Lifts the body off the ground so it can turn: nothing at 0.2, up to 4.8 m/s² when
            // fully upside down.
            if (upDot < 0.2f)
            {
                rb.AddForce(Vector3.UnitY * rb.Mass * 4f * (0.2f - upDot));
            }
        }
        else if (_airborneFor > 0.1f && sin > 1e-4f)
        {
            rb.AddTorque((axis / sin * hd.AirLevelling * angle) - (tumble * 1.2f), ForceMode.Acceleration);
        }
    }

    private bool IsDriven(CarWheel w) => _handling.Drive switch
    {
        DriveLayout.FrontWheels => w.IsFront,
        DriveLayout.RearWheels => !w.IsFront,
        _ => true,
    };

    private static float Square(float x) => x * x;

    /// <summary>
    /// Lands exactly on the target once within maxDelta, so it does not overshoot or jitter around
    /// it.
    /// </summary>
    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
