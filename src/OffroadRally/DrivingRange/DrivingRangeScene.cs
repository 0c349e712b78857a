/*
 * Builds a drivable test scene round one DrivingRangeCourse. Register hands Build to the world's
 * scene list; Build lays sky, terrain, road, ramp and props, then adds the route, three jeeps, the
 * follow camera and the read-out. The ground, road mesh, route and starting places all come from
 * the same course, so they agree with each other. Meshes, textures and some materials are fetched
 * from the world's assets by "drivingrange." keys, while the scene objects are created on each
 * build.
 */
using System.Numerics;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Engine.UI;
using OffroadRally.Game.Content;
using OffroadRally.Vehicles;

namespace OffroadRally.DrivingRange;

/// <summary>
/// A developer scene for trying the jeep: hills, dunes, a closed road with a jump ramp beside it, the player's jeep
/// (arrows/WASD, space to brake, shift for the handbrake, R or T to get back on the road) and two more jeeps on the
/// start line. The road's route is a waypoint container, so computer drivers and a test driver can follow it.
/// </summary>
public static class DrivingRangeScene
{
    public const string Name = "drivingrange";

    /// <summary>The names of the three jeeps; the other two are the ones computer drivers go on.</summary>
    public const string PlayerName = "Player jeep";

    /// <summary>
    /// Must hold two names: Build puts them after PlayerName and pairs the list by index with the
    /// paints, lanes and distances.
    /// </summary>
    public static readonly IReadOnlyList<string> OtherJeepNames = ["AI jeep 1", "AI jeep 2"];

    /// <summary>
    /// By grid index: orange for the player, then blue and red.
    /// </summary>
    private static readonly Color[] _paints = [new(0.85f, 0.45f, 0.08f), new(0.12f, 0.35f, 0.8f), new(0.75f, 0.1f, 0.12f)];

    /// <summary>
    /// Registers the scene. The other two jeeps get <paramref name="otherDriver"/> (a computer driver on the route,
    /// say) when it is given; without it they stand on the grid.
    /// </summary>
    public static void Register(World world, Action<CarController, DrivingRangeRoute>? otherDriver = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The lambda keeps otherDriver, so each build of the scene through this registration uses
        // the same one.
        world.Scenes.Register(Name, scene => Build(scene, otherDriver));
    }

    /// <summary>The closed route round the road, as points in driving order (about 1.5 km).</summary>
    public static IReadOnlyList<Vector3> RoutePoints(World world) => Course(world).Route();

    /// <summary>
    /// The course comes first because everything but the sky is placed from it, and the route must
    /// be filled before otherDriver receives it.
    /// </summary>
    public static void Build(Scene scene, Action<CarController, DrivingRangeRoute>? otherDriver = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = scene.World;
        var course = Course(world);
        var field = course.Field;

        BuildSky(scene);
        BuildTerrain(scene, course);
        BuildRoad(scene, course);
        BuildRamp(scene, course);
        BuildProps(scene, course);

        var routeObject = scene.CreateObject("Route");
        var route = routeObject.AddComponent<DrivingRangeRoute>();
        // One point about every 12 m. The same list goes to the waypoint container below, and
        // Closed is copied too, so both describe one loop.
        route.Points = course.Route();
        var waypoints = routeObject.AddComponent<WaypointContainer>();
        waypoints.Closed = route.Closed;
        waypoints.Difficulty = 0.7f;
        waypoints.AddRange(route.Points);

        var jeeps = new List<CarController>();
        // The player starts at the back of the grid, the other two ahead of it in either lane.
        float[] lanes = [-2.2f, 2.2f, -2.2f];
        // Subtracted from StartDistance, so negative values lie further along the road: the jeeps
        // stand at 30, 38 and 46 m.
        float[] back = [0f, -8f, -16f];
        string[] names = [PlayerName, .. OtherJeepNames];
        for (var i = 0; i < 3; i++)
        {
            var d = DrivingRangeCourse.StartDistance - back[i];
            var at = course.OnRoad(d, lanes[i]);
            // Set 0.1 m above the ground so the jeep does not start sunk into it. The flat tangent
            // turns it along the road without pitching it on a slope.
            var jeep = BuildJeep(scene, names[i], _paints[i], at + new Vector3(0, 0.1f, 0), Transform.LookRotation(course.FlatTangent(d), Vector3.UnitY));
            jeeps.Add(jeep);
            if (i > 0 && otherDriver is not null)
            {
                // Index 0 is left out because the player drives that one.
                otherDriver(jeep, route);
            }
        }

        // Only this jeep gets the input component, the sounds, the camera and the read-out.
        var player = jeeps[0];
        player.GameObject.Tag = "Player";
        player.GameObject.AddComponent<PlayerInput>();

        var engine = player.GameObject.AddComponent<AudioSource>();
        engine.Clip = GameSounds.EngineLoop;
        engine.Loop = true;
        // The loop starts silent; the car holds the source as EngineSound.
        engine.Volume = 0;
        player.EngineSound = engine;
        var horn = player.GameObject.AddComponent<AudioSource>();
        horn.Clip = GameSounds.Horn(0);
        player.Horns = [horn];

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = RenderScene.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // The terrain is 255 cells of 2 m, so 510 m a side and about 721 m from corner to corner;
        // 700 m takes in nearly all of it.
        camera.FarClipPlane = 700f;
        cameraObject.AddComponent<AudioListener>();
        var follow = cameraObject.AddComponent<RangeFollowCamera>();
        follow.Target = player;
        // The camera reads the same height field as the terrain and its collider, so it can tell
        // where the ground is.
        follow.GroundHeight = field.HeightAt;

        var canvas = UiBuilder.Canvas(scene, "Range HUD");
        var readout = UiBuilder.Image(canvas.GameObject, "Read-out", new Color(0f, 0f, 0f, 0.55f));
        readout.CornerRadius = 10;
        readout.GetRect().Place(new Vector2(0, 0), new Vector2(820, 64), new Vector2(24, 20), new Vector2(0, 0));
        var label = UiBuilder.Text(readout.GameObject, "Speed", "0 km/h", 34, TextAnchor.MiddleLeft);
        label.GetRect().Stretch(20, 0, 10, 0);
        label.Color = new Color(1f, 1f, 1f);
        var hud = canvas.GameObject.AddComponent<RangeHud>();
        hud.Car = player;
        hud.Route = route;
        hud.Label = label;
    }

    /// <summary>
    /// Building the course measures 65,536 terrain samples against each road sample, so it is kept
    /// under one key and shared by Build and RoutePoints. The static lambda captures nothing, so
    /// the course does not depend on a scene.
    /// </summary>
    private static DrivingRangeCourse Course(World world) => world.Assets.Get("drivingrange.course", static () => new DrivingRangeCourse());

    private static void BuildSky(Scene scene)
    {
        var world = scene.World;
        var sunObject = scene.CreateObject("Sun");
        sunObject.Transform.EulerAngles = new Vector3(48f, -30f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.Color = new Color(1f, 0.95f, 0.86f);
        sun.Intensity = 1.1f;
        sun.Shadows = LightShadows.Soft;
        sun.ShadowDistance = 50f;

        var sky = new Material(ShaderKind.Sky, "Range sky") { MainTexture = world.Assets.Get("drivingrange.clouds", () => TextureFactory.Clouds(256, 9, 0.4f)) };
        sky.SetColor("_SkyColor", new Color(0.3f, 0.55f, 0.9f));
        sky.SetColor("_HorizonColor", new Color(0.8f, 0.84f, 0.88f));
        sky.SetColor("_GroundColor", new Color(0.55f, 0.5f, 0.42f));
        // These settings belong to the world, not to the scene, so building the range replaces
        // whatever sky, sun and fog were set there before.
        var settings = RenderSettings.Of(world);
        settings.Skybox = sky;
        settings.Sun = sun;
        settings.Fog = true;
        settings.FogMode = FogMode.Exponential;
        settings.FogDensity = 0.003f;
        settings.FogColor = new Color(0.78f, 0.82f, 0.86f);
        settings.AmbientLight = new Color(0.45f, 0.47f, 0.52f);
    }

    /// <summary>
    /// The sand, grass, rock and snow textures must keep this order, because course.LayerWeights
    /// returns its four weights in the same one. Changing one side alone would paint, say, grass
    /// where the wheels meet sand.
    /// </summary>
    private static void BuildTerrain(Scene scene, DrivingRangeCourse course)
    {
        var assets = scene.World.Assets;
        var field = course.Field;
        var material = new Material(ShaderKind.Terrain, "Range terrain")
        {
            MainTexture = assets.Get("drivingrange.sand", () => SurfaceTextures.Surface(SurfaceKind.Sand, 256, 1)),
        };
        material.SetTexture("_Layer1", assets.Get("drivingrange.grass", () => SurfaceTextures.Surface(SurfaceKind.Grass, 256, 2)));
        material.SetTexture("_Layer2", assets.Get("drivingrange.rock", () => SurfaceTextures.Surface(SurfaceKind.Rock, 256, 3)));
        material.SetTexture("_Layer3", assets.Get("drivingrange.snow", () => SurfaceTextures.Surface(SurfaceKind.Snow, 256, 4)));
        material.SetFloat("_Glossiness", 0.05f);
        var chunks = assets.Get("drivingrange.terrain", () => TerrainBuilder.BuildChunks(field, 32, 3, course.LayerWeights));
        var root = scene.CreateObject("Terrain");
        foreach (var chunk in chunks)
        {
            var o = scene.CreateObject($"Chunk {chunk.ChunkX},{chunk.ChunkZ}", root.Transform);
            o.AddComponent<MeshFilter>().Mesh = chunk.Lods[0];
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            renderer.CastShadows = false;
            var lod = o.AddComponent<MeshLod>();
            lod.AddLevel(chunk.Lods[0], 60f);
            for (var l = 1; l < chunk.Lods.Count; l++)
            {
                // Each level reaches further than the one before: 60 m for level 0, 60 * 2 * 1.2 =
                // 144 m for level 1 and 288 m for level 2. The last level has no limit, so a far
                // chunk does not vanish.
                lod.AddLevel(chunk.Lods[l], l == chunk.Lods.Count - 1 ? float.MaxValue : 60f * (1 << l) * 1.2f);
            }
        }

        // The ground the wheels stand on: the same triangles, each with its kind of ground.
        var ground = root.AddComponent<HeightFieldCollider>();
        // The collider takes the whole field, so the wheels' ground does not change with the level
        // of detail drawn.
        ground.SetHeightField(field, course.SurfaceAt);
    }

    /// <summary>
    /// The road is only drawn and has no collider. Wheels roll on the terrain beneath, which the
    /// course has levelled to the road and whose surface is Road within 9 / 2 + 0.5 = 5 m of the
    /// centre line.
    /// </summary>
    private static void BuildRoad(Scene scene, DrivingRangeCourse course)
    {
        var assets = scene.World.Assets;
        var surface = new Material(ShaderKind.Lit, "Range road")
        {
            MainTexture = assets.Get("drivingrange.road", () => SurfaceTextures.Surface(SurfaceKind.Road, 256, 5)),
            MainTextureScale = new Vector2(1f, 0.5f),
        };
        var road = scene.CreateObject("Road");
        road.AddComponent<MeshFilter>().Mesh = assets.Get("drivingrange.roadmesh", () => RoadBuilder.Build(course.Road, DrivingRangeCourse.RoadWidth, course.Field.HeightAt, 0.05f, 1.5f));
        var renderer = road.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = surface;
        renderer.CastShadows = false;
    }

    /// <summary>A wedge: up its slope, off its high end onto the apron.</summary>
    private static void BuildRamp(Scene scene, DrivingRangeCourse course)
    {
        // Modelled with the foot at z = 0 and the high end at z = L, centred on x. A rise of 1.4 m
        // over 7 m is a slope of 1 in 5, about 11 degrees.
        var mesh = scene.World.Assets.Get("drivingrange.ramp", static () =>
        {
            const float W = DrivingRangeCourse.RampWidth / 2f;
            const float L = DrivingRangeCourse.RampLength;
            const float H = DrivingRangeCourse.RampHeight;
            var b = new MeshBuilder();
            b.UseSubMesh(0);
            b.AddFlatQuad(new Vector3(-W, 0, 0), new Vector3(-W, H, L), new Vector3(W, H, L), new Vector3(W, 0, 0), Vector3.UnitY);
            // The upright face under the high end. The wedge has no underside, since it rests on
            // the ground.
            b.AddFlatQuad(new Vector3(-W, 0, L), new Vector3(-W, H, L), new Vector3(W, H, L), new Vector3(W, 0, L), Vector3.UnitZ);
            // The point passed with each side triangle lies inside the wedge: halfway along, the
            // slope is H / 2 high, above the point's H / 3.
            b.AddFlatTriangle(new Vector3(-W, 0, 0), new Vector3(-W, H, L), new Vector3(-W, 0, L), Vector3.Zero with { Y = H / 3f, Z = L / 2f }, Color.White);
            b.AddFlatTriangle(new Vector3(W, 0, 0), new Vector3(W, H, L), new Vector3(W, 0, L), Vector3.Zero with { Y = H / 3f, Z = L / 2f }, Color.White);
            return b.Build("Ramp");
        });
        var ramp = scene.CreateObject("Ramp");
        // Sunk 2 cm, so the foot dips just under the level apron instead of leaving a lip above
        // it.
        ramp.Transform.Position = course.RampStart - new Vector3(0, 0.02f, 0);
        // Turns the model's +Z to the ramp's direction, so the slope climbs the way the road is
        // driven there.
        ramp.Transform.Rotation = Transform.LookRotation(course.RampDirection, Vector3.UnitY);
        ramp.AddComponent<MeshFilter>().Mesh = mesh;
        var material = new Material(ShaderKind.Lit, "Ramp") { MainTexture = scene.World.Assets.Get("drivingrange.stripes", () => TextureFactory.Checker(64, 4)) };
        ramp.AddComponent<MeshRenderer>().SharedMaterial = material;
        var collider = ramp.AddComponent<MeshCollider>();
        // The collider uses the drawn mesh, so a change of the ramp's constants reaches both.
        collider.SetMesh(mesh);
        collider.Surface = SurfaceKind.Road;
    }

    /// <summary>Rocks, cacti and trees away from the road; each has a simple solid shape.</summary>
    private static void BuildProps(Scene scene, DrivingRangeCourse course)
    {
        var field = course.Field;
        // The fixed seed matters: the combined mesh is kept in the assets, while the colliders are
        // made anew on each build, and only the same sequence puts them under the same props.
        // Adding, removing or moving a draw shifts everything after it.
        var random = new RandomStream(77);
        // Finer than the driving route, for the clearance test: midway between two points 6 m
        // apart, 16 m from both is still about 15.7 m from the line.
        var route = course.Route(6f);
        // The order is tied to the choices below: 0 and 1 are rocks, 2 is the cactus, 3 and 4 are
        // trees.
        Mesh[] kinds = [PropBuilder.Rock(1), PropBuilder.Rock(2, 1.5f), PropBuilder.Cactus(4), PropBuilder.Tree(6, 7f), PropBuilder.Tree(7, 5f, pine: false)];
        var placed = new List<CombineInstance>();
        var root = scene.CreateObject("Props");
        var tries = 0;
        // Ends at 140 props or after 5000 tries, so it finishes even when few places pass the
        // tests.
        while (placed.Count < 140 && tries++ < 5000)
        {
            // Stays inside the 226 m at which the course starts to raise its edge mountains.
            var x = random.Range(-215f, 215f);
            var z = random.Range(-215f, 215f);
            // Keeps props 16 m from the route's points and 60 m from the ramp's foot, which leaves
            // the apron, 45 m long, free for landing. Distances are flat, as height does not
            // matter here.
            if (route.Any(p => ((p.X - x) * (p.X - x)) + ((p.Z - z) * (p.Z - z)) < 16f * 16f)
                || Vector3.Distance(new Vector3(x, 0, z), course.RampStart with { Y = 0 }) < 60f)
            {
                continue;
            }

            var y = field.HeightAt(x, z);
            var ground = course.SurfaceAt(new Vector3(x, y, z));
            // Sand gets rocks or the cactus, grass gets trees, rock gets rocks, and other ground
            // any of the five. The upper bound of the integer Range is left out, so Range(0, 5)
            // gives a valid index.
            var kind = ground switch
            {
                SurfaceKind.Sand => random.Range(0, 3),
                SurfaceKind.Grass => 3 + random.Range(0, 2),
                SurfaceKind.Rock => random.Range(0, 2),
                _ => random.Range(0, 5),
            };
            var scale = random.Range(0.7f, 1.4f);
            // System.Numerics applies these from left to right: scale and turn about the prop's
            // own origin, then move. With the move first, the position would be scaled and turned
            // too.
            placed.Add(new CombineInstance(kinds[kind], Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(random.Range(0f, MathF.Tau)) * Matrix4x4.CreateTranslation(x, y, z)));

            var solid = scene.CreateObject("Prop", root.Transform);
            solid.Transform.Position = new Vector3(x, y, z);
            if (kind < 2)
            {
                var sphere = solid.AddComponent<SphereCollider>();
                // Centred at ground height, so half the sphere is below it. A larger rock at scale
                // 1.4 gets a radius of 1.68 m.
                sphere.Radius = (kind == 0 ? 0.8f : 1.2f) * scale;
                sphere.Surface = SurfaceKind.Rock;
            }
            else
            {
                var box = solid.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.5f, 3f, 0.5f) * scale;
                // Raised by half the box's height so that its base stands on the ground: at scale
                // 1.4 it is 4.2 m tall with its centre at 2.1 m.
                box.Center = new Vector3(0, 1.5f * scale, 0);
            }
        }

        // Merges the props by 96 m cells, so there are fewer objects to draw than props, while the
        // solids above stay separate.
        var meshes = scene.World.Assets.Get("drivingrange.props", () => MeshCombiner.CombineByCell(placed, 96f, "Range props"));
        var material = new Material(ShaderKind.Lit, "Range props");
        foreach (var mesh in meshes)
        {
            var o = scene.CreateObject(mesh.Name, root.Transform);
            o.AddComponent<MeshFilter>().Mesh = mesh;
            o.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
    }

    /// <summary>
    /// Jeeps share the model and the trim, glass, lamp, tyre and rim materials through the assets;
    /// a change to one of those shows on all three. Only the body paint is made per jeep.
    /// </summary>
    private static CarController BuildJeep(Scene scene, string name, Color paint, Vector3 position, Quaternion rotation)
    {
        var assets = scene.World.Assets;
        var model = assets.Get("drivingrange.jeep", () => JeepBuilder.Build());
        var trim = assets.Get("drivingrange.trim", () => new Material(ShaderKind.Lit, "Trim") { Color = new Color(0.12f, 0.12f, 0.13f) });
        var glass = assets.Get("drivingrange.glass", () =>
        {
            var m = new Material(ShaderKind.Lit, "Glass") { Color = new Color(0.2f, 0.28f, 0.35f) };
            m.SetFloat("_Glossiness", 0.9f);
            return m;
        });
        var lamps = assets.Get("drivingrange.lamps", () => new Material(ShaderKind.Lit, "Lamps") { Color = new Color(1f, 0.95f, 0.8f), EmissionColor = new Color(1f, 0.9f, 0.6f) });
        var tyre = assets.Get("drivingrange.tyre", () => new Material(ShaderKind.Lit, "Tyre") { Color = new Color(0.08f, 0.08f, 0.08f) });
        var rim = assets.Get("drivingrange.rim", () =>
        {
            var m = new Material(ShaderKind.Lit, "Rim") { Color = new Color(0.7f, 0.7f, 0.72f) };
            m.SetFloat("_Glossiness", 0.7f);
            return m;
        });

        var jeep = scene.CreateObject(name);
        jeep.Transform.SetPositionAndRotation(position, rotation);
        var body = scene.CreateObject("Body", jeep.Transform);
        body.AddComponent<MeshFilter>().Mesh = model.Body;
        var bodyPaint = new Material(ShaderKind.Lit, $"{name} paint") { Color = paint };
        bodyPaint.SetFloat("_Glossiness", 0.5f);
        // Materials go to the body mesh's parts by position, so this order must match the one
        // JeepBuilder uses.
        body.AddComponent<MeshRenderer>().SharedMaterials = [bodyPaint, trim, glass, lamps];

        var wheels = new Transform[4];
        for (var k = 0; k < 4; k++)
        {
            var at = model.WheelPositions[k];
            var wheel = scene.CreateObject($"Wheel {k}", jeep.Transform);
            wheel.Transform.LocalPosition = at;
            if (at.X < 0)
            {
                // Wheels on the negative X side get half a turn about the upright axis, so that
                // one wheel model shows its outer face on both sides.
                wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            }

            wheel.AddComponent<MeshFilter>().Mesh = model.Wheel.Tyre;
            wheel.AddComponent<MeshRenderer>().SharedMaterial = tyre;
            // A child of the wheel, so it turns and moves with the tyre.
            var rimObject = scene.CreateObject("Rim", wheel.Transform);
            rimObject.AddComponent<MeshFilter>().Mesh = model.Wheel.Rim;
            rimObject.AddComponent<MeshRenderer>().SharedMaterial = rim;
            wheels[k] = wheel.Transform;
        }

        var car = jeep.AddComponent<CarController>();
        for (var k = 0; k < 4; k++)
        {
            var dust = scene.CreateObject($"Dust {k}", jeep.Transform).AddComponent<ParticleEffect>();
            dust.Kind = ParticleKind.WheelSmoke;
            // No dust until the rate is raised; the car reaches the effects through WheelDust.
            dust.EmissionRate = 0;
            dust.MaxParticles = 300;
            // Gives the four effects of a jeep different seeds that repeat from run to run:
            // "Player jeep" has 11 characters, so 77 to 80.
            dust.Seed((uint)(name.Length * 7) + (uint)k);
            car.WheelDust.Add(dust);
        }

        // Relies on the model listing its wheel positions as front left, front right, rear left,
        // rear right.
        car.FrontLeftWheel = wheels[0];
        car.FrontRightWheel = wheels[1];
        car.RearLeftWheel = wheels[2];
        car.RearRightWheel = wheels[3];
        return car;
    }
}
