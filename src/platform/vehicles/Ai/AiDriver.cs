using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Physics;

namespace OffroadRally.Vehicles;

/// <summary>
/// A computer driver for the <see cref="CarController"/> on its object. It follows a <see cref="WaypointContainer"/>:
/// steers toward a point a little way along the route (further at speed), plans its speed so that it brakes before
/// bends it cannot take flat out, pulls aside to pass or follow the other cars and never squeezes one alongside, and
/// recovers when stuck (slower than <see cref="StuckSpeedKmh"/> for <see cref="StuckSeconds"/>: it reverses, then is
/// put back on the route at the last waypoint it passed, facing the next). It starts switched off; set
/// <see cref="Component.Enabled"/> to let it drive. How hard it races comes from the route's pace, or its own
/// <see cref="Pace"/>. It stops at the end of a route that does not close, and whenever its body's linear drag is 1
/// or more (the race holding every car back).
/// <para>
/// With <see cref="DrivesCar"/> off it only thinks: it works out <see cref="Output"/> and asks for a rescue through
/// <see cref="RescueRequested"/>, and whoever uses it (a test driver pressing a player's keys) drives the car.
/// </para>
/// </summary>
public sealed partial class AiDriver : Component
{
    private const float Gravity = 9.81f;
    private const float RoadGrip = 1.05f;
    private const float HeldBackDrag = 1f;

    /// <summary>Metres from the end of an open route that count as having arrived, and the wider reach within which a car brought to a halt has arrived too.</summary>
    private const float ArrivalReach = 3f;

    private const float HaltedArrivalReach = 15f;

    /// <summary>Seconds of travel ahead at which the speed plan is read, so braking starts in time.</summary>
    private const float PlanReadAhead = 0.25f;

    private VehicleControls _controls = new();
    private AiPace? _pace;
    private float _paceDifficulty;
    private CarController? _car;
    private WaypointContainer? _route;
    private RoutePath? _path;
    private float[] _speedPlan = [];
    private AiPace? _planPace;
    private float _planGrip = -1f;
    private float _progress;
    private float _unwrappedProgress;
    private float _startProgress;
    private bool _placed;
    private float _lateralOffset;
    private float _surfaceGrip = 1f;
    private float _stuckFor;
    private float _reverseFor;
    private float _lastSteer;
    private int _stuckAtWaypoint = -1;

    public AiDriver() => Enabled = false;

    /// <summary>The route to follow; the driver finds where it is on a new route by itself.</summary>
    public WaypointContainer? Route
    {
        get => _route;
        set
        {
            if (ReferenceEquals(_route, value))
            {
                return;
            }

            _route = value;
            _path = null;
            _placed = false;
        }
    }

    /// <summary>This driver's own pace, instead of its route's (null: the route's).</summary>
    public AiPace? Pace { get; set; }

    /// <summary>
    /// Added to the route's difficulty for this driver (when the route sets no pace of its own), so that the jeeps of
    /// one race differ a little and race each other instead of driving in single file.
    /// </summary>
    public float DifficultyOffset { get; set; }

    /// <summary>The pace the driver races at now.</summary>
    public AiPace CurrentPace => Pace ?? _route?.Pace ?? PaceFor((_route?.Difficulty ?? 0.5f) + DifficultyOffset);

    // The pace of the last difficulty asked for, kept: the driver reads it several times a frame.
    private AiPace PaceFor(float difficulty)
    {
        if (_pace is null || !_paceDifficulty.Equals(difficulty))
        {
            _pace = AiPace.ForDifficulty(difficulty);
            _paceDifficulty = difficulty;
        }

        return _pace;
    }

    /// <summary>Whether the driver writes the car's controls itself (true) or only works out <see cref="Output"/>.</summary>
    public bool DrivesCar { get; set; } = true;

    /// <summary>What the driver wants of the car this moment.</summary>
    public VehicleControls Output => _controls;

    /// <summary>
    /// Set when a driver that does not drive the car itself wants to be put back on the route (it is stuck, or its
    /// user asked for a rescue); cleared by <see cref="RescueDone"/> or by <see cref="PutBackOnRoute"/>.
    /// </summary>
    public bool RescueRequested { get; private set; }

    /// <summary>Seconds of travel between the car and the point it steers at, on top of <see cref="MinLookAhead"/>.</summary>
    public float LookAheadTime { get; set; } = 0.55f;

    /// <summary>Nearest and furthest the steering point may be, metres.</summary>
    public float MinLookAhead { get; set; } = 6f;

    public float MaxLookAhead { get; set; } = 28f;

    /// <summary>Below this speed (km/h) for <see cref="StuckSeconds"/> while it wants to drive, the driver counts as stuck.</summary>
    public float StuckSpeedKmh { get; set; } = 2f;

    public float StuckSeconds { get; set; } = 2f;

    /// <summary>How long a stuck driver backs up before it is put back on the route.</summary>
    public float ReverseSeconds { get; set; } = 1.2f;

    /// <summary>The speed the driver aims for now, km/h.</summary>
    public float TargetSpeedKmh { get; private set; }

    /// <summary>Distance along the route of the point nearest the car, metres (within one lap on a closed route).</summary>
    public float RoutePosition => _progress;

    /// <summary>Metres driven along the route since the driver found itself on it (counting whole laps).</summary>
    public float Progress => _unwrappedProgress - _startProgress;

    /// <summary>Whole laps driven along a closed route since the driver found itself on it.</summary>
    public int Laps => _path is { Closed: true, Length: > 0 } p ? (int)MathF.Floor(Progress / p.Length) : 0;

    /// <summary>Length of the route as driven (smoothed through the waypoints), metres.</summary>
    public float RouteLength => Path?.Length ?? 0f;

    /// <summary>Index of the last waypoint the car has passed.</summary>
    public int LastWaypoint => Path is { } p ? p.WaypointAt(_progress) : 0;

    /// <summary>True once the car has reached the end of a route that does not close.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>True while a stuck driver is backing up (or, not driving the car itself, waits for its rescue).</summary>
    public bool IsRecovering { get; private set; }

    /// <summary>How many times the driver has been stuck and put back on the route.</summary>
    public int Recoveries { get; private set; }

    /// <summary>The point the driver steers at, world axes.</summary>
    public Vector3 SteerPoint { get; private set; }

    /// <summary>How far aside of the route's centre line the driver means to be (right positive), metres.</summary>
    public float LateralOffset => _lateralOffset;

    private CarController? Car => _car is { IsAlive: true } ? _car : _car = GetComponent<CarController>();

    private RoutePath? Path
    {
        get
        {
            var path = _route is { IsAlive: true } route ? route.Path : null;
            if (!ReferenceEquals(path, _path))
            {
                _path = path;
                _planPace = null;
                _placed = false;
            }

            return _path;
        }
    }

    /// <summary>Puts the car back on the route at the last waypoint it passed, at rest and facing the next one.</summary>
    public void PutBackOnRoute()
    {
        if (Car is not { } car || car.Rigidbody is not { } body || Path is not { } path || _route is not { } route)
        {
            return;
        }

        // The waypoint passed before the car got stuck, not one it may have backed past since.
        var i = Math.Clamp(_stuckAtWaypoint >= 0 ? _stuckAtWaypoint : path.WaypointAt(_progress), 0, route.Count - 1);
        _stuckAtWaypoint = -1;
        var at = route[i];
        Vector3 ahead;
        if (i + 1 < route.Count)
        {
            ahead = route[i + 1] - at;
        }
        else if (route.Closed)
        {
            ahead = route[0] - at;
        }
        else
        {
            ahead = at - route[Math.Max(0, i - 1)];
        }

        at = ClearSpot(car, at, ahead);
        var physics = PhysicsWorld.Of(World);
        if (physics.Raycast(at + new Vector3(0, 5f, 0), -Vector3.UnitY, 30f, out var ground, body))
        {
            at = ground.Point + new Vector3(0, 0.15f, 0);
        }

        var yaw = MathF.Atan2(ahead.X, ahead.Z);
        car.Halt();
        body.Teleport(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        SetProgress(path, path.WaypointDistance(i));
        var across = new Vector3(ahead.Z, 0, -ahead.X);
        _lateralOffset = across.LengthSquared() > 1e-6f ? Vector3.Dot(at - route[i], Vector3.Normalize(across)) : 0f;
        RescueDone();
    }

    /// <summary>
    /// Asks for the car to be put back on the route: at once when the driver drives the car itself, otherwise by
    /// raising <see cref="RescueRequested"/> for its user.
    /// </summary>
    public void RequestRescue()
    {
        if (DrivesCar)
        {
            PutBackOnRoute();
            return;
        }

        RescueRequested = true;
    }

    /// <summary>The car has been put back somewhere (by the driver or by its user): drive on from there.</summary>
    public void RescueDone()
    {
        RescueRequested = false;
        _stuckFor = 0;
        _reverseFor = 0;
        IsRecovering = false;
        if (Path is { } path && Car is { } car)
        {
            var s = path.Project(car.Position, null, out _);
            SetProgress(path, s);
            var point = path.PointAt(s);
            var dir = path.DirectionAt(s);
            _lateralOffset = Vector3.Dot(car.Position - point, new Vector3(dir.Z, 0, -dir.X));
        }
    }

    protected override void Awake()
    {
        // A copy of a jeep gets its own controls, not its template's.
        _controls = new VehicleControls();
        _car = GetComponent<CarController>();
    }

    protected override void OnEnable()
    {
        _stuckFor = 0;
        _reverseFor = 0;
        IsRecovering = false;
        RescueRequested = false;
    }

    protected override void OnDisable()
    {
        _controls.Clear();
        if (DrivesCar && Car is { } car)
        {
            car.Controls.Clear();
        }
    }

    protected override void FixedUpdate()
    {
        if (Car is not { } car || car.Rigidbody is not { IsSimulated: true } body || Path is not { } path)
        {
            return;
        }

        var h = Time.FixedDeltaTime;
        var position = body.Position;
        Locate(path, position, car);
        if (!car.CanControl)
        {
            _stuckFor = 0;
            _controls.Clear();
            Apply(car);
            return;
        }

        if (IsRecovering)
        {
            Reverse(h);
            Apply(car);
            return;
        }

        Drive(car, body, path, position, h);
        WatchForStuck(car, body, h);
        Apply(car);
    }

    private void Apply(CarController car)
    {
        if (DrivesCar)
        {
            car.Controls.CopyFrom(_controls);
        }
    }

    private void Locate(RoutePath path, Vector3 position, CarController car)
    {
        if (!_placed)
        {
            var s0 = path.Project(position, null, out _);
            _progress = s0;
            _unwrappedProgress = s0;
            _startProgress = s0;
            _placed = true;

            // Start from the line the car stands on (side by side on a grid), not by swerving to the middle.
            var dir = path.DirectionAt(s0);
            var across = new Vector3(dir.Z, 0, -dir.X);
            var room = RoomAside;
            _lateralOffset = Math.Clamp(Vector3.Dot(position - path.PointAt(s0), across), -room, room);
            IsFinished = false;
            return;
        }

        var s = path.Project(position, _progress, out var off);
        if (off > 25f)
        {
            s = path.Project(position, null, out _);
        }

        var delta = s - _progress;
        if (path.Closed)
        {
            if (delta > path.Length / 2)
            {
                delta -= path.Length;
            }
            else if (delta < -path.Length / 2)
            {
                delta += path.Length;
            }
        }

        _progress = s;
        _unwrappedProgress += delta;
        if (!path.Closed)
        {
            var left = path.Length - _progress;
            if (left <= ArrivalReach || (left <= HaltedArrivalReach && car.SpeedKmh < StuckSpeedKmh))
            {
                IsFinished = true;
            }
        }
    }

    private void SetProgress(RoutePath path, float s)
    {
        var delta = s - _progress;
        if (path.Closed && delta < -path.Length / 2)
        {
            delta += path.Length;
        }

        _progress = s;
        _unwrappedProgress += delta;
    }

    /// <summary>One step of racing: how fast to go, where on the road to be, then steering and pedals to match.</summary>
    private void Drive(CarController car, Rigidbody body, RoutePath path, Vector3 position, float h)
    {
        var rotation = body.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var speed = Vector3.Dot(body.Velocity, forward);
        UpdateSurfaceGrip(car, h);

        var target = PlannedSpeed(car, path, speed);
        var traffic = Traffic(car, path, position, forward, right, speed);
        target = Math.Min(target, traffic.SpeedLimit);
        var rate = (traffic.Threatened ? TrafficLineShiftRate : LineShiftRate) * h;
        _lateralOffset += Math.Clamp(traffic.Offset - _lateralOffset, -rate, rate);

        // At the end of the route, or held back by heavy drag (the race halting every car), come to a stop.
        if (IsFinished || body.Drag >= HeldBackDrag)
        {
            target = 0f;
        }

        TargetSpeedKmh = target * 3.6f;
        _controls.Steer = IsFinished ? 0f : Steering(car, path, position, forward, right, speed);
        _lastSteer = _controls.Steer;
        _controls.Horn = false;
        Pedals(target, speed);
    }

    /// <summary>The speed the plan allows a little way ahead, scaled for the ground under the wheels, within the top speed of the pace.</summary>
    private float PlannedSpeed(CarController car, RoutePath path, float speed)
    {
        var pace = CurrentPace;
        var handling = car.Handling;
        PlanSpeeds(path, pace, handling.Grip);
        var topSpeed = handling.TopSpeedKmh / 3.6f * pace.TopSpeed;
        var grip = Math.Clamp(_surfaceGrip, 0.3f, 1.2f);

        // The plan assumes road; on looser ground every bend and braking distance scales with the grip.
        var k = path.SampleAt(_progress + Math.Max(0f, speed * PlanReadAhead));
        var plan = (_speedPlan.Length > k ? _speedPlan[k] : 0f) * MathF.Sqrt(grip);
        return Math.Min(topSpeed, plan);
    }

    private void WatchForStuck(CarController car, Rigidbody body, float h)
    {
        var wantsToDrive = !IsFinished && TargetSpeedKmh > StuckSpeedKmh * 2f && body.Drag < HeldBackDrag;
        if (wantsToDrive && car.SpeedKmh < StuckSpeedKmh)
        {
            _stuckFor += h;
            if (_stuckFor >= StuckSeconds)
            {
                IsRecovering = true;
                Recoveries++;
                _stuckAtWaypoint = LastWaypoint;
                _reverseFor = 0;
                _stuckFor = 0;
            }
        }
        else
        {
            _stuckFor = 0;
        }
    }

    /// <summary>Backs up with the wheels turned the other way, then asks to be put back on the route.</summary>
    private void Reverse(float h)
    {
        _reverseFor += h;
        _controls.Throttle = 0f;
        _controls.Brake = 1f;
        _controls.Handbrake = 0f;
        _controls.Steer = -_lastSteer;
        if (_reverseFor >= ReverseSeconds)
        {
            if (DrivesCar)
            {
                PutBackOnRoute();
            }
            else
            {
                // Its user puts the car back; meanwhile it lets go of the pedals.
                RescueRequested = true;
                _controls.Clear();
            }
        }
    }

    /// <summary>The spot itself, or one beside it across the road, whichever no other car stands on.</summary>
    private Vector3 ClearSpot(CarController car, Vector3 spot, Vector3 ahead)
    {
        var flat = new Vector3(ahead.X, 0, ahead.Z);
        var across = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(new Vector3(flat.Z, 0, -flat.X)) : Vector3.UnitX;
        var room = Math.Max(0f, ((_route?.Width ?? 8f) / 2f) - 1f);
        ReadOnlySpan<float> sides = [0f, 3f, -3f, 6f, -6f];
        foreach (var side in sides)
        {
            if (MathF.Abs(side) > room && side != 0f)
            {
                continue;
            }

            var candidate = spot + (across * side);
            var taken = false;
            var otherList = VehicleRegistry.Of(World).Cars;
            for (var otherIndex = 0; otherIndex < otherList.Count; otherIndex++)
            {
                var other = otherList[otherIndex];
                if (!ReferenceEquals(other, car) && other.Rigidbody is { IsSimulated: true } body
                    && Vector3.DistanceSquared(body.Position, candidate) < 4.5f * 4.5f)
                {
                    taken = true;
                    break;
                }
            }

            if (!taken)
            {
                return candidate;
            }
        }

        return spot;
    }

    private void UpdateSurfaceGrip(CarController car, float h)
    {
        var sum = 0f;
        var n = 0;
        foreach (var w in car.Wheels)
        {
            if (w.IsGrounded)
            {
                sum += SurfaceGrip.For(w.Surface).Grip;
                n++;
            }
        }

        if (n > 0)
        {
            _surfaceGrip += ((sum / n / RoadGrip) - _surfaceGrip) * (1f - MathF.Exp(-h * 3f));
        }
    }

    /// <summary>
    /// Fastest speed at every step of the route on road: what each bend allows with the grip the pace dares to use,
    /// brought down ahead of each bend by the distance the car needs to brake for it.
    /// </summary>
    private void PlanSpeeds(RoutePath path, AiPace pace, float tyreGrip)
    {
        if (_speedPlan.Length == path.SampleCount && Equals(_planPace, pace) && _planGrip == tyreGrip)
        {
            return;
        }

        _planPace = pace;
        _planGrip = tyreGrip;
        var lateral = Gravity * RoadGrip * tyreGrip * pace.Cornering;
        var braking = Gravity * RoadGrip * tyreGrip * pace.Braking;
        var n = path.SampleCount;
        var plan = new float[n];
        for (var k = 0; k < n; k++)
        {
            plan[k] = MathF.Sqrt(lateral / Math.Max(path.BendOf(k), 1e-4f));
        }

        if (!path.Closed)
        {
            plan[n - 1] = 0f;
        }

        var passes = path.Closed ? 2 : 1;
        for (var pass = 0; pass < passes; pass++)
        {
            for (var j = n - 2 + (path.Closed ? 1 : 0); j >= 0; j--)
            {
                var next = (j + 1) % n;
                var step = path.Closed && next == 0 ? path.Length - path.DistanceOf(j) : path.DistanceOf(next) - path.DistanceOf(j);
                plan[j] = Math.Min(plan[j], MathF.Sqrt((plan[next] * plan[next]) + (2f * braking * step)));
            }
        }

        _speedPlan = plan;
    }
}
