using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Vehicles;

namespace OffroadRally.Game;

/// <summary>
/// Puts the player's vehicle back in the race fairly. It keeps the vehicle's <see cref="RouteTracker"/> on the level's
/// route, so returning to the road puts the vehicle where it left the road, not further on; and for
/// <see cref="GhostSeconds"/> after every respawn or return the vehicle passes through the other jeeps (longer while it
/// still overlaps one), drawn see-through meanwhile, so it neither lands on a jeep nor is rammed off again.
/// </summary>
public sealed class PlayerRescue : Component
{
    /// <summary>Game seconds a vehicle put back passes through the other jeeps.</summary>
    public const float GhostSeconds = 2f;

    /// <summary>While another jeep is this close, centre to centre, the vehicle stays a ghost.</summary>
    public const float OverlapReach = 4.2f;

    /// <summary>How see-through the vehicle is drawn while a ghost (its colours' opacity).</summary>
    public const float GhostOpacity = 0.4f;

    private readonly List<(MeshRenderer Renderer, Material?[] Materials)> _looks = [];
    private float _ghostFor;

    /// <summary>True while the vehicle passes through the other jeeps.</summary>
    public bool IsGhost { get; private set; }

    /// <summary>The level's route, for the race controller's respawn and return to the road.</summary>
    public WaypointContainer? Route => QAZ_GAMEPLAY.instance.IsLive() && QAZ_GAMEPLAY.instance.AIWaypointContainer is { } routes
        && (uint)QAZ_GAMEPLAY.instance.LevelNo < (uint)routes.Length ? routes[QAZ_GAMEPLAY.instance.LevelNo] : null;

    /// <summary>The furthest point of the route at which the vehicle was last on the road, if it is followed.</summary>
    public float? LastOnRoad => GetComponent<RouteTracker>() is { Route: not null } tracker ? tracker.LastOnRoad : null;

    /// <summary>The vehicle has just been put somewhere: it is a ghost for a while, and is looked for afresh along the route.</summary>
    public void PutBack()
    {
        GetComponent<RouteTracker>()?.Relocate();
        _ghostFor = GhostSeconds;
        if (!IsGhost)
        {
            IsGhost = true;
            SetGhost(true);
        }
    }

    protected override void FixedUpdate()
    {
        if (GetComponent<RouteTracker>() is { } tracker && Route is { } route && !ReferenceEquals(tracker.Route, route))
        {
            tracker.Route = route;
        }

        if (!IsGhost)
        {
            return;
        }

        _ghostFor -= Time.DeltaTime;
        if (_ghostFor <= 0f && !Overlapping())
        {
            IsGhost = false;
            SetGhost(false);
        }
    }

    protected override void OnDisable()
    {
        if (IsGhost)
        {
            IsGhost = false;
            SetGhost(false);
        }
    }

    private bool Overlapping()
    {
        if (GetComponent<CarController>() is not { } car)
        {
            return false;
        }

        var otherList = VehicleRegistry.Of(World).Cars;
        for (var otherIndex = 0; otherIndex < otherList.Count; otherIndex++)
        {
            var other = otherList[otherIndex];
            if (!ReferenceEquals(other, car) && Vector3.Distance(other.Position, car.Position) < OverlapReach)
            {
                return true;
            }
        }

        return false;
    }

    private void SetGhost(bool ghost)
    {
        if (GetComponent<CarController>()?.Rigidbody is { } body)
        {
            body.PassesThroughBodies = ghost;
        }

        if (!ghost)
        {
            foreach (var (renderer, materials) in _looks)
            {
                if (renderer.IsAlive)
                {
                    renderer.SharedMaterials = materials;
                }
            }

            _looks.Clear();
            return;
        }

        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var materials = renderer.SharedMaterials;
            _looks.Add((renderer, materials));
            var see = new Material?[materials.Length];
            for (var i = 0; i < materials.Length; i++)
            {
                if (materials[i] is { } m)
                {
                    var copy = new Material(m) { Blend = BlendMode.Transparent };
                    var c = copy.Color;
                    copy.Color = new Color(c.R, c.G, c.B, c.A * GhostOpacity);
                    see[i] = copy;
                }
            }

            renderer.SharedMaterials = see;
        }
    }
}
