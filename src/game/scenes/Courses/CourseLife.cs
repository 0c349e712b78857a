using System.Numerics;
using OffroadRally.Engine.Assets;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Game.Content;
using OffroadRally.Game.Population;

namespace OffroadRally.Game.Scenes.Courses;

/// <summary>
/// The scenery that moves by the road, placed where a driver sees it: crowds that turn to watch the jeeps go by,
/// flowing water, chevron boards whose arrows run into the bend, wind flags, wind wheels turning, a sign slowly
/// turning at the start, and birds, a tumbleweed or a balloon on their closed routes. It all hangs under the level's
/// scenery root, so only the raced level's shows; nothing of it collides or casts shadows, and each piece is left out
/// beyond the haze.
/// </summary>
public static class CourseLife
{
    /// <summary>Beyond this distance from the camera the small moving pieces are not drawn.</summary>
    public const float Reach = 260f;

    /// <summary>Tall pieces (turbines, balloons) show from further away.</summary>
    public const float FarReach = 700f;

    /// <summary>Builds the level's moving scenery under <paramref name="root"/> and returns its group.</summary>
    public static GameObject Build(Scene scene, GameObject root, CourseMeshes meshes)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(meshes);
        var table = meshes.Table;
        var look = Look.Of(scene.World.Assets, table);
        var group = scene.CreateObject("Living scenery", root.Transform);
        var layout = meshes.Life;
        var desert = table.Mode == CourseMode.Desert;
        var still = new MeshBuilder();

        Crowds(scene, group, layout, look);
        Chevrons(scene, group, layout, look);
        WindFlags(scene, group, layout, look);
        TurningSign(scene, group, layout, look, still);
        WindWheels(scene, group, layout, look, desert, still);
        Water(scene, group, layout, look, desert, still);
        Birds(scene, group, meshes, look, desert);
        if (desert)
        {
            Tumbleweed(scene, group, meshes, layout, look);
        }
        else
        {
            Balloon(scene, group, meshes, look);
        }

        // What stands still (towers, posts, palms) is one batch, drawn at once.
        var batch = scene.CreateObject("Standing pieces", group.Transform);
        batch.AddComponent<MeshFilter>().Mesh = still.Build($"{table.Name} standing pieces");
        var renderer = batch.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = look.Props;
        renderer.CastShadows = false;
        return group;
    }

    // Spectators at the start, at every jump and at the finish, a card each side of the road, turning to face the camera.
    private static void Crowds(Scene scene, GameObject group, CourseLifeLayout layout, Look look)
    {
        var k = 0;
        foreach (var at in layout.Crowds)
        {
            var card = Piece(scene, group, $"Crowd {++k}", at, Quaternion.Identity, look.CrowdCard, look.Crowds[k % look.Crowds.Length], Reach);
            var billboard = card.AddComponent<QAZ_billBoard>();
            billboard.billboardType = BillboardType.LookAtCamera;
            billboard.lockX = true;
            billboard.lockZ = true;
        }
    }

    // A board on the outside of each sharp bend, its chevrons running the way the road turns.
    private static void Chevrons(Scene scene, GameObject group, CourseLifeLayout layout, Look look)
    {
        var k = 0;
        foreach (var (at, facing, turnsRight) in layout.Chevrons)
        {
            var board = Piece(scene, group, $"Chevrons {++k}", at, facing, look.ChevronBoard, look.Chevrons, Reach);
            // The board faces its drivers, texture u running to their right: a left bend mirrors it, and either way the
            // chevrons run the way they point.
            if (!turnsRight)
            {
                board.GetComponent<MeshRenderer>()!.Material!.MainTextureScale = new Vector2(-1f, 1f);
            }

            board.AddComponent<QAZ_Animationtexture>().Animationspeed = new Vector2(-1.2f, 0f);
        }
    }

    // Wind flags either side of the start and finish arches.
    private static void WindFlags(Scene scene, GameObject group, CourseLifeLayout layout, Look look)
    {
        var k = 0;
        foreach (var (at, wind) in layout.WindFlags)
        {
            var flag = Piece(scene, group, $"Wind flag {++k}", at, wind, look.WindFlag, look.FlagCloth[k % look.FlagCloth.Length], Reach);
            flag.AddComponent<QAZ_Animationtexture>().Animationspeed = new Vector2(-0.9f, 0f);
        }
    }

    // A sign turning slowly on its post, in sight ahead of the grid.
    private static void TurningSign(Scene scene, GameObject group, CourseLifeLayout layout, Look look, MeshBuilder still)
    {
        var at = layout.Sign;
        still.AddMesh(look.SignPost, Matrix4x4.CreateTranslation(at), Color.White);
        var post = scene.CreateObject("Sign post", group.Transform);
        post.Transform.Position = at;
        var board = Piece(scene, group, "Turning sign", at + new Vector3(0, SceneryArt.SignBoardHeight, 0), Quaternion.Identity, look.SignBoard, look.RallySign, Reach);
        board.AddComponent<QAZ_rotateAround>().target = post;
    }

    // Wind pumps by the desert road; wind turbines on the hills.
    private static void WindWheels(Scene scene, GameObject group, CourseLifeLayout layout, Look look, bool desert, MeshBuilder still)
    {
        foreach (var (i, at, facing) in layout.WindWheels)
        {
            still.AddMesh(desert ? look.PumpTower : look.TurbineTower, Matrix4x4.CreateFromQuaternion(facing) * Matrix4x4.CreateTranslation(at), Color.White);
            var tower = scene.CreateObject(desert ? $"Wind pump {i + 1}" : $"Wind turbine {i + 1}", group.Transform);
            tower.Transform.SetPositionAndRotation(at, facing);
            var rotor = scene.CreateObject(desert ? "Wheel" : "Rotor", tower.Transform);
            rotor.Transform.LocalPosition = desert ? SceneryArt.WindPumpHub : SceneryArt.TurbineHub;
            rotor.AddComponent<MeshFilter>().Mesh = desert ? look.PumpWheel : look.TurbineRotor;
            var renderer = rotor.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = look.Props;
            renderer.CastShadows = false;
            Cull(rotor, desert ? look.PumpWheel : look.TurbineRotor, desert ? Reach : FarReach);

            // Each wheel starts at its own angle, then turns with the wind.
            rotor.AddComponent<Zrotation>();
            var spin = rotor.AddComponent<Spinner>();
            spin.Axis = Vector3.UnitZ;
            spin.DegreesPerSecond = desert ? 110f + (i * 25f) : 40f + (i * 6f);
            rotor.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.7f);
        }
    }

    // An oasis pool under palms in the desert; a pond in the hills.
    private static void Water(Scene scene, GameObject group, CourseLifeLayout layout, Look look, bool desert, MeshBuilder still)
    {
        if (layout.Pool is not { } at)
        {
            return;
        }

        var pool = Piece(scene, group, desert ? "Oasis" : "Pond", at, Quaternion.Identity, look.Pool, [look.Water, look.Props], Reach);
        pool.AddComponent<QAZ_Animationtexture>().Animationspeed = new Vector2(0.03f, 0.05f);
        for (var i = 0; i < layout.Palms.Count; i++)
        {
            var (p, a) = layout.Palms[i];
            still.AddMesh(look.Palms[i % look.Palms.Length], Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(p), Color.White);
        }
    }

    // A flock circling over the road early in the course.
    private static void Birds(Scene scene, GameObject group, CourseMeshes meshes, Look look, bool desert)
    {
        var centre = meshes.Path.PointAt(meshes.FinishDistance * 0.22f) + new Vector3(0, desert ? 22f : 28f, 0);
        var route = Ring(scene, group, "Birds route", centre, 55f, 10, p => p.Y, clockwise: true);
        var flock = Piece(scene, group, "Birds", route[0].Position, route[0].Rotation, look.Flock, [look.Props], Reach);
        var follow = flock.AddComponent<QAZ_PathFollow>();
        follow.Speed = 11f;
        follow.Speed1 = 1.4f;
        follow.Way = [.. route];
    }

    // A tumbleweed rolling across the road and back on a small loop.
    private static void Tumbleweed(Scene scene, GameObject group, CourseMeshes meshes, CourseLifeLayout layout, Look look)
    {
        var ground = meshes.Ground;
        var route = Ring(scene, group, "Tumbleweed route", layout.TumbleweedCentre, CourseLifeLayout.TumbleweedLoop, 8, p => ground.HeightAt(p.X, p.Z) + 0.6f, clockwise: false);
        var weed = scene.CreateObject("Tumbleweed", group.Transform);
        weed.Transform.SetPositionAndRotation(route[0].Position, route[0].Rotation);
        var follow = weed.AddComponent<FollowPath>();
        follow.Speed = 4.5f;
        follow.Speed1 = 3f;
        follow.Way = [.. route];
        var ball = Piece(scene, weed, "Ball", route[0].Position, route[0].Rotation, look.Tumbleweed, [look.Props], Reach);
        var roll = ball.AddComponent<Spinner>();
        roll.Axis = Vector3.UnitX;
        roll.DegreesPerSecond = 4.5f / 0.6f * 180f / MathF.PI;
    }

    // A hot-air balloon drifting on a wide loop high over the hills.
    private static void Balloon(Scene scene, GameObject group, CourseMeshes meshes, Look look)
    {
        var centre = meshes.Path.PointAt(meshes.FinishDistance * 0.55f) + new Vector3(0, 75f, 0);
        var route = Ring(scene, group, "Balloon route", centre, 170f, 12, p => p.Y, clockwise: true);
        var balloon = Piece(scene, group, "Balloon", route[0].Position, route[0].Rotation, look.Balloon, [look.Props], FarReach);
        var follow = balloon.AddComponent<pathFollower>();
        follow.Speed = 3f;
        follow.Speed1 = 0.2f;
        follow.Distance = 12f;
        follow.Way = [.. route];
        follow.start_point = route[0].GameObject;
    }

    private static List<Transform> Ring(Scene scene, GameObject group, string name, Vector3 centre, float radius, int count, Func<Vector3, float> height, bool clockwise)
    {
        var root = scene.CreateObject(name, group.Transform);
        var points = new Vector3[count];
        for (var k = 0; k < count; k++)
        {
            var a = (clockwise ? 1 : -1) * k * MathF.Tau / count;
            var p = centre + new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius);
            points[k] = p with { Y = height(p) };
        }

        var list = new List<Transform>();
        for (var k = 0; k < count; k++)
        {
            var next = points[(k + 1) % count];
            var w = scene.CreateObject($"{name} {k}", root.Transform);
            var heading = next - points[k];
            w.Transform.SetPositionAndRotation(points[k], Transform.LookRotation(new Vector3(heading.X, 0, heading.Z), Vector3.UnitY));
            list.Add(w.Transform);
        }

        return list;
    }

    private static GameObject Piece(Scene scene, GameObject parent, string name, Vector3 at, Quaternion rotation, Mesh mesh, Material[] materials, float reach)
    {
        var o = scene.CreateObject(name, parent.Transform);
        o.Transform.SetPositionAndRotation(at, rotation);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = materials;
        renderer.CastShadows = false;
        Cull(o, mesh, reach);
        return o;
    }

    private static GameObject Piece(Scene scene, GameObject parent, string name, Vector3 at, Quaternion rotation, Mesh mesh, Material material, float reach) =>
        Piece(scene, parent, name, at, rotation, mesh, [material], reach);

    private static void Cull(GameObject o, Mesh mesh, float reach)
    {
        var lod = o.AddComponent<MeshLod>();
        lod.AddLevel(mesh, reach);
        lod.CullBeyondLastLevel = true;
    }

    /// <summary>The meshes and materials of a level's moving scenery, made once per mode and level look.</summary>
    private sealed class Look
    {
        private Look(AssetLibrary library, CourseTable table)
        {
            var desert = table.Mode == CourseMode.Desert;
            var snow = table.GroundSurface == SurfaceKind.Snow;
            Props = CourseAssets.Of(library).Props;
            CrowdCard = library.Get("courses.life.crowd.card", () => SceneryArt.Card(6f, 2.1f));
            Crowds = library.Get("courses.life.crowds", () => Enumerable.Range(0, 3).Select(i => Textured($"Crowd {i + 1}", SceneryArt.Crowd((uint)(31 + i)), transparent: true)).ToArray());
            ChevronBoard = library.Get("courses.life.chevron.board", () => SceneryArt.ChevronBoard());
            Chevrons = library.Get("courses.life.chevrons", () => Textured("Chevrons", SceneryArt.Chevrons(), emissive: true));
            WindFlag = library.Get("courses.life.windflag", () => SceneryArt.WindFlag());
            FlagCloth = library.Get("courses.life.flagcloth", () => new[]
            {
                Textured("Flag cloth red", SceneryArt.FlagStripes(new Color(0.85f, 0.12f, 0.1f), new Color(0.95f, 0.95f, 0.95f)), doubleSided: true),
                Textured("Flag cloth blue", SceneryArt.FlagStripes(new Color(0.1f, 0.3f, 0.8f), new Color(1f, 0.8f, 0.1f)), doubleSided: true),
            });
            SignPost = library.Get("courses.life.sign.post", SceneryArt.SignPost);
            SignBoard = library.Get("courses.life.sign.board", SceneryArt.SignBoard);
            RallySign = library.Get("courses.life.sign.face", () => Textured("Rally sign", SceneryArt.RallySign()));
            PumpTower = library.Get("courses.life.pump.tower", SceneryArt.WindPumpTower);
            PumpWheel = library.Get("courses.life.pump.wheel", SceneryArt.WindPumpWheel);
            TurbineTower = library.Get("courses.life.turbine.tower", SceneryArt.TurbineTower);
            TurbineRotor = library.Get("courses.life.turbine.rotor", SceneryArt.TurbineRotor);
            Flock = library.Get($"courses.life.flock.{(desert ? "desert" : snow ? "snow" : "grass")}", () => SceneryArt.Flock(7, desert ? new Color(0.2f, 0.16f, 0.14f) : snow ? new Color(0.12f, 0.12f, 0.14f) : new Color(0.3f, 0.3f, 0.32f)));
            Tumbleweed = library.Get("courses.life.tumbleweed", () => SceneryArt.Tumbleweed(5));
            Balloon = library.Get("courses.life.balloon", () => SceneryArt.Balloon(new Color(0.9f, 0.25f, 0.15f), new Color(1f, 0.85f, 0.2f)));
            Pool = library.Get($"courses.life.pool.{(desert ? "desert" : snow ? "snow" : "grass")}", () => SceneryArt.Pool(10f, desert ? new Color(0.62f, 0.5f, 0.32f) : snow ? new Color(0.8f, 0.82f, 0.86f) : new Color(0.3f, 0.36f, 0.2f)));
            Water = library.Get($"courses.life.water.{(desert ? "desert" : "hills")}", () => Textured(
                "Water",
                desert ? SceneryArt.Water(new Color(0.1f, 0.42f, 0.45f), new Color(0.55f, 0.85f, 0.82f), 3) : SceneryArt.Water(new Color(0.12f, 0.26f, 0.36f), new Color(0.5f, 0.68f, 0.78f), 4),
                gloss: 0.9f));
            Palms = library.Get("courses.life.palms", () => Enumerable.Range(0, CourseLifeLayout.PalmCount).Select(i => SceneryArt.Palm((uint)(60 + i))).ToArray());
        }

        public Material Props { get; }

        public Mesh CrowdCard { get; }

        public Material[] Crowds { get; }

        public Mesh ChevronBoard { get; }

        public Material Chevrons { get; }

        public Mesh WindFlag { get; }

        public Material[] FlagCloth { get; }

        public Mesh SignPost { get; }

        public Mesh SignBoard { get; }

        public Material RallySign { get; }

        public Mesh PumpTower { get; }

        public Mesh PumpWheel { get; }

        public Mesh TurbineTower { get; }

        public Mesh TurbineRotor { get; }

        public Mesh Flock { get; }

        public Mesh Tumbleweed { get; }

        public Mesh Balloon { get; }

        public Mesh Pool { get; }

        public Material Water { get; }

        public Mesh[] Palms { get; }

        public static Look Of(AssetLibrary library, CourseTable table) =>
            library.Get($"courses.life.look.{table.Mode}.{table.GroundSurface}", () => new Look(library, table));

        private static Material Textured(string name, Texture2D texture, bool transparent = false, bool doubleSided = false, bool emissive = false, float gloss = 0.15f)
        {
            var m = new Material(ShaderKind.Lit, name)
            {
                MainTexture = texture,
                Blend = transparent ? BlendMode.Transparent : BlendMode.Opaque,
                DoubleSided = doubleSided || transparent,
            };
            if (emissive)
            {
                // Reflective sheeting: the board reads in any light.
                m.EmissionTexture = texture;
                m.EmissionColor = new Color(0.35f, 0.35f, 0.35f);
            }

            m.SetFloat("_Glossiness", gloss);
            return m;
        }
    }
}
