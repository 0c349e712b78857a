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

    /// <summary>
    /// A smooth hump across the strip: <paramref name="height"/> high, rising and falling over
    /// <paramref name="length"/> metres, centred at (<paramref name="x"/>, <paramref name="z"/>).
    /// </summary>
    public void Hump(float z, float height, float length = 2f, float width = 60f, float x = 0f)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        const int Steps = 12;
        for (var i = 0; i <= Steps; i++)
        {
            var t = i / (float)Steps;
            var y = height * 0.5f * (1f - MathF.Cos(t * MathF.Tau));
            var zz = z - (length / 2f) + (t * length);
            positions.Add(new Vector3(x - (width / 2f), y, zz));
            positions.Add(new Vector3(x + (width / 2f), y, zz));
            if (i > 0)
            {
                var a = (i - 1) * 2;
                indices.AddRange([a, a + 2, a + 1, a + 1, a + 2, a + 3]);
            }
        }

        var mesh = World.CreateObject("hump").AddComponent<MeshCollider>();
        mesh.SetMesh([.. positions], [.. indices]);
        mesh.Surface = SurfaceKind.Road;
    }

    /// <summary>A jump ramp along +Z starting at <paramref name="z"/>: rises to <paramref name="height"/> over <paramref name="length"/>, then drops away.</summary>
    public void Ramp(float z, float length, float height, float width = 5f)
    {
        var w = width / 2f;
        Vector3[] p =
        [
            new(-w, 0, z), new(w, 0, z), new(-w, height, z + length), new(w, height, z + length),
            new(-w, 0, z + length), new(w, 0, z + length),
        ];
        int[] i = [0, 2, 1, 1, 2, 3, 2, 4, 3, 3, 4, 5, 0, 4, 2, 1, 3, 5];
        var mesh = World.CreateObject("ramp").AddComponent<MeshCollider>();
        mesh.SetMesh(p, i);
        mesh.Surface = SurfaceKind.Road;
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

    /// <summary>Steps frames while <paramref name="drive"/> sets the controls before each; <paramref name="watch"/> sees every frame.</summary>
    public void Drive(CarController car, double seconds, Action<VehicleControls> drive, Action? watch = null)
    {
        var end = World.Time.RealtimeAsDouble + seconds - 1e-9;
        while (World.Time.RealtimeAsDouble < end)
        {
            drive(car.Controls);
            Host.Step();
            watch?.Invoke();
        }
    }

    /// <summary>Drives until the condition holds; false if it did not within the given seconds.</summary>
    public bool DriveUntil(CarController car, Func<bool> condition, double maxSeconds, Action<VehicleControls> drive)
    {
        var end = World.Time.RealtimeAsDouble + maxSeconds;
        while (!condition())
        {
            if (World.Time.RealtimeAsDouble >= end)
            {
                return false;
            }

            drive(car.Controls);
            Host.Step();
        }

        return true;
    }

    /// <summary>Throttle and brake that hold the car near a speed, steering straight along +Z.</summary>
    public static Action<VehicleControls> Cruise(CarController car, float kmh) => c =>
    {
        var error = kmh - car.SpeedKmh;
        c.Throttle = Math.Clamp(error / 5f, 0f, 1f);
        c.Brake = error < -6f ? 0.5f : 0f;
        c.Steer = Math.Clamp(-car.Position.X * 0.15f - (car.Forward.X * 2f), -1f, 1f);
    };
}
