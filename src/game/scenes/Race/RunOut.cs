using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Game.Scenes.Courses;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// After the line: once a vehicle (the player's or a computer jeep) has crossed the finish, it is taken out of its
/// driver's hands and rolls to a stop along the run-off, steered down the middle of the road and braked gently, so
/// no one drives off the end of the road or over the course's edge once their race is run. A vehicle that has
/// crossed the line is never put back on the route.
/// </summary>
public sealed class RunOut : Component
{
    /// <summary>The gentlest slowing after the line, m/s²: a jeep rolls out rather than stops dead.</summary>
    public const float RollOut = 2.5f;

    /// <summary>Roughly the slowing of a jeep on full brakes, m/s², to turn a wanted slowing into pedal.</summary>
    private const float FullBrake = 8f;

    /// <summary>Metres short of the road's end where a jeep should be standing.</summary>
    public const float StopShortOfEnd = 25f;

    private CourseGuide? _guide;
    private float _along = -1f;

    /// <summary>True once the vehicle has crossed the finish line.</summary>
    public bool HasFinished { get; private set; }

    /// <summary>Metres along the road where the vehicle was last placed (once it has finished).</summary>
    public float Along => _along;

    protected override void FixedUpdate()
    {
        if (GetComponent<CarController>() is not { Rigidbody: { IsSimulated: true } body } car || Guide() is not { } guide)
        {
            return;
        }

        var position = body.Position;
        if (!HasFinished)
        {
            if (!guide.IsPastFinish(position))
            {
                return;
            }

            HasFinished = true;
            _along = guide.FinishDistance;
            TakeOver();
        }

        _along = guide.Locate(position, _along, out _);
        Steer(car, guide, position);
    }

    private void TakeOver()
    {
        if (GetComponent<AiDriver>() is { Enabled: true } driver)
        {
            driver.Enabled = false;
        }

        if (GetComponent<PlayerInput>() is { Enabled: true } input)
        {
            input.Enabled = false;
        }
    }

    private void Steer(CarController car, CourseGuide guide, Vector3 position)
    {
        var controls = car.Controls;
        var speed = car.ForwardSpeed;
        var path = guide.Path;

        // Aim at the centre line a little way ahead, along an arc, as a driver lets the wheel come back straight.
        var aim = path.PointAt(Math.Min(guide.RoadEnd, _along + 6f + (Math.Max(0f, speed) * 0.6f)));
        var rotation = car.Rigidbody!.Rotation;
        var to = aim - position;
        var x = Vector3.Dot(to, Vector3.Transform(Vector3.UnitX, rotation));
        var z = Vector3.Dot(to, Vector3.Transform(Vector3.UnitZ, rotation));
        var curvature = z > 0.5f ? 2f * x / ((x * x) + (z * z)) : MathF.Sign(x);
        var angle = MathF.Atan(car.Handling.WheelBase * curvature) * 180f / MathF.PI;
        controls.Steer = Math.Clamp(angle / Math.Max(1f, car.SteerLimit), -1f, 1f);
        controls.Throttle = 0f;
        controls.Horn = false;

        // Brake just enough to stand still short of the road's end, never less than a light touch.
        var room = Math.Max(1f, guide.RoadEnd - StopShortOfEnd - _along);
        var needed = speed > 0f ? speed * speed / (2f * room) : 0f;
        if (speed > 0.6f)
        {
            controls.Brake = Math.Clamp(Math.Max(needed, RollOut) / FullBrake, 0.15f, 1f);
            controls.Handbrake = 0f;
        }
        else
        {
            // Standing: hold the handbrake (the brake pedal at rest would reverse).
            controls.Brake = 0f;
            controls.Handbrake = 1f;
        }
    }

    private CourseGuide? Guide()
    {
        if (_guide is { IsAlive: true } && _guide.GameObject.ActiveInHierarchy)
        {
            return _guide;
        }

        _guide = null;
        if (QAZ_GAMEPLAY.instance.IsLive() && QAZ_GAMEPLAY.instance.levels is { } levels && (uint)QAZ_GAMEPLAY.instance.LevelNo < (uint)levels.Length)
        {
            var root = levels[QAZ_GAMEPLAY.instance.LevelNo];
            if (root is not null && root.ActiveInHierarchy)
            {
                _guide = root.GetComponent<CourseGuide>();
            }
        }

        return _guide;
    }
}
