using System.Numerics;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Vehicles;

/// <summary>
/// A raycast-suspension car on its object's <see cref="Rigidbody"/> (added with a box body collider if the object has
/// none). Four struts cast rays down to the ground; springs, dampers and anti-roll bars carry the body, and each tyre
/// grips according to the surface under it. The engine drives through an automatic gearbox; the brake held at a
/// standstill reverses; the handbrake locks the rear wheels. Whoever drives writes <see cref="Controls"/>.
/// </summary>
public sealed partial class CarController : Component, IPhysicsTickListener
{
    private Drivetrain _drivetrain = new();
    private CarWheel[] _wheels = [];
    private Rigidbody? _body;
    private PhysicsWorld? _physics;
    private VehicleHandling _handling = VehicleHandling.Jeep;
    private float _steer;
    private float _tiltedFor;
    private float _airborneFor;
    private bool[] _sliding = [];
    private bool _hornWasOn;

    /// <summary>The handling of this vehicle model; changing it re-fits the body and the wheels.</summary>
    public VehicleHandling Handling
    {
        get => _handling;
        set
        {
            _handling = value ?? VehicleHandling.Jeep;
            if (_body is not null)
            {
                Fit();
            }
        }
    }

    /// <summary>The driver's controls, read before every physics step.</summary>
    public VehicleControls Controls { get; private set; } = new();

    /// <summary>When false the car ignores its controls: it rolls to a halt and then holds there (before the start, after the finish).</summary>
    public bool CanControl { get; set; } = true;

    /// <summary>Engine sound volume at idle and at full load; both 0 silence the engine.</summary>
    public float IdleEngineSoundVolume
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    } = 0.35f;

    public float MaxEngineSoundVolume
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    } = 1f;

    /// <summary>Pitch of the engine sound at idle and at the red line.</summary>
    public float MinEngineSoundPitch { get; set; } = 0.7f;

    public float MaxEngineSoundPitch { get; set; } = 1.9f;

    /// <summary>A looping engine sound that follows the revs (optional).</summary>
    public AudioSource? EngineSound { get; set; }

    /// <summary>Horn sounds; while the horn is pressed the ones whose objects are shown play.</summary>
    public List<AudioSource> Horns { get; set; } = [];

    /// <summary>
    /// Dust and smoke emitters, one per wheel in the order front left, front right, rear left, rear right (missing
    /// ones are skipped). Each is kept at its tyre's contact patch and puffs while the tyre slides, or while it rolls
    /// fast over loose ground, in the colour of that ground.
    /// </summary>
    public List<ParticleEffect> WheelDust { get; set; } = [];

    /// <summary>Wheel models, moved with the suspension, turned with the steering and rolled with the speed.</summary>
    public Transform? FrontLeftWheel { get; set; }

    public Transform? FrontRightWheel { get; set; }

    public Transform? RearLeftWheel { get; set; }

    public Transform? RearRightWheel { get; set; }

    /// <summary>The engine sound's current pitch and volume, for whatever plays it.</summary>
    public float EngineSoundPitch { get; private set; } = 0.7f;

    public float EngineSoundVolume { get; private set; }

    public Rigidbody? Rigidbody => _body;

    /// <summary>Speed over the ground in km/h, whichever way the car moves.</summary>
    public float SpeedKmh => (_body?.Velocity.Length() ?? 0f) * 3.6f;

    /// <summary>Speed along the car's nose in m/s; negative while going backwards.</summary>
    public float ForwardSpeed => _body is null ? 0f : Vector3.Dot(_body.Velocity, Vector3.Transform(Vector3.UnitZ, _body.Rotation));

    public float Rpm => _drivetrain.Rpm;

    /// <summary>Gear engaged: 1 and up forwards, -1 in reverse.</summary>
    public int Gear => _drivetrain.Reversing ? -1 : _drivetrain.Gear;

    public bool IsReversing => _drivetrain.Reversing;

    public IReadOnlyList<CarWheel> Wheels => _wheels;

    public int GroundedWheels { get; private set; }

    /// <summary>True while at least one wheel touches the ground.</summary>
    public bool IsGrounded => GroundedWheels > 0;

    /// <summary>The direction the car's nose points, world axes.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, _body?.Rotation ?? Transform.Rotation);

    /// <summary>The car's up direction, world axes.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, _body?.Rotation ?? Transform.Rotation);

    /// <summary>Where the car's origin (on the ground between the wheels) is right now.</summary>
    public Vector3 Position => _body?.Position ?? Transform.Position;

    /// <summary>Angle between the car's up and the world's up, degrees.</summary>
    public float Tilt => _body is null ? 0f : AngleBetween(Vector3.Transform(Vector3.UnitY, _body.Rotation), Vector3.UnitY);

    /// <summary>True while the horn is sounding.</summary>
    public bool IsHornOn { get; private set; }

    /// <summary>The steering lock available at the car's speed now, degrees.</summary>
    public float SteerLimit
    {
        get
        {
            var t = Math.Clamp(SpeedKmh / Math.Max(1f, _handling.HighSpeedSteerKmh), 0f, 1f);
            return _handling.MaxSteerAngle + ((_handling.HighSpeedSteerAngle - _handling.MaxSteerAngle) * t);
        }
    }

    /// <summary>Stops the car dead where it stands and lets go of every control.</summary>
    public void Halt()
    {
        Controls.Clear();
        _steer = 0;
        if (_body is not null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }

        _drivetrain.Reset(_handling);
    }

    /// <summary>Puts the car at a pose, at rest, with its controls let go (a respawn on the route).</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Controls.Clear();
        _steer = 0;
        _tiltedFor = 0;
        _airborneFor = 0;
        Array.Clear(_sliding);
        Array.Clear(_spinRate);
        _body?.Teleport(position, Quaternion.Normalize(rotation));
        if (_body is null)
        {
            Transform.SetPositionAndRotation(position, rotation);
        }

        _drivetrain.Reset(_handling);
    }

    void IPhysicsTickListener.PhysicsTick(float deltaSeconds)
    {
        if (_body is { IsSimulated: true } && IsActiveAndEnabled)
        {
            Tick(_body, deltaSeconds);
        }
    }

    protected override void Awake()
    {
        // A copy of a template must not share the template's moving parts.
        _drivetrain = new Drivetrain();
        Controls = new VehicleControls();
        Horns = [.. Horns];
        WheelDust = [.. WheelDust];
        _body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        if (GetComponent<Collider>() is null)
        {
            var box = GameObject.AddComponent<BoxCollider>();
            box.Size = _handling.BodySize;
            box.Center = _handling.BodyCenter;
        }

        Fit();
    }

    protected override void OnEnable()
    {
        _physics = PhysicsWorld.Of(World);
        _physics.AddTickListener(this);
        VehicleRegistry.Of(World).Add(this);
        _drivetrain.Reset(_handling);
        _tiltedFor = 0;
        _airborneFor = 0;
        foreach (var w in _wheels)
        {
            w.PreviousCompression = -1f;
        }
    }

    protected override void OnDisable()
    {
        _physics?.RemoveTickListener(this);
        VehicleRegistry.Of(World).Remove(this);
        if (EngineSound is { } engine)
        {
            engine.Volume = 0f;
        }
    }

    protected override void LateUpdate()
    {
        UpdateVisuals();
        UpdateDust();
        UpdateSound();
    }

    /// <summary>Applies the handling to the body and lays out the wheels.</summary>
    private void Fit()
    {
        var h = _handling;
        if (_body is { } rb)
        {
            rb.Mass = h.Mass;
            rb.CenterOfMass = h.CenterOfMass;
            rb.InertiaTensor = h.Inertia;
        }

        var previous = _wheels;
        var halfTrack = h.TrackWidth / 2f;
        var front = h.AxleOffset + (h.WheelBase / 2f);
        var rear = h.AxleOffset - (h.WheelBase / 2f);
        _wheels =
        [
            new CarWheel(new Vector3(-halfTrack, h.MountHeight, front), front: true, left: true),
            new CarWheel(new Vector3(halfTrack, h.MountHeight, front), front: true, left: false),
            new CarWheel(new Vector3(-halfTrack, h.MountHeight, rear), front: false, left: true),
            new CarWheel(new Vector3(halfTrack, h.MountHeight, rear), front: false, left: false),
        ];
        _sliding = new bool[_wheels.Length];
        for (var i = 0; i < _wheels.Length; i++)
        {
            _wheels[i].SpringLength = h.SuspensionTravel;
            if (i < previous.Length)
            {
                // The models keep the rest pose they had, not the turned one they have now.
                _wheels[i].Visual = previous[i].Visual;
                _wheels[i].VisualBaseRotation = previous[i].VisualBaseRotation;
            }
        }
    }

    /// <summary>The wheel model set for a wheel; its rotation relative to the car when first seen is kept as its rest pose.</summary>
    private Transform? VisualOf(int index)
    {
        var visual = index switch
        {
            0 => FrontLeftWheel,
            1 => FrontRightWheel,
            2 => RearLeftWheel,
            _ => RearRightWheel,
        };
        var w = _wheels[index];
        if (visual != w.Visual)
        {
            w.Visual = visual;
            if (visual is not null)
            {
                w.VisualBaseRotation = Quaternion.Normalize(Quaternion.Concatenate(visual.Rotation, Quaternion.Inverse(Transform.Rotation)));
            }
        }

        return visual;
    }

    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
}
