using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Game.Scenes.Courses;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// Shows the way back to the road: once the player's jeep has strayed off the road, a big arrow floats above it and
/// points to the road a little way ahead along it, until the jeep is back on the road.
/// </summary>
public sealed class WayBack : Component
{
    /// <summary>The arrow (a child of the vehicle's object, hidden while on the road).</summary>
    public GameObject Arrow = null!;

    /// <summary>Metres beyond the road's edge (centre of the jeep) before the arrow shows.</summary>
    public float Stray = 3f;

    /// <summary>How far along the road from the nearest point the arrow aims, metres.</summary>
    public float AimAhead = 15f;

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
                Arrow.Transform.SetPositionAndRotation(position + new Vector3(0, 3.2f, 0), Transform.LookRotation(to, Vector3.UnitY));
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
