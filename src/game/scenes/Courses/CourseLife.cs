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
        var place = new Placer(meshes);
        var desert = table.Mode == CourseMode.Desert;
        var still = new MeshBuilder();

        Crowds(scene, group, meshes, place, look);
        Chevrons(scene, group, meshes, place, look);
        WindFlags(scene, group, meshes, place, look);
        TurningSign(scene, group, place, look, still);
        WindWheels(scene, group, meshes, place, look, desert, still);
        Water(scene, group, meshes, place, look, desert, still);
        Birds(scene, group, meshes, look, desert);
        if (desert)
        {
            Tumbleweed(scene, group, meshes, look);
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
    private static void Crowds(Scene scene, GameObject group, CourseMeshes meshes, Placer place, Look look)
    {
        var spots = new List<float> { CourseMeshes.StartLine + 6f, meshes.FinishDistance - 8f };
        spots.AddRange(meshes.Table.Jumps.Select(j => j.Distance + 4f));
        var k = 0;
        foreach (var d in spots)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var at = place.Beside(d, side, 7f);
                var card = Piece(scene, group, $"Crowd {++k}", at, Quaternion.Identity, look.CrowdCard, look.Crowds[k % look.Crowds.Length], Reach);
                var billboard = card.AddComponent<QAZ_billBoard>();
                billboard.billboardType = BillboardType.LookAtCamera;
                billboard.lockX = true;
                billboard.lockZ = true;
            }
        }
    }

    // A board on the outside of each sharp bend, its chevrons running the way the road turns.
    private static void Chevrons(Scene scene, GameObject group, CourseMeshes meshes, Placer place, Look look)
    {
        var k = 0;
        foreach (var bend in meshes.SharpBends)
        {
            var d = (bend.Start + bend.End) / 2;
            if (d < CourseMeshes.StartLine + 20f || d > meshes.FinishDistance - 10f)
            {
                continue;
            }

            var turnsRight = bend.TurnDegrees > 0;
            var outside = turnsRight ? -1f : 1f;
            var at = place.Beside(d, outside, 3.5f);

            // Face the drivers coming into the bend.
            var seenFrom = meshes.Path.PointAt(Math.Max(0f, d - 35f));
            var toward = seenFrom - at;
            var facing = Transform.LookRotation(-new Vector3(toward.X, 0, toward.Z), Vector3.UnitY);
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
    private static void WindFlags(Scene scene, GameObject group, CourseMeshes meshes, Placer place, Look look)
    {
        var k = 0;
        foreach (var d in new[] { CourseMeshes.StartLine - 3f, meshes.FinishDistance + 3f })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var at = place.Beside(d, side, 2.5f);
                // Every flag flies the same way, across the road and a little back along it: one wind.
                var wind = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), Transform.LookRotation(meshes.Path.ForwardAt(d), Vector3.UnitY));
                var flag = Piece(scene, group, $"Wind flag {++k}", at, wind, look.WindFlag, look.FlagCloth[k % look.FlagCloth.Length], Reach);
                flag.AddComponent<QAZ_Animationtexture>().Animationspeed = new Vector2(-0.9f, 0f);
            }
        }
    }

    // A sign turning slowly on its post, in sight ahead of the grid.
    private static void TurningSign(Scene scene, GameObject group, Placer place, Look look, MeshBuilder still)
    {
        var at = place.Beside(CourseMeshes.StartLine + 45f, 1f, 6f);
        still.AddMesh(look.SignPost, Matrix4x4.CreateTranslation(at), Color.White);
        var post = scene.CreateObject("Sign post", group.Transform);
        post.Transform.Position = at;
        var board = Piece(scene, group, "Turning sign", at + new Vector3(0, SceneryArt.SignBoardHeight, 0), Quaternion.Identity, look.SignBoard, look.RallySign, Reach);
        board.AddComponent<QAZ_rotateAround>().target = post;
    }

    // Wind pumps by the desert road; wind turbines on the hills.
    private static void WindWheels(Scene scene, GameObject group, CourseMeshes meshes, Placer place, Look look, bool desert, MeshBuilder still)
    {
        var length = meshes.FinishDistance;
        float[] along = desert ? [0.18f, 0.47f, 0.78f] : [0.25f, 0.3f, 0.64f];
        for (var i = 0; i < along.Length; i++)
        {
            var d = length * along[i];
            var side = i % 2 == 0 ? 1f : -1f;
            if (!place.TryAway(d, side, desert ? 26f : 90f, desert ? 22f : 60f, out var at))
            {
                continue;
            }

            var toRoad = meshes.Path.PointAt(d) - at;
            var facing = Transform.LookRotation(new Vector3(toRoad.X, 0, toRoad.Z), Vector3.UnitY);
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
    private static void Water(Scene scene, GameObject group, CourseMeshes meshes, Placer place, Look look, bool desert, MeshBuilder still)
    {
        var d = meshes.FinishDistance * 0.34f;
        if (!place.TryAway(d, -1f, 30f, 24f, out var at))
        {
            return;
        }

        at.Y = place.LowestAround(at, 11f) + 0.15f;
        var pool = Piece(scene, group, desert ? "Oasis" : "Pond", at, Quaternion.Identity, look.Pool, [look.Water, look.Props], Reach);
        pool.AddComponent<QAZ_Animationtexture>().Animationspeed = new Vector2(0.03f, 0.05f);
        if (!desert)
        {
            return;
        }

        for (var i = 0; i < look.Palms.Length; i++)
        {
            var a = i * MathF.Tau / look.Palms.Length + 0.4f;
            var p = at + new Vector3(MathF.Cos(a) * 13f, 0, MathF.Sin(a) * 12f);
            p.Y = meshes.Ground.HeightAt(p.X, p.Z) - 0.2f;
            still.AddMesh(look.Palms[i], Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(p), Color.White);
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
    private static void Tumbleweed(Scene scene, GameObject group, CourseMeshes meshes, Look look)
    {
        var centre = meshes.Path.PointAt(meshes.FinishDistance * 0.12f) + (meshes.Path.RightAt(meshes.FinishDistance * 0.12f) * 4f);
        var ground = meshes.Ground;
        var route = Ring(scene, group, "Tumbleweed route", centre, 16f, 8, p => ground.HeightAt(p.X, p.Z) + 0.6f, clockwise: false);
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

    /// <summary>Finds spots beside the road and clear of every stretch of it.</summary>
    private sealed class Placer(CourseMeshes meshes)
    {
        private readonly CoursePath _path = meshes.Path;
        private readonly HeightField _ground = meshes.Ground;
        private readonly float _half = meshes.Table.RoadWidth / 2;

        /// <summary>On the ground <paramref name="gap"/> metres out from the road's edge, on the given side (+1 right).</summary>
        public Vector3 Beside(float distance, float side, float gap)
        {
            var p = _path.PointAt(distance) + (_path.RightAt(distance) * side * (_half + gap));
            return p with { Y = _ground.HeightAt(p.X, p.Z) };
        }

        /// <summary>A spot about <paramref name="gap"/> metres out from the edge that lies at least <paramref name="clear"/> metres from every stretch of road.</summary>
        public bool TryAway(float distance, float side, float gap, float clear, out Vector3 at)
        {
            for (var attempt = 0; attempt < 12; attempt++)
            {
                var d = distance + ((attempt / 2) * 25f * (attempt % 2 == 0 ? 1 : -1));
                var s = attempt % 4 < 2 ? side : -side;
                at = Beside(d, s, gap);
                if (!meshes.Near.Find(at.X, at.Z, out var road, out _) || road >= clear + _half)
                {
                    return true;
                }
            }

            at = default;
            return false;
        }

        public float LowestAround(Vector3 at, float radius)
        {
            var low = _ground.HeightAt(at.X, at.Z);
            for (var k = 0; k < 12; k++)
            {
                var a = k * MathF.Tau / 12;
                low = MathF.Min(low, _ground.HeightAt(at.X + (MathF.Cos(a) * radius), at.Z + (MathF.Sin(a) * radius)));
            }

            return low;
        }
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
            Palms = library.Get("courses.life.palms", () => Enumerable.Range(0, 5).Select(i => SceneryArt.Palm((uint)(60 + i))).ToArray());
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
