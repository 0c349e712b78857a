using System.Numerics;
using OffroadRally.Engine.Assets;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game.Content;

namespace OffroadRally.Game.Scenes.Courses;

/// <summary>
/// The textures, materials and physics materials that every course shares, made once and kept in the world's asset
/// library so both race scenes (and every level of them) use the same objects. The names follow the scenery
/// settings of the race scenes: the desert's <see cref="road1"/>, <see cref="road2"/>, <see cref="NewRoad"/> and
/// <see cref="sandPhysic"/>; the off-road grass and snow sets (<see cref="terrainGrass"/>, <see cref="TerrainSnow"/> ...).
/// </summary>
public sealed class CourseAssets
{
    private const string Key = "courses.assets";

    private CourseAssets()
    {
        // The noise textures are made side by side: each depends on its seed alone.
        (SurfaceKind Kind, uint Seed)[] surfaces =
        [
            (SurfaceKind.Sand, 11), (SurfaceKind.Grass, 12), (SurfaceKind.Snow, 13), (SurfaceKind.Rock, 14), (SurfaceKind.Dirt, 15),
            (SurfaceKind.Sand, 21), (SurfaceKind.Road, 22), (SurfaceKind.Road, 23), (SurfaceKind.Road, 24),
        ];
        float[] cloudCover = [0.3f, 0.85f];
        var made = new Texture2D[surfaces.Length + cloudCover.Length];
        Parallel.For(0, made.Length, i => made[i] = i < surfaces.Length
            ? SurfaceTextures.Surface(surfaces[i].Kind, 256, surfaces[i].Seed)
            : TextureFactory.Clouds(256, 7, cloudCover[i - surfaces.Length]));
        var sand = made[0];
        var grassTexture = made[1];
        var snowTexture = made[2];
        var rock = made[3];
        var dirt = made[4];
        SandTexture = sand;
        GrassTexture = grassTexture;
        SnowTexture = snowTexture;
        RockTexture = rock;
        DirtTexture = dirt;

        // The sand road is the dunes' sand packed down by wheels: darker and browner, so it stands out from them.
        road1 = Tinted(made[5], new Color(0.78f, 0.64f, 0.5f), "Sand road");
        road2 = Tinted(made[6], new Color(1.05f, 0.95f, 0.85f), "Packed track");
        NewRoad = Lit("NewRoad", road1, new Vector2(1f, 0.25f));
        DesertShoulder = Lit("Desert shoulder", sand, new Vector2(0.25f, 0.25f));
        DesertRoad2 = Lit("Desert ramps", road2, new Vector2(1f, 0.25f));
        DesertTerrain = Terrain("Desert terrain", sand, Tinted(sand, new Color(0.85f, 0.74f, 0.6f), "Dark sand"), rock, Tinted(sand, new Color(1.04f, 1.02f, 0.98f), "Pale sand"));
        DesertMountains = Lit("Desert mountains", Tinted(rock, new Color(0.95f, 0.78f, 0.62f), "Red rock"), new Vector2(0.05f, 0.05f));

        var grassRoadTexture = made[7];
        var snowRoadTexture = Tinted(made[8], new Color(1.85f, 2.0f, 2.25f), "Snowy track");
        terrainGrass = Terrain("terrainGrass", grassTexture, dirt, rock, snowTexture);
        TerrainSnow = Terrain("TerrainSnow", snowTexture, Tinted(snowTexture, new Color(0.86f, 0.88f, 0.92f), "Trodden snow"), rock, snowTexture);
        GrassyRoad = Lit("GrassyRoad", grassRoadTexture, new Vector2(1f, 0.25f));
        SnowRoad = Lit("SnowRoad", snowRoadTexture, new Vector2(1f, 0.25f));
        GrassyRoad2 = Lit("GrassyRoad2", dirt, new Vector2(1f, 0.25f));
        SnowRoad2 = Lit("SnowRoad2", Tinted(dirt, new Color(1.6f, 1.7f, 1.85f), "Slush"), new Vector2(1f, 0.25f));
        grass = Lit("grass", grassTexture, new Vector2(0.25f, 0.25f));
        snow = Lit("snow", snowTexture, new Vector2(0.25f, 0.25f));
        MountainGrass = Lit("MountainGrass", grassTexture, new Vector2(0.05f, 0.05f));
        MountainSnow = Lit("MountainSnow", snowTexture, new Vector2(0.05f, 0.05f));

        Props = new Material(ShaderKind.Lit, "Course props");
        Markers = new Material(ShaderKind.Lit, "Course markers");
        ArchFrame = new Material(ShaderKind.Lit, "Arch frame") { Color = new Color(0.86f, 0.86f, 0.9f) };
        Checker = TextureFactory.Checker(64, 8);
        FinishBanner = new Material(ShaderKind.Lit, "Finish banner") { MainTexture = Checker, DoubleSided = true };
        StartBanner = new Material(ShaderKind.Lit, "Start banner") { MainTexture = TextureFactory.Checker(64, 8, new Color(0.95f, 0.2f, 0.15f), Color.White), DoubleSided = true };

        ArrowLeft = SurfaceTextures.Arrows(128, new Color(1f, 0.85f, 0.1f));
        ArrowLeft.Name = "ArrowLeft";
        ArrowRight = SurfaceTextures.Arrows(128, new Color(1f, 0.45f, 0.12f));
        ArrowRight.Name = "ArrowRight";
        RoadArrows = new Material(ShaderKind.Unlit, "RoadArrows") { MainTexture = ArrowLeft, EmissionTexture = ArrowLeft, Blend = BlendMode.Transparent };

        BrownSmoke = TextureFactory.Solid(new Color(0.72f, 0.6f, 0.45f, 0.6f));
        BrownSmoke.Name = "BrownSmoke";
        WhiteSmoke = TextureFactory.Solid(new Color(0.95f, 0.96f, 1f, 0.6f));
        WhiteSmoke.Name = "WhiteSmoke";
        wheelSmoke = new Material(ShaderKind.Unlit, "wheelSmoke") { MainTexture = BrownSmoke, Blend = BlendMode.Transparent };

        sandPhysic = new PhysicsMaterial(SurfaceKind.Sand, 0.5f);
        RoadPhysic = new PhysicsMaterial(SurfaceKind.Road, 0.7f);
        DirtPhysic = new PhysicsMaterial(SurfaceKind.Dirt);
        SnowPhysic = new PhysicsMaterial(SurfaceKind.Snow, 0.35f);

        DesertSkyBox = Sky("DesertSkyBox", made[9], new Color(0.3f, 0.55f, 0.9f), new Color(0.93f, 0.85f, 0.7f), new Color(0.7f, 0.58f, 0.42f), 1.15f);
        CloudedSunGlow = Sky("CloudedSunGlow", made[10], new Color(0.42f, 0.47f, 0.55f), new Color(0.7f, 0.7f, 0.72f), new Color(0.45f, 0.43f, 0.4f), 0.8f);
    }

    public Texture2D SandTexture { get; }

    public Texture2D GrassTexture { get; }

    public Texture2D SnowTexture { get; }

    public Texture2D RockTexture { get; }

    public Texture2D DirtTexture { get; }

    /// <summary>The loose sand road texture (desert levels 0, 2, 3).</summary>
    public Texture2D road1 { get; }

    /// <summary>The packed track texture (desert levels 1, 4).</summary>
    public Texture2D road2 { get; }

    /// <summary>The desert road's material; its main texture is one of the two road textures.</summary>
    public Material NewRoad { get; }

    public Material DesertShoulder { get; }

    public Material DesertRoad2 { get; }

    public Material DesertTerrain { get; }

    public Material DesertMountains { get; }

    public Material terrainGrass { get; }

    public Material TerrainSnow { get; }

    public Material GrassyRoad { get; }

    public Material SnowRoad { get; }

    public Material GrassyRoad2 { get; }

    public Material SnowRoad2 { get; }

    public Material grass { get; }

    public Material snow { get; }

    public Material MountainGrass { get; }

    public Material MountainSnow { get; }

    /// <summary>White, lit, vertex-coloured: the batched rocks, cacti and trees.</summary>
    public Material Props { get; }

    public Material Markers { get; }

    public Material ArchFrame { get; }

    public Texture2D Checker { get; }

    public Material FinishBanner { get; }

    public Material StartBanner { get; }

    public Texture2D ArrowLeft { get; }

    public Texture2D ArrowRight { get; }

    /// <summary>The arrows painted through the bends; its main and emission textures are one of the two arrow textures.</summary>
    public Material RoadArrows { get; }

    public Texture2D BrownSmoke { get; }

    public Texture2D WhiteSmoke { get; }

    public Material wheelSmoke { get; }

    /// <summary>Loose sand: the grip of the desert's sand roads.</summary>
    public PhysicsMaterial sandPhysic { get; }

    public PhysicsMaterial RoadPhysic { get; }

    public PhysicsMaterial DirtPhysic { get; }

    public PhysicsMaterial SnowPhysic { get; }

    public Material DesertSkyBox { get; }

    public Material CloudedSunGlow { get; }

    public static CourseAssets Of(AssetLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        return library.Get(Key, static () => new CourseAssets());
    }

    /// <summary>Whether the library already holds them.</summary>
    internal static bool IsIn(AssetLibrary library) => library.TryGet<CourseAssets>(Key, out _);

    /// <summary>Makes them without keeping them anywhere; touches nothing shared, so any thread may.</summary>
    internal static CourseAssets Make() => new();

    /// <summary>Keeps assets made by <see cref="Make"/> as the library's, unless it has some already.</summary>
    internal static void Adopt(AssetLibrary library, CourseAssets made) => library.Get(Key, () => made);

    /// <summary>The physics material of a road of this surface.</summary>
    public PhysicsMaterial PhysicsFor(SurfaceKind surface) => surface switch
    {
        SurfaceKind.Sand => sandPhysic,
        SurfaceKind.Road => RoadPhysic,
        SurfaceKind.Snow => SnowPhysic,
        _ => DirtPhysic,
    };

    /// <summary>The materials a level's ground, road (surface and shoulders), ramps (surface and sides) and mountains are drawn with.</summary>
    public CourseLook LookFor(CourseTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.Mode == CourseMode.Desert)
        {
            return new CourseLook(DesertTerrain, NewRoad, DesertShoulder, DesertRoad2, DesertShoulder, DesertMountains);
        }

        return table.GroundSurface == SurfaceKind.Snow
            ? new CourseLook(TerrainSnow, SnowRoad, SnowRoad, SnowRoad2, snow, MountainSnow)
            : new CourseLook(terrainGrass, GrassyRoad, GrassyRoad, GrassyRoad2, grass, MountainGrass);
    }

    private static Material Lit(string name, Texture2D texture, Vector2 scale)
    {
        var m = new Material(ShaderKind.Lit, name) { MainTexture = texture, MainTextureScale = scale };
        m.SetFloat("_Glossiness", 0.05f);
        return m;
    }

    private static Material Terrain(string name, Texture2D layer0, Texture2D layer1, Texture2D layer2, Texture2D layer3)
    {
        var m = new Material(ShaderKind.Terrain, name) { MainTexture = layer0 };
        m.SetTexture("_Layer1", layer1);
        m.SetTexture("_Layer2", layer2);
        m.SetTexture("_Layer3", layer3);
        m.SetFloat("_Glossiness", 0.04f);
        return m;
    }

    private static Material Sky(string name, Texture2D clouds, Color sky, Color horizon, Color ground, float exposure)
    {
        var m = new Material(ShaderKind.Sky, name) { MainTexture = clouds };
        m.SetColor("_SkyColor", sky);
        m.SetColor("_HorizonColor", horizon);
        m.SetColor("_GroundColor", ground);
        m.SetFloat("_Exposure", exposure);
        return m;
    }

    private static Texture2D Tinted(Texture2D source, Color tint, string name)
    {
        var t = new Texture2D(source.Width, source.Height, name) { Filter = source.Filter, Wrap = source.Wrap };
        for (var y = 0; y < source.Height; y++)
        {
            for (var x = 0; x < source.Width; x++)
            {
                var c = source.GetPixel(x, y) * tint;
                t.SetPixel(x, y, new Color(MathF.Min(c.R, 1f), MathF.Min(c.G, 1f), MathF.Min(c.B, 1f), source.GetPixel(x, y).A));
            }
        }

        t.Apply();
        return t;
    }
}

/// <summary>The materials one level is drawn with.</summary>
public sealed record CourseLook(Material Terrain, Material Road, Material Shoulder, Material Ramps, Material RampSides, Material Mountains);
