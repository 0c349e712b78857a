using System.Numerics;
using OffroadRally.Engine.Assets;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>One vehicle of the garage as the race builds it: its body, paint and handling.</summary>
public sealed record RaceVehicleModel(string Name, Color Paint, float Length, float Width, VehicleHandling Handling);

/// <summary>
/// The garage's vehicles in garage order and the parts that fit all of them (tyre and rim meshes, horns), as the race
/// scenes need them: the player's vehicles, their display copies on the winner's stand, and the computer jeeps.
/// Meshes and materials are made once per world and shared by both race scenes.
/// </summary>
public sealed class RaceFleet
{
    private const string Key = "race.fleet";

    /// <summary>Radius of every wheel, so any tyre and rim fits any vehicle.</summary>
    public const float WheelRadius = 0.42f;

    public static readonly IReadOnlyList<RaceVehicleModel> Vehicles =
    [
        new("Scout", new Color(0.85f, 0.45f, 0.08f), 3.8f, 1.8f, VehicleHandling.Jeep),
        new("Ranger", new Color(0.15f, 0.45f, 0.2f), 3.9f, 1.85f, VehicleHandling.Jeep with { MaxEngineTorque = 220f, TopSpeedKmh = 125f }),
        new("Nomad", new Color(0.12f, 0.35f, 0.8f), 4.0f, 1.9f, VehicleHandling.Jeep with { MaxEngineTorque = 235f, TopSpeedKmh = 130f, Grip = 1.04f }),
        new("Raider", new Color(0.75f, 0.1f, 0.12f), 4.1f, 1.9f, VehicleHandling.Jeep with { MaxEngineTorque = 250f, TopSpeedKmh = 135f, Grip = 1.06f }),
        new("Sultan", new Color(0.92f, 0.9f, 0.86f), 4.2f, 1.95f, VehicleHandling.Jeep with { MaxEngineTorque = 270f, TopSpeedKmh = 140f, Grip = 1.08f }),
    ];

    /// <summary>Paint of the two computer jeeps.</summary>
    public static readonly IReadOnlyList<Color> JeepPaints = [new(0.2f, 0.2f, 0.22f), new(0.95f, 0.8f, 0.1f)];

    private RaceFleet()
    {
        Models = [.. Vehicles.Select(v => JeepBuilder.Build(v.Length, v.Width, WheelRadius))];
        (float Width, int Segments)[] tyres = [(0.3f, 24), (0.36f, 24), (0.28f, 16), (0.4f, 28)];
        int[] spokes = [5, 3, 6, 8];
        var wheels = tyres.Select((t, i) => WheelBuilder.Build(WheelRadius, t.Width, t.Segments, spokes[i])).ToList();
        TyreMeshes = [.. wheels.Select(w => w.Tyre)];
        RimMeshes = [.. wheels.Select(w => w.Rim)];
        Paints = [.. Vehicles.Select(v => Painted(v.Name, v.Paint))];
        JeepPaintMaterials = [.. JeepPaints.Select((p, i) => Painted($"Jeep {i + 1}", p))];
        Trim = new Material(ShaderKind.Lit, "Trim") { Color = new Color(0.12f, 0.12f, 0.13f) };
        Glass = new Material(ShaderKind.Lit, "Glass") { Color = new Color(0.2f, 0.28f, 0.35f) };
        Glass.SetFloat("_Glossiness", 0.9f);
        Lamps = new Material(ShaderKind.Lit, "Lamps") { Color = new Color(1f, 0.95f, 0.8f), EmissionColor = new Color(1f, 0.9f, 0.6f) };
        Tyre = new Material(ShaderKind.Lit, "Tyre") { Color = new Color(0.08f, 0.08f, 0.08f) };
        Rim = new Material(ShaderKind.Lit, "Rim") { Color = new Color(0.7f, 0.7f, 0.72f) };
        Rim.SetFloat("_Glossiness", 0.7f);
    }

    /// <summary>Body and wheel layout of each vehicle, in garage order.</summary>
    public IReadOnlyList<JeepModel> Models { get; }

    /// <summary>Every tyre mesh, in the garage's tyre order.</summary>
    public Mesh[] TyreMeshes { get; }

    /// <summary>Every rim mesh, in the garage's rim order.</summary>
    public Mesh[] RimMeshes { get; }

    /// <summary>Horns, in the garage's horn order.</summary>
    public static int HornCount => Content.GameSounds.HornCount;

    public IReadOnlyList<Material> Paints { get; }

    public IReadOnlyList<Material> JeepPaintMaterials { get; }

    public Material Trim { get; }

    public Material Glass { get; }

    public Material Lamps { get; }

    public Material Tyre { get; }

    public Material Rim { get; }

    public static RaceFleet Of(AssetLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        return library.Get(Key, static () => new RaceFleet());
    }

    /// <summary>Where the wheel smoke rises behind a vehicle, in its own space.</summary>
    public static Vector3 SmokePoint(JeepModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        return new Vector3(0, 0.2f, model.WheelPositions[2].Z - 0.3f);
    }

    private static Material Painted(string name, Color paint)
    {
        var m = new Material(ShaderKind.Lit, $"{name} paint") { Color = paint };
        m.SetFloat("_Glossiness", 0.5f);
        return m;
    }
}
