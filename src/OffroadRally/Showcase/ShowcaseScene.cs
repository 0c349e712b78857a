/*
 * Builds the showcase and registers it with the world. Build first makes the road spline and the
 * height field derived from it, then hands both to the road, jeep, prop and finish builders, which
 * read ground heights from that one field and so agree on the surface. Meshes and textures are
 * requested from the world's assets under "showcase." keys, each with a factory, while materials
 * and objects are created on each build. A ShowcaseMotion component made partway through collects
 * what has to move: the sky, the arrows, the wheels, the coin burst and the HUD labels.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Game.Content;

namespace OffroadRally.Showcase;

/// <summary>
/// A developer scene that shows everything the renderer draws: a 256x256 terrain in chunks, a road with scrolling
/// arrows, three jeeps, 200 props batched into a few meshes, a finish arch and flags, the sun with shadows, the
/// sky, fog, rain and sleet, wheel smoke, lightning and a coin burst, seen from a slowly orbiting camera, under a race HUD
/// and a panel with one of every interface control. It is also the window benchmark's representative scene; the
/// "empty" scene registered beside it is the benchmark's empty frame.
/// </summary>
internal static class ShowcaseScene
{
    public const string Name = "showcase";
    /// <summary>
    /// Samples per side at 1 m spacing, so the ground is 255 m wide and runs from -127.5 to 127.5
    /// on both axes. The road points and the range for scattering props are written to fit inside
    /// that.
    /// </summary>
    public const int TerrainSamples = 256;
    /// <summary>
    /// Counts props that were accepted, not tries: a spot rejected for being near the road does not
    /// use one up.
    /// </summary>
    public const int PropCount = 200;

    /// <summary>Terrain chunks nearer than this get every sample; each doubling of the distance halves them.</summary>
    private const float TerrainLodDistance = 24f;

    /// <summary>Props and wheels farther than this are drawn with their coarse meshes.</summary>
    private const float DetailDistance = 30f;

    /// <summary>Props are merged per square of this many metres, so the renderer can cull and simplify them by square.</summary>
    private const float PropCell = 32f;

    /// <summary>
    /// Registers the scene and the empty one; <paramref name="addUi"/>, when given, replaces the panel of controls
    /// that every build of the showcase otherwise gets.
    /// </summary>
    public static void Register(World world, Action<Scene>? addUi = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(Name, scene =>
        {
            // The scene is complete before the interface is added, so a callback passed as addUi
            // can look up the camera, the jeeps or the HUD.
            Build(scene);
            (addUi ?? (s => ShowcaseUiPanel.Build(s)))(scene);
        });
        EmptyScene.Register(world);
    }

    public static void Build(Scene scene)
    {
        var world = scene.World;
        var assets = world.Assets;
        var road = RoadPath();
        // The spline's points all have Y = 0, so the road carries no height of its own. Whatever
        // stands on it must take Y from this field.
        var field = assets.Get("showcase.heightfield", () => Ground(road));

        // Sun, sky and fog.
        var sunObject = scene.CreateObject("Sun");
        sunObject.Transform.EulerAngles = new Vector3(42f, -35f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.Color = new Color(1f, 0.95f, 0.84f);
        sun.Intensity = 1.1f;
        sun.Shadows = LightShadows.Soft;
        sun.ShadowDistance = 60f;

        // One material instance goes to both the render settings and ShowcaseMotion, so the
        // rotation written there each frame turns the sky that is drawn.
        var sky = new Material(ShaderKind.Sky, "Showcase sky") { MainTexture = assets.Get("showcase.clouds", () => TextureFactory.Clouds(256, 7, 0.45f)) };
        sky.SetColor("_SkyColor", new Color(0.27f, 0.5f, 0.86f));
        sky.SetColor("_HorizonColor", new Color(0.78f, 0.82f, 0.86f));
        sky.SetColor("_GroundColor", new Color(0.55f, 0.5f, 0.42f));
        var settings = RenderSettings.Of(world);
        settings.Skybox = sky;
        settings.Sun = sun;
        settings.Fog = true;
        settings.FogMode = FogMode.Exponential;
        settings.FogDensity = 0.006f;
        settings.FogColor = new Color(0.76f, 0.8f, 0.84f);
        settings.AmbientLight = new Color(0.42f, 0.45f, 0.52f);

        BuildTerrain(scene, field);
        var arrows = BuildRoad(scene, road, field);
        // Created before the jeeps because BuildJeeps adds its wheels to it. CoinBurst and Hud are
        // filled in at the end of Build, and its Update skips either while it is null.
        var motion = scene.CreateObject("Showcase motion").AddComponent<ShowcaseMotion>();
        motion.Sky = sky;
        motion.Arrows = arrows;
        BuildJeeps(scene, road, field, motion);
        BuildProps(scene, road, field);
        BuildFinish(scene, road, field);

        // Camera orbiting the jeeps, with rain falling round it.
        var focus = road.PointAtDistance(road.Length * 0.45f);
        // X and Z come from the spline and Y from the ground, raised by 1 m so that the camera
        // looks at the jeeps' bodies and not at the road under them.
        focus.Y = field.HeightAt(focus.X, focus.Z) + 1f;
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = RenderScene.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 400f;
        var orbit = cameraObject.AddComponent<OrbitingCamera>();
        orbit.Target = focus;
        // With a height of 11 the camera stays about 28.2 m from the focus (the root of 26² +
        // 11²), which is inside the sun's 60 m shadow distance.
        orbit.Radius = 26f;
        orbit.Height = 11f;
        orbit.Angle = 210f;
        // Rain and snow are children of the camera, so their emitters travel with the orbit and a
        // small volume of particles is enough to surround the view.
        var rain = scene.CreateObject("Rain", cameraObject.Transform);
        rain.Transform.LocalPosition = new Vector3(0, 14f, 10f);
        var rainEffect = rain.AddComponent<ParticleEffect>();
        rainEffect.Kind = ParticleKind.Rain;
        rainEffect.EmissionRate = 350f;
        rainEffect.Seed(11);
        var snow = scene.CreateObject("Snow", cameraObject.Transform);
        snow.Transform.LocalPosition = new Vector3(0, 10f, 14f);
        var snowEffect = snow.AddComponent<ParticleEffect>();
        snowEffect.Kind = ParticleKind.Snowfall;
        snowEffect.EmissionRate = 40f;
        snowEffect.Seed(13);
        var storm = scene.CreateObject("Lightning").AddComponent<ParticleEffect>();
        storm.Kind = ParticleKind.LightningFlash;
        storm.EmissionRate = 0.12f;
        storm.Seed(5);

        var coins = scene.CreateObject("Coin burst");
        // Placed in the world and not under the camera, so the burst stays beside the jeeps.
        // ShowcaseMotion calls Play on it, first after one second and then every 2.5 seconds.
        coins.Transform.Position = focus + new Vector3(2f, 1.5f, 0f);
        var burst = coins.AddComponent<ParticleEffect>();
        burst.Kind = ParticleKind.CoinBurst;
        burst.Seed(3);
        motion.CoinBurst = burst;
        motion.Hud = ShowcaseHud.Build(scene);
    }

    /// <summary>The road's centre line: a winding course across the terrain from south to north.</summary>
    public static CatmullRomSpline RoadPath() => new(
    [
        new Vector3(-20, 0, -125), new Vector3(-5, 0, -90), new Vector3(-25, 0, -55), new Vector3(-10, 0, -20),
        new Vector3(15, 0, 5), new Vector3(10, 0, 40), new Vector3(-15, 0, 70), new Vector3(0, 0, 100), new Vector3(20, 0, 125),
    ]);

    /// <summary>
    /// Makes the ground from dunes, fine ripples and a rim of hills, then presses the road's bed
    /// into it. Each height depends only on x, z, the noise seeds and the road samples. The
    /// nearest-point search runs for every grid point, 65,536 times over 400 samples, so more
    /// samples make this noticeably slower.
    /// </summary>
    private static HeightField Ground(CatmullRomSpline road)
    {
        // Dividing by 399 and not 400 makes the last sample land exactly on the road's end.
        var samples = Enumerable.Range(0, 400).Select(i => road.PointAtDistance(road.Length * i / 399f)).ToArray();
        const float Half = (TerrainSamples - 1) / 2f;
        return HeightField.FromFunction(TerrainSamples, TerrainSamples, 1f, new Vector3(-Half, 0, -Half), (x, z) =>
        {
            var dunes = Noise.Fbm(x / 55f, z / 55f, 21, 4) * 5f;
            var ripples = Noise.Perlin(x / 9f, z / 14f, 22) * 0.35f;
            // The larger of the two axis distances gives a square measure: 0 at the centre and 1
            // along the whole border, corners included.
            var edge = MathF.Max(MathF.Abs(x), MathF.Abs(z)) / Half;
            // Hills start at edge 0.45, about 57 m from the centre, and reach full height at the
            // border. Halfway up the ramp, at edge 0.725, the power gives 0.5^1.6, or about 0.33
            // of the height, so the slope begins gently.
            var hills = MathF.Pow(Math.Clamp((edge - 0.45f) / 0.55f, 0f, 1f), 1.6f) * (22f + Noise.Fbm(x / 30f, z / 30f, 23, 4) * 10f);
            var h = dunes + ripples + hills;

            // The road runs in a flattened cutting.
            var d = float.MaxValue;
            var roadHeight = 0f;
            foreach (var p in samples)
            {
                // Squared distances are enough to find the nearest sample; the one square root is
                // taken after the loop.
                var dd = (p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z);
                if (dd < d)
                {
                    d = dd;
                    // Must repeat the scale, seed, octaves and factor of the dunes above. The road
                    // then follows the broad dunes but ignores ripples and hills, so it stays low
                    // where it cuts through the rim.
                    roadHeight = Noise.Fbm(p.X / 55f, p.Z / 55f, 21, 4) * 5f;
                }
            }

            // Gives 0 up to 5 m from the centre line and 1 from 14 m outwards, and the next line
            // smooths both ends. At 7.25 m, t is 0.25 and becomes about 0.16, so the ground there
            // is still mostly at road height.
            var t = Math.Clamp((MathF.Sqrt(d) - 5f) / 9f, 0f, 1f);
            t = t * t * (3 - 2 * t);
            return roadHeight + (h - roadHeight) * t;
        });
    }

    private static void BuildTerrain(Scene scene, HeightField field)
    {
        var assets = scene.World.Assets;
        var material = new Material(ShaderKind.Terrain, "Terrain")
        {
            MainTexture = assets.Get("showcase.sand", () => SurfaceTextures.Surface(SurfaceKind.Sand, 256, 1)),
        };
        material.SetTexture("_Layer1", assets.Get("showcase.grass", () => SurfaceTextures.Surface(SurfaceKind.Grass, 256, 2)));
        material.SetTexture("_Layer2", assets.Get("showcase.rock", () => SurfaceTextures.Surface(SurfaceKind.Rock, 256, 3)));
        material.SetTexture("_Layer3", assets.Get("showcase.snow", () => SurfaceTextures.Surface(SurfaceKind.Snow, 256, 4)));
        material.SetFloat("_Glossiness", 0.05f);
        // Built from the same field that the other builders sample, so the finest mesh and the
        // objects placed on it share one source of heights.
        var chunks = assets.Get("showcase.terrain", () => TerrainBuilder.BuildChunks(field, 32, 4));
        var root = scene.CreateObject("Terrain");
        foreach (var chunk in chunks)
        {
            var o = scene.CreateObject($"Chunk {chunk.ChunkX},{chunk.ChunkZ}", root.Transform);
            o.AddComponent<MeshFilter>().Mesh = chunk.Lods[0];
            var renderer = o.AddComponent<MeshRenderer>();
            // One material serves all the chunks, so a change to it shows on the whole terrain.
            renderer.SharedMaterial = material;
            renderer.CastShadows = false;
            // Full detail near the camera, then half as many samples each time the distance doubles.
            var lod = o.AddComponent<MeshLod>();
            for (var l = 0; l < chunk.Lods.Count; l++)
            {
                // With four levels the limits are 24, 48, 96 and unlimited. The last level has no
                // limit, so a chunk has a mesh at any distance; a chunk with a single level uses
                // it throughout.
                lod.AddLevel(chunk.Lods[l], l == chunk.Lods.Count - 1 ? float.MaxValue : TerrainLodDistance * (1 << l));
            }
        }
    }

    private static MeshRenderer BuildRoad(Scene scene, CatmullRomSpline road, HeightField field)
    {
        var assets = scene.World.Assets;
        var surface = new Material(ShaderKind.Lit, "Road")
        {
            MainTexture = assets.Get("showcase.road", () => SurfaceTextures.Surface(SurfaceKind.Road, 256, 5)),
            MainTextureScale = new Vector2(1f, 0.5f),
        };
        var roadRoot = scene.CreateObject("Road");
        foreach (var piece in assets.Get("showcase.roadmesh", () => RoadBuilder.BuildPieces(road, 8f, field.HeightAt, 0.08f)))
        {
            var pieceObject = scene.CreateObject(piece.Name, roadRoot.Transform);
            pieceObject.AddComponent<MeshFilter>().Mesh = piece;
            var pieceRenderer = pieceObject.AddComponent<MeshRenderer>();
            pieceRenderer.SharedMaterial = surface;
            pieceRenderer.CastShadows = false;
        }

        // Kept apart from the road surface's material because ShowcaseMotion shifts the texture
        // offset, and the surface below must stay still.
        var arrowMaterial = new Material(ShaderKind.Unlit, "Road arrows")
        {
            MainTexture = assets.Get("showcase.arrows", () => SurfaceTextures.Arrows(128)),
            Blend = BlendMode.Transparent,
            MainTextureScale = new Vector2(1f, 1f),
        };
        var arrowObject = scene.CreateObject("Road arrows");
        arrowObject.AddComponent<MeshFilter>().Mesh = assets.Get("showcase.arrowmesh", () => RoadBuilder.Build(road, 2.5f, field.HeightAt, 0.12f, across: 1));
        var arrows = arrowObject.AddComponent<MeshRenderer>();
        arrows.SharedMaterial = arrowMaterial;
        arrows.CastShadows = false;
        // The renderer is returned, not the material, because ShowcaseMotion scrolls through the
        // renderer's Material property.
        return arrows;
    }

    private static void BuildJeeps(Scene scene, CatmullRomSpline road, HeightField field, ShowcaseMotion motion)
    {
        var model = scene.World.Assets.Get("showcase.jeep", () => JeepBuilder.Build(wheelSegments: 16));
        // Takes its radius from the detailed model, so a wheel keeps its size when the mesh is
        // swapped. The model therefore has to be fetched first.
        var farWheel = scene.World.Assets.Get("showcase.farwheel", () => WheelBuilder.Build(model.WheelRadius, model.WheelRadius * 0.7f, segments: 10, spokes: 3));
        // Trim, glass, lamps, tyre and rim are made once and shared by the three jeeps; only the
        // paint is made per jeep inside the loop.
        var trim = new Material(ShaderKind.Lit, "Trim") { Color = new Color(0.12f, 0.12f, 0.13f) };
        var glass = new Material(ShaderKind.Lit, "Glass") { Color = new Color(0.2f, 0.28f, 0.35f) };
        glass.SetFloat("_Glossiness", 0.9f);
        var lamps = new Material(ShaderKind.Lit, "Lamps") { Color = new Color(1f, 0.95f, 0.8f), EmissionColor = new Color(1f, 0.9f, 0.6f) };
        var tyre = new Material(ShaderKind.Lit, "Tyre") { Color = new Color(0.08f, 0.08f, 0.08f) };
        var rim = new Material(ShaderKind.Lit, "Rim") { Color = new Color(0.7f, 0.7f, 0.72f) };
        rim.SetFloat("_Glossiness", 0.7f);
        Color[] paints = [new(0.8f, 0.12f, 0.1f), new(0.12f, 0.35f, 0.8f), new(0.95f, 0.75f, 0.1f)];
        for (var i = 0; i < paints.Length; i++)
        {
            var d = road.Length * (0.42f + i * 0.035f);
            // The cross product points across the road, to +X when the road heads along +Z. The
            // jeeps shift by -2.6, 0 and 2.6 along it, which staggers them instead of leaving them
            // in single file.
            var p = road.PointAtDistance(d) + Vector3.Cross(Vector3.UnitY, road.TangentAtDistance(d)) * ((i - 1) * 2.6f);
            // Read after the sideways shift, so the height belongs to the spot where the jeep
            // really stands.
            p.Y = field.HeightAt(p.X, p.Z);
            var jeep = scene.CreateObject($"Jeep {i + 1}");
            jeep.Transform.Position = p;
            // Dropping Y from the tangent keeps the jeep level and turned along the road, whatever
            // the slope.
            jeep.Transform.Rotation = Transform.LookRotation(road.TangentAtDistance(d) with { Y = 0 }, Vector3.UnitY);
            jeep.AddComponent<MeshFilter>().Mesh = model.Body;
            var paint = new Material(ShaderKind.Lit, $"Paint {i + 1}") { Color = paints[i] };
            paint.SetFloat("_Glossiness", 0.5f);
            jeep.AddComponent<MeshRenderer>().SharedMaterials = [paint, trim, glass, lamps];
            foreach (var (at, k) in model.WheelPositions.Select((w, k) => (w, k)))
            {
                var wheel = scene.CreateObject($"Wheel {k}", jeep.Transform);
                wheel.Transform.LocalPosition = at;
                // All the wheels use one mesh, so those on the -X side get a half turn about Y to
                // point the mesh's other face outwards.
                if (at.X < 0)
                {
                    wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                }

                wheel.AddComponent<MeshFilter>().Mesh = model.Wheel.Tyre;
                wheel.AddComponent<MeshRenderer>().SharedMaterial = tyre;
                WithDetail(wheel, model.Wheel.Tyre, farWheel.Tyre);
                var rimObject = scene.CreateObject("Rim", wheel.Transform);
                rimObject.AddComponent<MeshFilter>().Mesh = model.Wheel.Rim;
                rimObject.AddComponent<MeshRenderer>().SharedMaterial = rim;
                WithDetail(rimObject, model.Wheel.Rim, farWheel.Rim);
                // The rim is a child of the wheel and turns with it, so only the wheel is
                // registered. Adding the rim as well would spin it twice as fast.
                motion.Wheels.Add(wheel.Transform);
                if (i == 0 && k == 2)
                {
                    // Only the first jeep's wheel 2 smokes. The effect hangs from the jeep and not
                    // from the wheel, as a child of the wheel would be swung round by its spin.
                    var smoke = scene.CreateObject("Wheel smoke", jeep.Transform);
                    smoke.Transform.LocalPosition = at + new Vector3(0, -0.3f, -0.4f);
                    smoke.AddComponent<ParticleEffect>().Seed(17);
                }
            }
        }
    }

    private static void BuildProps(Scene scene, CatmullRomSpline road, HeightField field)
    {
        var batches = scene.World.Assets.Get("showcase.props", () =>
        {
            // The fixed seed makes the layout repeatable. It also depends on the order of the
            // draws, so adding, removing or moving a Range call below rearranges the props that
            // follow.
            var random = new RandomStream(42);
            Func<bool, Mesh>[] kinds =
            [
                coarse => PropBuilder.Rock(1, coarse: coarse), coarse => PropBuilder.Rock(2, 1.4f, coarse: coarse),
                coarse => PropBuilder.Rock(3, 0.7f, coarse: coarse), coarse => PropBuilder.Cactus(4, coarse: coarse),
                coarse => PropBuilder.Cactus(5, 2.4f, coarse: coarse), coarse => PropBuilder.Tree(6, 7f, coarse: coarse),
                coarse => PropBuilder.Tree(7, 5f, pine: false, coarse: coarse),
            ];
            // Near and far are built from the same list, so one index names the same prop in both.
            // Choosing a kind relies on the list's order: 0 to 2 are rocks, 3 and 4 cacti, 5 and 6
            // trees.
            var near = kinds.Select(k => k(false)).ToArray();
            var far = kinds.Select(k => k(true)).ToArray();
            var alongRoad = Enumerable.Range(0, 300).Select(i => road.PointAtDistance(road.Length * i / 299f)).ToArray();
            var cells = new SortedDictionary<(int, int), (List<CombineInstance> Near, List<CombineInstance> Far)>();
            // The header has no step because placed grows only when a prop is accepted. The loop
            // therefore needs enough ground more than 12 m from the road.
            for (var placed = 0; placed < PropCount;)
            {
                // Stopping at 120 keeps props 7.5 m inside the terrain's border.
                var x = random.Range(-120f, 120f);
                var z = random.Range(-120f, 120f);
                if (alongRoad.Any(p => (p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z) < 12f * 12f))
                {
                    continue;
                }

                var y = field.HeightAt(x, z);
                // Ground above 16 m gets trees (5 or 6) and lower ground gets rocks and cacti (0
                // to 4). This counts on Range leaving out its upper bound, since 5 + 2 would be
                // past the last kind.
                var kind = y > 16f ? 5 + random.Range(0, 2) : random.Range(0, 5);
                var scale = random.Range(0.7f, 1.4f);
                // System.Numerics applies these from left to right: scale, turn about the prop's
                // own base, then move. With the translation first, the turn would swing the prop
                // round the world's origin.
                var transform = Matrix4x4.CreateScale(scale)
                    * Matrix4x4.CreateRotationY(random.Range(0f, MathF.Tau))
                    * Matrix4x4.CreateTranslation(x, y, z);
                // Floor keeps the squares equal on both sides of zero: x = -5 gives -1 and x = 5
                // gives 0. A plain cast would put both in 0 and make a square of double width.
                var key = ((int)MathF.Floor(x / PropCell), (int)MathF.Floor(z / PropCell));
                if (!cells.TryGetValue(key, out var cell))
                {
                    cells[key] = cell = ([], []);
                }

                // Both lists get the same transform, so a prop does not jump when its square
                // changes detail.
                cell.Near.Add(new CombineInstance(near[kind], transform));
                cell.Far.Add(new CombineInstance(far[kind], transform));
                placed++;
            }

            // One mesh per cell and detail (a cell's props stay well under a mesh's vertex limit).
            return cells.Select(c => (Near: MeshCombiner.Combine(c.Value.Near, $"Props {c.Key}")[0], Far: MeshCombiner.Combine(c.Value.Far, $"Far props {c.Key}")[0])).ToArray();
        });
        var material = new Material(ShaderKind.Lit, "Props");
        var root = scene.CreateObject("Props");
        foreach (var (nearMesh, farMesh) in batches)
        {
            var o = scene.CreateObject(nearMesh.Name, root.Transform);
            o.AddComponent<MeshFilter>().Mesh = nearMesh;
            o.AddComponent<MeshRenderer>().SharedMaterial = material;
            WithDetail(o, nearMesh, farMesh);
        }
    }

    // Near and far meshes; the far one also casts the shadow.
    private static void WithDetail(GameObject o, Mesh near, Mesh far)
    {
        // An object 20 m away uses the near mesh and one 50 m away the far mesh. The far level has
        // no limit, so nothing drops out with distance.
        var lod = o.AddComponent<MeshLod>();
        lod.AddLevel(near, DetailDistance);
        lod.AddLevel(far, float.MaxValue);
        lod.ShadowMesh = far;
    }

    private static void BuildFinish(Scene scene, CatmullRomSpline road, HeightField field)
    {
        var assets = scene.World.Assets;
        var checker = assets.Get("showcase.checker", () => TextureFactory.Checker(64, 8));
        var frame = new Material(ShaderKind.Lit, "Arch frame") { Color = new Color(0.85f, 0.85f, 0.88f) };
        var banner = new Material(ShaderKind.Lit, "Banner") { MainTexture = checker };
        // The last jeep stands at 0.49, so the arch is a little farther along the road, ahead of
        // the group.
        var d = road.Length * 0.55f;
        var at = road.PointAtDistance(d);
        at.Y = field.HeightAt(at.X, at.Z);
        var arch = scene.CreateObject("Finish arch");
        arch.Transform.Position = at;
        arch.Transform.Rotation = Transform.LookRotation(road.TangentAtDistance(d) with { Y = 0 }, Vector3.UnitY);
        arch.AddComponent<MeshFilter>().Mesh = assets.Get("showcase.arch", () => PropBuilder.Arch(11f, 5f, 0.45f));
        arch.AddComponent<MeshRenderer>().SharedMaterials = [frame, banner];

        // Drawn from both sides because the orbiting camera also passes behind the flags.
        var cloth = new Material(ShaderKind.Lit, "Flag cloth") { MainTexture = checker, DoubleSided = true };
        var flagMesh = assets.Get("showcase.flag", () => PropBuilder.Flag());
        foreach (var side in new[] { -1f, 1f })
        {
            // The offset is in the arch's own axes: 7.5 m to either side and 3 m back along its
            // heading. Turning it by the arch's rotation keeps the pair square to the road.
            var p = at + Vector3.Transform(new Vector3(side * 7.5f, 0, -3f), arch.Transform.Rotation);
            // At about 7.5 m from the centre line the ground has begun to rise or fall from the
            // road's level, so each flag reads its own height.
            p.Y = field.HeightAt(p.X, p.Z);
            var flag = scene.CreateObject("Flag");
            flag.Transform.Position = p;
            flag.Transform.Rotation = arch.Transform.Rotation;
            flag.AddComponent<MeshFilter>().Mesh = flagMesh;
            flag.AddComponent<MeshRenderer>().SharedMaterials = [frame, cloth];
        }
    }
}
