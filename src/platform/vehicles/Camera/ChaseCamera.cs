using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.UI;

namespace OffroadRally.Vehicles;

/// <summary>
/// Moves its object (the camera) behind a target: <see cref="Distance"/> back and <see cref="Height"/> up, tilted down by
/// <see cref="Pitch"/>, shifted by <see cref="SidewaysOffset"/>, and turned round the target by the orbit angles
/// <see cref="OrbitX"/> (round the vertical: 0 behind the target, positive turns the view to the right, which swings the
/// camera round the target's left side) and <see cref="OrbitY"/> (up and over, positive looks down from higher),
/// applied every frame. The view swings round smoothly as the target
/// turns. Switch it off (<see cref="Component.Enabled"/>) and the camera stays where it is for something else to move.
/// While on, with <see cref="OrbitByDrag"/>, a mouse drag orbits it round the target. It never goes below the ground
/// nor behind a hill that hides the target.
/// </summary>
public sealed class ChaseCamera : Component
{
    private const float DegToRad = MathF.PI / 180f;
    private const float JumpDistance = 20f;

    private float _heading;
    private float _pivotHeight;
    private bool _placed;
    private Vector3 _lastTarget;
    private bool _dragging;
    private Vector2 _lastPointer;

    /// <summary>What the camera follows (a car's object).</summary>
    public Transform? Target { get; set; }

    /// <summary>Horizontal orbit angle round the target, degrees; 0 behind it, 180 in front, positive turns the view right.</summary>
    public float OrbitX
    {
        get;
        set => field = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Vertical orbit angle, degrees; positive raises the camera and looks down on the target.</summary>
    public float OrbitY
    {
        get;
        set => field = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Distance from the point above the target that the camera looks at, metres.</summary>
    public float Distance
    {
        get;
        set => field = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    } = 7.5f;

    /// <summary>Height of that point above the target's origin, metres.</summary>
    public float Height
    {
        get;
        set => field = float.IsFinite(value) ? value : 0f;
    } = 1.6f;

    /// <summary>How far the camera tilts down, degrees (added to <see cref="OrbitY"/>).</summary>
    public float Pitch
    {
        get;
        set => field = float.IsFinite(value) ? value : 0f;
    } = 10f;

    /// <summary>Sideways shift of the camera, metres, right positive.</summary>
    public float SidewaysOffset
    {
        get;
        set => field = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>How quickly the view swings round behind a turning target, per second (0 never, large at once).</summary>
    public float FollowSharpness { get; set; } = 4f;

    /// <summary>How quickly the view follows the target up and down over bumps, per second.</summary>
    public float HeightSharpness { get; set; } = 8f;

    /// <summary>Whether a mouse drag (left button) orbits the camera while it is on.</summary>
    public bool OrbitByDrag { get; set; }

    /// <summary>Orbit degrees per window pixel of drag.</summary>
    public float DragDegreesPerPixel { get; set; } = 0.3f;

    /// <summary>Range that a drag keeps <see cref="OrbitY"/> in, degrees.</summary>
    public float MinDragOrbitY { get; set; } = -15f;

    public float MaxDragOrbitY { get; set; } = 60f;

    /// <summary>Least height of the camera above the ground under it, metres.</summary>
    public float GroundClearance { get; set; } = 0.5f;

    /// <summary>The point the camera looks at: above the target by <see cref="Height"/>, world axes.</summary>
    public Vector3 Pivot { get; private set; }

    /// <summary>Puts the camera straight into place behind the target, without swinging round.</summary>
    public void SnapToTarget()
    {
        _placed = false;
        Place(0f);
    }

    protected override void OnEnable()
    {
        _placed = false;
        _dragging = false;
    }

    protected override void LateUpdate()
    {
        if (OrbitByDrag)
        {
            Drag();
        }

        Place(Time.DeltaTime);
    }

    private void Place(float dt)
    {
        if (Target is not { } target || !target.GameObject.IsAlive)
        {
            return;
        }

        var forward = target.Forward;
        var flat = new Vector2(forward.X, forward.Z);
        var heading = flat.LengthSquared() > 1e-6f ? MathF.Atan2(flat.X, flat.Y) / DegToRad : _heading;
        var targetPosition = target.Position;

        // A target put somewhere else (a respawn) gets the camera straight behind it again.
        if (_placed && Vector3.DistanceSquared(targetPosition, _lastTarget) > JumpDistance * JumpDistance)
        {
            _placed = false;
        }

        _lastTarget = targetPosition;
        if (!_placed)
        {
            _heading = heading;
            _pivotHeight = targetPosition.Y;
            _placed = true;
        }
        else
        {
            var turn = heading - _heading;
            turn -= 360f * MathF.Round(turn / 360f);
            _heading += turn * Sharp(FollowSharpness, dt);
            _pivotHeight += (targetPosition.Y - _pivotHeight) * Sharp(HeightSharpness, dt);
        }

        var rotation = Quaternion.CreateFromYawPitchRoll((_heading + OrbitX) * DegToRad, (Pitch + OrbitY) * DegToRad, 0f);
        var look = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        Pivot = new Vector3(targetPosition.X, _pivotHeight + Height, targetPosition.Z);
        var eye = Pivot - (look * Distance) + (right * SidewaysOffset);

        if (KeepClear(target, ref eye))
        {
            var aim = Pivot + (right * SidewaysOffset) - eye;
            if (aim.LengthSquared() > 1e-6f)
            {
                rotation = Transform.LookRotation(aim, Vector3.UnitY);
            }
        }

        Transform.SetPositionAndRotation(eye, rotation);
    }

    /// <summary>Pulls the camera in front of ground that hides the pivot and lifts it above the ground; true if it moved.</summary>
    private bool KeepClear(Transform target, ref Vector3 eye)
    {
        if (World.Systems.Find<PhysicsWorld>() is not { } physics)
        {
            return false;
        }

        var body = target.GameObject.GetComponent<Rigidbody>();
        var moved = false;
        var from = Pivot;
        var toEye = eye - from;
        var length = toEye.Length();
        if (length > 0.05f)
        {
            var dir = toEye / length;
            var travelled = 0f;
            for (var i = 0; i < 4 && travelled < length; i++)
            {
                if (!physics.Raycast(from + (dir * travelled), dir, length - travelled, out var hit, body))
                {
                    break;
                }

                if (hit.Rigidbody is null)
                {
                    eye = from + (dir * Math.Max(0.2f, travelled + hit.Distance - 0.3f));
                    moved = true;
                    break;
                }

                // Another car in the way: look past it.
                travelled += hit.Distance + 0.05f;
            }
        }

        var top = Math.Max(eye.Y, Pivot.Y) + 20f;
        if (physics.Raycast(new Vector3(eye.X, top, eye.Z), -Vector3.UnitY, 60f, out var ground, body)
            && ground.Rigidbody is null
            && eye.Y < ground.Point.Y + GroundClearance)
        {
            eye.Y = ground.Point.Y + GroundClearance;
            moved = true;
        }

        return moved;
    }

    private void Drag()
    {
        var input = World.Services.InputState;
        var pointer = input.MousePosition;
        if (!input.IsMouseButtonDown(MouseButton.Left))
        {
            _dragging = false;
            return;
        }

        if (!_dragging)
        {
            _dragging = true;
            _lastPointer = pointer;
            return;
        }

        var delta = pointer - _lastPointer;
        _lastPointer = pointer;
        if (World.Systems.Find<UiSystem>()?.Pointer.PointerPress?.GetComponent<UiSelectable>() is not null)
        {
            // A press that began on a button or slider works that control, not the view.
            return;
        }

        OrbitX += delta.X * DragDegreesPerPixel;
        OrbitY = Math.Clamp(OrbitY + (delta.Y * DragDegreesPerPixel), MinDragOrbitY, MaxDragOrbitY);
    }

    private static float Sharp(float sharpness, float dt) => sharpness <= 0f ? 0f : 1f - MathF.Exp(-sharpness * dt);
}
