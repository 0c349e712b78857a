using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Vehicles;

namespace OffroadRally.Tests.Vehicles;

/// <summary>A headless world with test ground (flat, sloped, bumps, ramps) and jeeps to drive on it.</summary>
internal sealed class DrivingFixture
{
    public DrivingFixture() => Physics = PhysicsWorld.Of(World);

    public HeadlessHost Host { get; } = new();

    public World World => Host.World;

    public PhysicsWorld Physics { get; }

    /// <summary>A flat strip along +Z, top at y = 0, from z = -50 to z = length.</summary>
    public MeshCollider Flat(SurfaceKind surface = SurfaceKind.Road, float length = 3000f, float width = 60f)
    {
        var mesh = World.CreateObject("ground").AddComponent<MeshCollider>();
        mesh.SetMesh(
            [new(-width / 2, 0, -50), new(width / 2, 0, -50), new(-width / 2, 0, length), new(width / 2, 0, length)],
            [0, 2, 1, 1, 2, 3]);
        mesh.Surface = surface;
        return mesh;
    }

    /// <summary>A plane through the origin tilted so that it rises along +Z by <paramref name="degrees"/>.</summary>
    public void Slope(float degrees, SurfaceKind surface = SurfaceKind.Road)
    {
        var o = World.CreateObject("slope");
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
        var mesh = o.AddComponent<MeshCollider>();
        mesh.SetMesh([new(-40, 0, -60), new(40, 0, -60), new(-40, 0, 60), new(40, 0, 60)], [0, 2, 1, 1, 2, 3]);
        mesh.Surface = surface;
    }

    /// <summary>A static box (a bump, a ramp, a wall), rotated about X by <paramref name="pitchDegrees"/> and about Y by <paramref name="yawDegrees"/>.</summary>
    public BoxCollider Block(Vector3 centre, Vector3 size, float pitchDegrees = 0f, float yawDegrees = 0f, SurfaceKind surface = SurfaceKind.Road)
    {
        var o = World.CreateObject("block");
        o.Transform.Position = centre;
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, pitchDegrees * MathF.PI / 180f, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Surface = surface;
        return box;
    }

    public CarController Jeep(Vector3 position, float yawDegrees = 0f, string name = "jeep", VehicleHandling? handling = null)
    {
        var o = World.CreateObject(name);
        o.Tag = "Player";
        o.Transform.Position = position;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var car = o.AddComponent<CarController>();
        if (handling is not null)
        {
            car.Handling = handling;
        }

        return car;
    }

    /// <summary>Steps frames until the condition holds; the seconds of game time it took, or null.</summary>
    public double? Until(Func<bool> condition, double maxSeconds)
    {
        var start = World.Time.TimeAsDouble;
        return Host.RunUntil(condition, maxSeconds) ? World.Time.TimeAsDouble - start : null;
    }

    public void Seconds(double seconds) => Host.RunSeconds(seconds);
}
