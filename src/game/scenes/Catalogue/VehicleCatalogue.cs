using System.Numerics;
using OffroadRally.Engine.Assets;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game.Content;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Catalogue;

/// <summary>
/// The garage in one place: the vehicles in garage order (the race's player vehicles and winner's-stand copies
/// follow the same order), and the part lists the garage sells and the race fits: paint textures, tyre meshes with
/// their looks, rim meshes and horns, each with its prices (item 0 of every kind is free).
/// </summary>
public static class VehicleCatalogue
{
    /// <summary>Radius the tyre and rim meshes are made at; a vehicle with other wheels scales their holders.</summary>
    public const float PartWheelRadius = 0.42f;

    public static IReadOnlyList<GarageVehicle> Vehicles { get; } =
    [
        Vehicle(0, "Scout", 0, new VehicleBody(3.8f, 1.8f, 0.42f, BodyExtras.None, new Color(0.8f, 0.14f, 0.1f)), VehicleHandling.Jeep),
        Vehicle(1, "Ranger", 3000, new VehicleBody(4.0f, 1.85f, 0.44f, BodyExtras.BullBar | BodyExtras.Snorkel, new Color(0.2f, 0.4f, 0.22f)),
            VehicleHandling.Jeep with { MaxEngineTorque = 225f, TopSpeedKmh = 126f, Grip = 1.03f, Mass = 1500f }),
        Vehicle(2, "Dune Hopper", 6000, new VehicleBody(3.5f, 1.75f, 0.46f, BodyExtras.RollCage | BodyExtras.LightBar, new Color(0.95f, 0.65f, 0.1f)),
            VehicleHandling.Jeep with { Mass = 1250f, MaxEngineTorque = 215f, TopSpeedKmh = 132f, SuspensionTravel = 0.42f, SpringRate = 23000f, Grip = 1.05f }),
        Vehicle(3, "Trailmaster", 10000, new VehicleBody(4.3f, 1.95f, 0.48f, BodyExtras.HardTop | BodyExtras.Snorkel | BodyExtras.BullBar, new Color(0.15f, 0.3f, 0.62f)),
            VehicleHandling.Jeep with { Mass = 1700f, MaxEngineTorque = 290f, TopSpeedKmh = 136f, Grip = 1.08f, BrakeForce = 17500f }),
        Vehicle(4, "Sandstorm GT", 15000, new VehicleBody(4.1f, 1.9f, 0.45f, BodyExtras.LightBar | BodyExtras.Wing | BodyExtras.BullBar | BodyExtras.RollCage, new Color(0.1f, 0.1f, 0.12f)),
            VehicleHandling.Jeep with { Mass = 1400f, MaxEngineTorque = 320f, TopSpeedKmh = 146f, Grip = 1.12f, MaxSteerAngle = 36f, BrakeForce = 18000f }),
    ];

    /// <summary>Names of the paint textures, in garage order; item 0 is each vehicle's factory colour.</summary>
    public static IReadOnlyList<string> PaintNames { get; } = ["Factory", "Desert camo", "Racing stripes", "Arctic", "Flames", "Checkered"];

    public static IReadOnlyList<int> jeepTexturePrices { get; } = [0, 500, 800, 1000, 1500, 2000];

    public static IReadOnlyList<string> TyreNames { get; } = ["Standard", "All-terrain", "Mud", "Slick", "Monster"];

    public static IReadOnlyList<int> tyrePrices { get; } = [0, 400, 700, 1000, 1500];

    public static IReadOnlyList<string> RimNames { get; } = ["Five-spoke", "Six-spoke", "Tri-star", "Eight-spoke", "Turbine"];

    public static IReadOnlyList<int> rimPrices { get; } = [0, 300, 600, 900, 1200];

    public static IReadOnlyList<string> HornNames { get; } = ["Classic", "Air horn", "Double beep", "Tune", "Bulb"];

    public static IReadOnlyList<int> hornPrices { get; } = [0, 200, 400, 600, 800];

    /// <summary>The horn clips, one per horn item.</summary>
    public static IReadOnlyList<AudioClip> HornClips => GameSounds.Horns;

    /// <summary>The tyre meshes, one per tyre item, shared by every vehicle.</summary>
    public static IReadOnlyList<Mesh> TyreMeshes(AssetLibrary library) => Parts(library).TyreMeshes;

    /// <summary>The rim meshes, one per rim item, shared by every vehicle.</summary>
    public static IReadOnlyList<Mesh> RimMeshes(AssetLibrary library) => Parts(library).RimMeshes;

    /// <summary>The tyre looks, one per tyre item: a vehicle's tyre material copies the one fitted.</summary>
    public static IReadOnlyList<Material> TyreNewMaterial(AssetLibrary library) => Parts(library).TyreLooks;

    /// <summary>The paint textures of a vehicle, one per paint item (item 0 in its factory colour).</summary>
    public static IReadOnlyList<Texture2D> JeepTextures(AssetLibrary library, int vehicle) => Materials(library, vehicle).JeepTextures;

    /// <summary>
    /// The materials of a vehicle shared by the garage and the race (paint, tyre, rim and the common trim, glass and
    /// lamps), so what is chosen in the garage shows in the race.
    /// </summary>
    public static VehicleMaterials Materials(AssetLibrary library, int vehicle)
    {
        ArgumentNullException.ThrowIfNull(library);
        _ = Vehicles[vehicle];
        var parts = Parts(library);
        return library.Get(MaterialsKey(vehicle), () => MakeMaterials(parts, vehicle));
    }

    /// <summary>A vehicle's body mesh (sub-meshes 0 paint, 1 trim, 2 glass, 3 lamps) and wheel layout.</summary>
    public static JeepModel Model(AssetLibrary library, int vehicle)
    {
        ArgumentNullException.ThrowIfNull(library);
        _ = Vehicles[vehicle];
        var parts = Parts(library);
        return library.Get(ModelKey(vehicle), () => MakeModel(parts, vehicle));
    }

    /// <summary>
    /// The room a vehicle's body leaves for its wheels: the largest of the tyres and rims the garage sells, at the
    /// vehicle's wheel size, rising as far as its struts let a wheel go and turning to its steering lock.
    /// </summary>
    public static WheelArches Arches(AssetLibrary library, GarageVehicle vehicle) => Arches(Parts(library), vehicle);

    /// <summary>
    /// Starts making every vehicle's materials and body, and the shared parts, on workers for <paramref name="library"/>
    /// (what it already holds or is making is left as it is), so the garage finds them made.
    /// </summary>
    internal static void Prepare(AssetLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        Task<SharedParts> parts;
        if (library.TryGet<SharedParts>(PartsKey, out var held))
        {
            parts = Task.FromResult(held!);
        }
        else
        {
            parts = Task.Run(static () => new SharedParts());
            library.Prepare(PartsKey, parts);
        }

        for (var v = 0; v < Vehicles.Count; v++)
        {
            var vehicle = v;
            if (!library.Has(MaterialsKey(vehicle)))
            {
                library.Prepare(MaterialsKey(vehicle), parts.ContinueWith(p => MakeMaterials(p.GetAwaiter().GetResult(), vehicle), TaskScheduler.Default));
            }

            if (!library.Has(ModelKey(vehicle)))
            {
                library.Prepare(ModelKey(vehicle), parts.ContinueWith(p => MakeModel(p.GetAwaiter().GetResult(), vehicle), TaskScheduler.Default));
            }
        }
    }

    private const string PartsKey = "catalogue.parts";

    private static string MaterialsKey(int vehicle) => $"catalogue.vehicle{vehicle}.materials";

    private static string ModelKey(int vehicle) => $"catalogue.vehicle{vehicle}.model";

    private static JeepModel MakeModel(SharedParts parts, int vehicle)
    {
        var entry = Vehicles[vehicle];
        return VehicleBodies.Build(entry.Body, entry.Name, Arches(parts, entry));
    }

    private static WheelArches Arches(SharedParts parts, GarageVehicle vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        var scale = vehicle.Body.WheelRadius / PartWheelRadius;
        var radius = 0f;
        var half = 0f;
        foreach (var mesh in parts.TyreMeshes.Concat(parts.RimMeshes))
        {
            foreach (var v in mesh.Vertices)
            {
                radius = MathF.Max(radius, MathF.Sqrt((v.Y * v.Y) + (v.Z * v.Z)));
                half = MathF.Max(half, MathF.Abs(v.X));
            }
        }

        var h = vehicle.Handling;
        return new WheelArches(radius * scale, 2 * half * scale, h.MountHeight - h.WheelRadius, h.MaxSteerAngle);
    }

    private static VehicleMaterials MakeMaterials(SharedParts parts, int vehicle)
    {
        var entry = Vehicles[vehicle];
        var textures = PaintTextures.ForVehicle(entry.Body.FactoryPaint, (uint)(vehicle * 7 + 3));
        var paint = new Material(ShaderKind.Lit, $"{entry.Name} paint") { MainTexture = textures[0], EmissionTexture = textures[0] };
        paint.SetFloat("_Glossiness", 0.55f);
        var tyre = new Material(parts.TyreLooks[0]) { Name = $"{entry.Name} tyres" };
        var rim = new Material(ShaderKind.Lit, $"{entry.Name} rims") { Color = new Color(0.72f, 0.72f, 0.75f) };
        rim.SetFloat("_Glossiness", 0.7f);
        return new VehicleMaterials(paint, tyre, rim, parts.Trim, parts.Glass, parts.Lamps, textures);
    }

    private static GarageVehicle Vehicle(int index, string name, int price, VehicleBody body, VehicleHandling handling)
    {
        // The wheels sit where the body's wheel arches are.
        var fitted = handling with
        {
            WheelRadius = body.WheelRadius,
            WheelBase = body.Length * 0.66f,
            TrackWidth = 2f * (body.Width / 2f - body.WheelRadius * 0.35f),
            BodySize = new Vector3(body.Width, 0.9f, body.Length + 0.2f),
            BodyCenter = new Vector3(0f, body.WheelRadius * 1.05f + 0.45f, 0f),
            MountHeight = body.WheelRadius + 0.22f,
        };
        return new GarageVehicle(name, price, body, fitted, VehiclePartKeys.ForVehicle(index));
    }

    private static SharedParts Parts(AssetLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        return library.Get(PartsKey, static () => new SharedParts());
    }

    private sealed class SharedParts
    {
        public SharedParts()
        {
            var r = PartWheelRadius;
            (float Width, int Segments)[] tyres = [(0.3f, 24), (0.34f, 20), (0.36f, 12), (0.27f, 32), (0.42f, 10)];
            TyreMeshes = [.. tyres.Select((t, i) => Named(WheelBuilder.Build(r, t.Width, t.Segments).Tyre, $"Tyre {TyreNames[i]}"))];
            int[] spokes = [5, 6, 3, 8, 12];
            RimMeshes = [.. spokes.Select((s, i) => Named(WheelBuilder.Build(r, 0.3f, 24, s).Rim, $"Rim {RimNames[i]}"))];
            Color[] looks = [new(0.08f, 0.08f, 0.08f), new(0.13f, 0.12f, 0.11f), new(0.2f, 0.14f, 0.09f), new(0.05f, 0.05f, 0.06f), new(0.16f, 0.16f, 0.18f)];
            TyreLooks = [.. looks.Select((c, i) => Tyre(c, TyreNames[i], i == 3 ? 0.5f : 0.08f))];
            Trim = new Material(ShaderKind.Lit, "Vehicle trim") { Color = new Color(0.12f, 0.12f, 0.13f) };
            Glass = new Material(ShaderKind.Lit, "Vehicle glass") { Color = new Color(0.2f, 0.28f, 0.35f) };
            Glass.SetFloat("_Glossiness", 0.9f);
            Lamps = new Material(ShaderKind.Lit, "Vehicle lamps") { Color = new Color(1f, 0.95f, 0.8f), EmissionColor = new Color(1f, 0.9f, 0.6f) };
        }

        public IReadOnlyList<Mesh> TyreMeshes { get; }

        public IReadOnlyList<Mesh> RimMeshes { get; }

        public IReadOnlyList<Material> TyreLooks { get; }

        public Material Trim { get; }

        public Material Glass { get; }

        public Material Lamps { get; }

        private static Material Tyre(Color c, string name, float gloss)
        {
            var m = new Material(ShaderKind.Lit, $"Tyre look {name}") { Color = c };
            m.SetFloat("_Glossiness", gloss);
            return m;
        }

        private static Mesh Named(Mesh mesh, string name)
        {
            mesh.Name = name;
            return mesh;
        }
    }
}

/// <summary>A vehicle's shared materials and its paint textures.</summary>
public sealed record VehicleMaterials(
    Material JeepMaterial,
    Material TyreMaterial,
    Material RimMaterial,
    Material Trim,
    Material Glass,
    Material Lamps,
    IReadOnlyList<Texture2D> JeepTextures)
{
    /// <summary>The body's material slots: paint, trim, glass, lamps.</summary>
    public Material[] BodySlots => [JeepMaterial, Trim, Glass, Lamps];
}
