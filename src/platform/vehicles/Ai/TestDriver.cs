using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Scenes;

namespace OffroadRally.Vehicles;

/// <summary>
/// The developer's test driver for a player's car: a computer driver (<see cref="AiDriver"/>, thinking only) decides,
/// and the test driver works the player's own controls, through the same input path as a player: a gamepad's stick
/// and triggers, or the keys as fingers can press them (<see cref="Hands"/>). It drives whenever the player may
/// (<see cref="PlayerInput.HasControl"/>) and lets go of everything when that ends. Stuck, it presses the
/// return-to-road control; where nothing answers that, its computer driver puts the car back on the route itself.
/// </summary>
public sealed class TestDriver : Component
{
    /// <summary>A pedal key is pressed while the wanted pedal exceeds what the key has given by this much (in pedal-seconds).</summary>
    private const float PedalSlack = 0.04f;

    /// <summary>How far the car must have moved for a return-to-road press to count as answered, metres.</summary>
    private const float AnsweredReach = 2f;

    private AiDriver? _brain;
    private Key? _steerKey;
    private float _steerKeyFor;
    private readonly PedalKey _throttle = new(InputAction.Throttle);
    private readonly PedalKey _brake = new(InputAction.Brake);
    private int _rescueFrames;
    private System.Numerics.Vector3 _rescueFrom;

    /// <summary>How it works the controls.</summary>
    public TestDriverHands Hands { get; set; } = TestDriverHands.Analogue;

    /// <summary>The route to follow; without one, the route in the scene nearest the car when the driving starts.</summary>
    public WaypointContainer? Route { get; set; }

    /// <summary>How hard it races.</summary>
    public AiPace Pace { get; set; } = AiPace.FlatOut;

    /// <summary>The shortest a key is held down or left up, seconds.</summary>
    public float MinTapSeconds { get; set; } = 0.1f;

    /// <summary>True while it is driving.</summary>
    public bool IsDriving => _brain is { Enabled: true };

    /// <summary>How many times it pressed the return-to-road control.</summary>
    public int ReturnsToRoad { get; private set; }

    /// <summary>Puts a test driver in every player's car of a scene just built (an object with a <see cref="PlayerInput"/>, shown or not).</summary>
    public static IReadOnlyList<TestDriver> AttachToPlayers(Scene scene, TestDriverHands hands = TestDriverHands.Analogue)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var drivers = new List<TestDriver>();
        foreach (var root in scene.Roots)
        {
            foreach (var input in root.GetComponentsInChildren<PlayerInput>(includeInactive: true))
            {
                if (input.GetComponent<TestDriver>() is null)
                {
                    var driver = input.GameObject.AddComponent<TestDriver>();
                    driver.Hands = hands;
                    drivers.Add(driver);
                }
            }
        }

        return drivers;
    }

    protected override void Awake()
    {
        _brain = GetComponent<AiDriver>() ?? GameObject.AddComponent<AiDriver>();
        _brain.DrivesCar = false;
        _brain.Enabled = false;
    }

    protected override void OnDisable() => LetGo();

    protected override void Update()
    {
        if (_brain is not { } brain)
        {
            return;
        }

        var input = GetComponent<PlayerInput>();
        var drive = input is { IsActiveAndEnabled: true, HasControl: true } && (Route ??= NearestRoute()) is not null;
        if (drive != brain.Enabled)
        {
            brain.Pace = Pace;
            brain.Route = Route;
            brain.Enabled = drive;
            if (!drive)
            {
                LetGo();
            }
        }

        if (!drive)
        {
            return;
        }

        var h = Time.DeltaTime;
        if (WatchRescue(brain))
        {
            return;
        }

        var wanted = brain.Output;
        if (Hands == TestDriverHands.Analogue)
        {
            var actions = World.Input;
            actions.Simulate(InputAction.Steer, wanted.Steer);
            actions.Simulate(InputAction.Throttle, wanted.Throttle);
            actions.Simulate(InputAction.Brake, wanted.Brake);
            actions.Simulate(InputAction.Handbrake, wanted.Handbrake);
            return;
        }

        var state = World.Input.State;
        Hold(state, KeyFor(InputAction.Handbrake, 1f), wanted.Handbrake >= 0.5f);
        _throttle.Press(this, state, wanted.Throttle, h);
        _brake.Press(this, state, wanted.Brake, h);
        SteerByKeys(state, wanted.Steer, h);
    }

    /// <summary>Presses return-to-road for one frame when the computer driver asks for a rescue; true while that is under way.</summary>
    private bool WatchRescue(AiDriver brain)
    {
        var car = GetComponent<CarController>();
        if (_rescueFrames > 0)
        {
            _rescueFrames++;
            ReleaseReturn();
            if (_rescueFrames >= 3)
            {
                // Nothing answered the control (a scene without it): the computer driver puts the car back itself.
                if (car is not null && (car.Position - _rescueFrom).Length() < AnsweredReach)
                {
                    brain.PutBackOnRoute();
                }

                brain.RescueDone();
                _rescueFrames = 0;
            }

            return true;
        }

        if (!brain.RescueRequested)
        {
            return false;
        }

        LetGo();
        _rescueFrom = car?.Position ?? default;
        _rescueFrames = 1;
        ReturnsToRoad++;
        if (Hands == TestDriverHands.Keyboard && KeyFor(InputAction.ReturnToRoad, 1f) is { } key)
        {
            World.Input.State.HoldKey(key, true);
        }
        else
        {
            World.Input.Simulate(InputAction.ReturnToRoad, 1f);
        }

        return true;
    }

    private void ReleaseReturn()
    {
        World.Input.Release(InputAction.ReturnToRoad);
        if (KeyFor(InputAction.ReturnToRoad, 1f) is { } key)
        {
            World.Input.State.HoldKey(key, false);
        }
    }

    /// <summary>
    /// Steering with two keys, as a practised player does it: every <see cref="MinTapSeconds"/> or longer it picks
    /// the key to hold (left, right or none) that brings the steering nearest to what is wanted over the next tap,
    /// knowing how a held key turns the wheel in and a released one lets it come back.
    /// </summary>
    private void SteerByKeys(InputState state, float wanted, float h)
    {
        _steerKeyFor += h;
        if (_steerKeyFor < MinTapSeconds || GetComponent<PlayerInput>() is not { } input)
        {
            return;
        }

        var best = 0f;
        var bestError = float.MaxValue;
        foreach (var direction in (ReadOnlySpan<float>)[0f, -1f, 1f])
        {
            // The error half way through the tap and at its end, so a key that overshoots late is not preferred.
            var error = MathF.Abs(input.KeySteerAfter(direction, MinTapSeconds * 0.5f) - wanted) + MathF.Abs(input.KeySteerAfter(direction, MinTapSeconds) - wanted);
            if (error < bestError - 1e-4f)
            {
                best = direction;
                bestError = error;
            }
        }

        var next = best == 0f ? null : KeyFor(InputAction.Steer, best);
        if (next == _steerKey)
        {
            return;
        }

        if (_steerKey is { } old)
        {
            state.HoldKey(old, false);
        }

        if (next is { } key)
        {
            state.HoldKey(key, true);
        }

        _steerKey = next;
        _steerKeyFor = 0f;
    }

    private void LetGo()
    {
        if (World is not { } world)
        {
            return;
        }

        foreach (var action in (ReadOnlySpan<InputAction>)[InputAction.Steer, InputAction.Throttle, InputAction.Brake, InputAction.Handbrake, InputAction.ReturnToRoad])
        {
            world.Input.Release(action);
        }

        foreach (var key in (ReadOnlySpan<Key?>)[KeyFor(InputAction.Steer, -1f), KeyFor(InputAction.Steer, 1f), KeyFor(InputAction.Throttle, 1f), KeyFor(InputAction.Brake, 1f), KeyFor(InputAction.Handbrake, 1f), KeyFor(InputAction.ReturnToRoad, 1f)])
        {
            if (key is { } k)
            {
                world.Input.State.HoldKey(k, false);
            }
        }

        _steerKey = null;
        _steerKeyFor = 0f;
        _throttle.Reset();
        _brake.Reset();
    }

    /// <summary>The first key bound to an action in the given direction, as the player's bindings stand.</summary>
    private Key? KeyFor(InputAction action, float direction)
    {
        foreach (var binding in World.Input.Bindings.Get(action))
        {
            if (binding.Source == InputSource.Key && MathF.Sign(binding.Scale) == MathF.Sign(direction))
            {
                return (Key)binding.Code;
            }
        }

        return null;
    }

    private static void Hold(InputState state, Key? key, bool held)
    {
        if (key is { } k)
        {
            state.HoldKey(k, held);
        }
    }

    /// <summary>The route in the scene nearest the car: the one of the level being raced.</summary>
    private WaypointContainer? NearestRoute()
    {
        if (GetComponent<CarController>() is not { } car)
        {
            return null;
        }

        WaypointContainer? best = null;
        var bestDistance = float.MaxValue;
        foreach (var route in World.FindObjectsOfType<WaypointContainer>())
        {
            if (route.Nearest(car.Position) is { } p && (p.Position - car.Position).Length() is var d && d < bestDistance)
            {
                best = route;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>
    /// A pedal worked by its key: pressed and let go so that, over time, the key gives as much pedal as wanted (what
    /// is owed builds up while the key is up and is paid off while it is down), each press and each pause at least
    /// <see cref="MinTapSeconds"/>.
    /// </summary>
    private sealed class PedalKey(InputAction action)
    {
        private float _owed;
        private bool _down;
        private float _for;

        public void Reset()
        {
            _owed = 0f;
            _down = false;
            _for = 0f;
        }

        public void Press(TestDriver driver, InputState state, float wanted, float h)
        {
            _for += h;
            _owed += (wanted - (_down ? 1f : 0f)) * h;
            var next = wanted >= 0.98f || (wanted > 0.02f && (_down ? _owed > -PedalSlack : _owed > PedalSlack));
            if (next != _down && _for >= driver.MinTapSeconds)
            {
                _down = next;
                _for = 0f;
            }

            if (!_down && wanted <= 0.02f)
            {
                _owed = 0f;
            }

            Hold(state, driver.KeyFor(action, 1f), _down);
        }
    }
}
