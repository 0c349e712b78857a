using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game.Scenes.Courses;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// Shows the way back to the road: once the player's jeep has strayed off the road, a big arrow floats above it and
/// points to the road a little way ahead along it, until the jeep is back on the road. The arrow turns its face to
/// the camera about its own length, so it reads as a sign pointing left, right or ahead whichever way it points,
/// and it beats gently to catch the eye.
/// </summary>
public sealed class WayBack : Component
{
    /// <summary>The arrow (a child of the vehicle's object, hidden while on the road).</summary>
    public GameObject Arrow = null!;

    /// <summary>Metres beyond the road's edge (centre of the jeep) before the arrow shows.</summary>
    public float Stray = 3f;

    /// <summary>How far along the road from the nearest point the arrow aims, metres.</summary>
    public float AimAhead = 15f;

    /// <summary>Height of the arrow's middle above the jeep, metres: clear of the roll bar, above where the camera looks.</summary>
    public float Lift = 3f;

    private float? _along;

    /// <summary>True while the arrow shows.</summary>
    public bool IsShowing => Arrow is { IsAlive: true } a && a.ActiveSelf;

    protected override void OnDisable()
    {
        _along = null;
        Hide();
    }

    protected override void LateUpdate()
    {
        if (Arrow is null || GetComponent<CarController>() is not { } car || Guide() is not { } guide || GetComponent<RunOut>() is { HasFinished: true })
        {
            Hide();
            return;
        }

        var position = car.Position;
        var along = guide.Locate(position, _along, out var lateral);

        // A jeep far from where it was last placed (a respawn, a leap) is looked for along the whole road.
        if (MathF.Abs(lateral) > 60f && _along is not null)
        {
            along = guide.Locate(position, null, out lateral);
        }

        _along = along;
        var off = MathF.Abs(lateral) - guide.HalfWidth;
        var showing = Arrow.ActiveSelf;
        if (off > Stray || (showing && off > 0f))
        {
            var target = guide.Path.PointAt(Math.Min(guide.RoadEnd, along + AimAhead));
            var to = target - position;
            to.Y = 0;
            if (to.LengthSquared() > 1e-4f)
            {
                var at = position + new Vector3(0, Lift, 0);
                Arrow.Transform.SetPositionAndRotation(at, Sign(Vector3.Normalize(to), at, car.Transform.Forward));
                Arrow.Transform.LocalScale = new Vector3(1f + (0.07f * MathF.Sin(Time.Time * MathF.Tau * 1.2f)));
            }

            if (!showing)
            {
                Arrow.SetActive(true);
            }
        }
        else
        {
            Hide();
        }
    }

    /// <summary>
    /// The arrow's pose for the way <paramref name="toRoad"/> (level): in the plane that faces the camera, leant back,
    /// pointing where the road lies as seen from behind the camera.
    /// </summary>
    private Quaternion Sign(Vector3 toRoad, Vector3 at, Vector3 heading)
    {
        const float lean = 40f * MathF.PI / 180f;
        var look = Camera.Main(World!) is { IsAlive: true } camera ? at - camera.Transform.Position : heading;
        look.Y = 0;
        look = look.LengthSquared() > 1e-4f ? Vector3.Normalize(look) : Vector3.UnitZ;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, look));
        var up = (Vector3.UnitY * MathF.Cos(lean)) + (look * MathF.Sin(lean));
        var face = (Vector3.UnitY * MathF.Sin(lean)) - (look * MathF.Cos(lean));
        var pointing = (right * Vector3.Dot(toRoad, right)) + (up * Vector3.Dot(toRoad, look));
        return Transform.LookRotation(pointing, face);
    }

    private void Hide()
    {
        if (Arrow is { IsAlive: true } arrow && arrow.ActiveSelf)
        {
            arrow.SetActive(false);
        }
    }

    private static CourseGuide? Guide()
    {
        var game = QAZ_GAMEPLAY.instance;
        if (!game.IsLive() || game.levels is not { } levels || (uint)game.LevelNo >= (uint)levels.Length || levels[game.LevelNo] is not { } root)
        {
            return null;
        }

        return root.GetComponent<CourseGuide>();
    }
}
