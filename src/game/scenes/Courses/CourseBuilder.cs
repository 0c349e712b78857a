/*
 * Turns a course table into scene objects in a fixed sequence of stages. Build drains BuildSteps
 * in one go, while a caller that enumerates BuildSteps itself gets a null after each stage and the
 * finished RaceCourse as the final element. CourseMeshes supplies the geometry and the road path,
 * CourseAssets the materials, and the stage methods create objects under one root and hand back
 * the parts that the RaceCourse lists. Anything placed by distance along the road goes through
 * RoadPoint and Facing, so local Z runs along the road and X across it. The root's active state is
 * set before its children exist, so a hidden level stays hidden while it fills.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;

namespace OffroadRally.Game.Scenes.Courses;

/// <summary>
/// Builds a level's course into a scene from its table: the scenery root with terrain, road, ramps, arrows, props,
/// mountains, markers and arches; static mesh colliders for ground, road and ramps; the start poses, the computer
/// jeeps' route, every trigger volume (tagged, box colliders flagged as triggers) and the ambient routes. The race
/// components are not added here: the race scene attaches them to the objects of the returned <see cref="RaceCourse"/>.
/// </summary>
public static class CourseBuilder
{
    /// <summary>How far the road surface lies above the ground it is laid on.</summary>
    public const float RoadLift = 0.08f;

    /// <summary>Sideways distance between the three jeeps on the starting grid, on a road of this width.</summary>
    public static float GridSpacing(float roadWidth) => MathF.Min(3.4f, roadWidth / 2 - 1.4f);

    /// <summary>Metres between two waypoints of the computer jeeps' route.</summary>
    public const float RouteSpacing = 8f;

    /// <summary>Builds a level's course; its root is hidden unless <paramref name="active"/> is set (the race shows one level).</summary>
    public static RaceCourse Build(Scene scene, CourseTable table, bool active = false, Transform? parent = null) =>
        BuildSteps(scene, table, active, parent).Last()!;

    /// <summary>Builds the course a part at a time: null after each part (a background load gives the frame back there), the course last.</summary>
    public static IEnumerable<RaceCourse?> BuildSteps(Scene scene, CourseTable table, bool active = false, Transform? parent = null)
    {
        // These checks sit outside the iterator because an iterator's body does not run until it
        // is enumerated; here a null argument throws at the call itself.
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(table);
        return Steps(scene, table, active, parent);
    }

    /// <summary>
    /// Runs lazily: each MoveNext does the work up to the next yield. A caller that stops early
    /// leaves a partly filled root in the scene and never gets a RaceCourse, so the enumeration has
    /// to be run to its end.
    /// </summary>
    private static IEnumerable<RaceCourse?> Steps(Scene scene, CourseTable table, bool active, Transform? parent)
    {
        var world = scene.World;
        var meshes = CourseMeshes.Of(world.Assets, table);
        var assets = CourseAssets.Of(world.Assets);
        var look = assets.LookFor(table);
        // Just the desert mode picks between two road textures, and the choice is written onto the
        // NewRoad material itself rather than passed on to the road stage.
        if (table.Mode == CourseMode.Desert)
        {
            assets.NewRoad.MainTexture = table.UsesSecondRoadTexture ? assets.road2 : assets.road1;
        }

        var root = scene.CreateObject($"Level {table.Level} {table.Name}", parent);
        // Set before the children are created, so that in a background load a hidden level does
        // not appear piece by piece between frames.
        root.SetActive(active);
        var (chunks, terrainCollider) = Ground(scene, root, table, meshes, look);
        yield return null;
        var roads = Roads(scene, root, table, meshes, look, assets);
        yield return null;
        var (mountains, props) = Scenery(scene, root, meshes, look, assets);
        yield return null;

        // The starting grid: the first computer jeep on the left, the player in the middle, the second on the right.
        var grid = CourseMeshes.StartLine - CourseMeshes.GridDistance;
        // The four poses share one distance along the road and differ in sideways offset alone,
        // where a negative offset is to the left.
        var playerStart = Pose(scene, root, "Player start", meshes, grid, 0f);
        // The outer jeeps keep 1.4 m between their centre and the road's edge, up to a spacing of
        // 3.4 m. A road 8 m wide gives min(3.4, 4 - 1.4) = 2.6 m; from 9.6 m upwards the spacing
        // stays at 3.4 m.
        var spacing = GridSpacing(table.RoadWidth);
        var jeep1Start = Pose(scene, root, "Jeep 1 start", meshes, grid, -spacing);
        var jeep2Start = Pose(scene, root, "Jeep 2 start", meshes, grid, spacing);
        // Has the same pose as the player start but is an object of its own, so moving one leaves
        // the other where it is.
        var spawnPoint = Pose(scene, root, "Spawn point", meshes, grid, 0f);

        var route = Route(meshes, grid);
        var routeContainer = scene.CreateObject("AI route", root.Transform);
        for (var i = 0; i < route.Count; i++)
        {
            // One object for each route point, in the same order, so that waypoint i and Route[i]
            // agree in the finished course.
            var w = scene.CreateObject($"Waypoint {i}", routeContainer.Transform);
            w.Transform.Position = route[i];
        }

        yield return null;
        var volumes = Volumes(scene, root, table, meshes, assets);
        yield return null;
        var ambient = AmbientRoutes(scene, root, meshes, assets);
        yield return null;
        // The returned group is not kept: it hangs under the root and so is shown and hidden with
        // the level.
        CourseLife.Build(scene, root, meshes);
        var guide = root.AddComponent<CourseGuide>();
        // The guide's Path has no usable default, and its RoadEnd and finish test read it, so it
        // is filled in before the course is handed out.
        guide.Path = meshes.Path;
        guide.RoadWidth = table.RoadWidth;
        guide.FinishDistance = meshes.FinishDistance;

        // Has to remain the last yield, since Build takes the last element as its result. Terrain
        // is the first chunk, so the meshes must hold at least one terrain chunk or this throws.
        yield return new RaceCourse
        {
            Table = table,
            Path = meshes.Path,
            Ground = meshes.Ground,
            Root = root,
            Terrain = chunks[0],
            TerrainChunks = chunks,
            TerrainCollider = terrainCollider,
            Road1 = roads.Road,
            RoadCollider = roads.RoadCollider,
            Road2 = roads.Ramps,
            RampCollider = roads.RampCollider,
            RoadArrows = roads.Arrows,
            Mountains = mountains,
            Props = props,
            PlayerStart = playerStart,
            Jeep1Start = jeep1Start,
            Jeep2Start = jeep2Start,
            SpawnPoint = spawnPoint,
            Route = route,
            RouteContainer = routeContainer,
            Checkpoints = volumes.Checkpoints,
            PositionCheckpoints = volumes.Positions,
            Jumps = volumes.Jumps,
            Drags = volumes.Drags,
            Flags = volumes.Flags,
            Respawns = volumes.Respawns,
            StartCutscene = volumes.Cutscene,
            Finish = volumes.Finish,
            AmbientRoutes = ambient,
            Guide = guide,
        };
    }

    /// <summary>The computer jeeps' route: the road's centre line from the grid to the end of the run-off past the finish.</summary>
    public static IReadOnlyList<Vector3> Route(CourseMeshes meshes, float from)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        var list = new List<Vector3>();
        // The end point is added after the loop, so the list is never empty and the last gap is at
        // most RouteSpacing. With a path of 30 m and a start at 2 m, the loop gives 2, 10, 18 and
        // 26, and the closing point is 28. A start beyond the limit gives the closing point alone.
        for (var d = from; d < meshes.Path.Length - 2f; d += RouteSpacing)
        {
            list.Add(meshes.RoadPoint(d));
        }

        // Stops 2 m short of the path's end, the same limit the loop uses, so this point cannot
        // double one already in the list.
        list.Add(meshes.RoadPoint(meshes.Path.Length - 2f));
        return list;
    }

    /// <summary>The ground: drawn in chunks with coarser meshes far away, collided as one mesh.</summary>
    private static (List<MeshRenderer> Chunks, HeightFieldCollider Collider) Ground(Scene scene, GameObject root, CourseTable table, CourseMeshes meshes, CourseLook look)
    {
        var terrainObject = scene.CreateObject("Terrain", root.Transform);
        var chunks = new List<MeshRenderer>();
        foreach (var chunk in meshes.TerrainChunks)
        {
            var o = scene.CreateObject($"Chunk {chunk.ChunkX},{chunk.ChunkZ}", terrainObject.Transform);
            // The finest mesh is level 0 and the coarsest is last; a chunk without any level would
            // throw here.
            o.AddComponent<MeshFilter>().Mesh = chunk.Lods[0];
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = look.Terrain;
            renderer.CastShadows = false;
            var lod = o.AddComponent<MeshLod>();
            lod.ShadowMesh = chunk.Lods[^1];
            float[] reach = [60f, 200f];
            for (var l = 0; l < chunk.Lods.Count; l++)
            {
                // Each level holds up to its reach and the last one has no limit, so distant
                // ground is not cut off. Three levels get 60, 200 and unlimited; two get 60 and
                // unlimited; a single level is unlimited. Math.Min keeps the index inside the
                // array when a chunk has more levels than there are reaches.
                lod.AddLevel(chunk.Lods[l], l < chunk.Lods.Count - 1 ? reach[Math.Min(l, reach.Length - 1)] : float.MaxValue);
            }

            chunks.Add(renderer);
        }

        // The collider sits on the parent object, not on the chunks, so switching detail levels
        // does not change what the wheels touch.
        var collider = terrainObject.AddComponent<HeightFieldCollider>();
        collider.Material = new PhysicsMaterial(table.GroundSurface);
        collider.SetGrid(meshes.GroundCollision);
        return (chunks, collider);
    }

    /// <summary>The road with its shoulders, the ramps, and the arrows painted on the road, each with its collider where one drives on it.</summary>
    private static (MeshRenderer Road, MeshCollider RoadCollider, MeshRenderer Ramps, MeshCollider RampCollider, MeshRenderer Arrows) Roads(
        Scene scene, GameObject root, CourseTable table, CourseMeshes meshes, CourseLook look, CourseAssets assets)
    {
        var road1 = scene.CreateObject("Road", root.Transform);
        road1.AddComponent<MeshFilter>().Mesh = meshes.Road;
        var roadRenderer = road1.AddComponent<MeshRenderer>();
        roadRenderer.SharedMaterials = [look.Road, look.Shoulder];
        roadRenderer.CastShadows = false;
        var roadCollider = road1.AddComponent<MeshCollider>();
        // Collision uses its own mesh, apart from the drawn one, so a change to the road's look
        // does not by itself change how it drives; both have to be kept in line.
        roadCollider.SetMesh(meshes.RoadCollision);
        roadCollider.Material = assets.PhysicsFor(table.RoadSurface);

        var road2 = scene.CreateObject("Ramps", root.Transform);
        road2.AddComponent<MeshFilter>().Mesh = meshes.Ramps;
        // Shadow casting is left at its default here, while the road and the arrows switch it off.
        var rampRenderer = road2.AddComponent<MeshRenderer>();
        rampRenderer.SharedMaterials = [look.Ramps, look.RampSides];
        var rampCollider = road2.AddComponent<MeshCollider>();
        rampCollider.SetMesh(meshes.RampCollision);
        // Ramps take one fixed physics material whatever the level's road surface is, unlike the
        // road above.
        rampCollider.Material = assets.RoadPhysic;

        // Drawn only: without a collider, the arrows cannot disturb a wheel.
        var arrows = scene.CreateObject("Road arrows", root.Transform);
        arrows.AddComponent<MeshFilter>().Mesh = meshes.Arrows;
        var arrowRenderer = arrows.AddComponent<MeshRenderer>();
        arrowRenderer.SharedMaterial = assets.RoadArrows;
        arrowRenderer.CastShadows = false;
        arrowRenderer.ReceiveShadows = false;
        return (roadRenderer, roadCollider, rampRenderer, rampCollider, arrowRenderer);
    }

    /// <summary>Mountains, props (left out beyond the haze), markers and the start and finish arches.</summary>
    private static (List<MeshRenderer> Mountains, List<MeshRenderer> Props) Scenery(Scene scene, GameObject root, CourseMeshes meshes, CourseLook look, CourseAssets assets)
    {
        var mountains = Renderers(scene, root, "Mountains", meshes.Mountains, look.Mountains, shadows: false);
        var props = Renderers(scene, root, "Props", meshes.Props, assets.Props, shadows: false);
        // Renderers has already given each batch its mesh, which is why the lookups below can rely
        // on it. A single level plus culling makes the batch vanish beyond PropReach instead of
        // turning coarser.
        foreach (var batch in props)
        {
            var lod = batch.GameObject.AddComponent<MeshLod>();
            lod.AddLevel(batch.GetComponent<MeshFilter>()!.Mesh!, CourseMeshes.PropReach);
            lod.CullBeyondLastLevel = true;
        }

        Renderers(scene, root, "Markers", [meshes.Markers], assets.Markers, shadows: false);
        Arch(scene, root, "Start arch", meshes.StartArch, [assets.ArchFrame, assets.StartBanner], meshes, CourseMeshes.StartLine);
        Arch(scene, root, "Finish arch", meshes.FinishArch, [assets.ArchFrame, assets.FinishBanner], meshes, meshes.FinishDistance);
        return (mountains, props);
    }

    /// <summary>
    /// Carries the results of the volume stage back to Steps, which copies them into the
    /// RaceCourse.
    /// </summary>
    private sealed record CourseVolumes(
        List<CourseVolume> Checkpoints,
        List<PositionCheckpointVolume> Positions,
        List<CourseVolume> Jumps,
        List<CourseVolume> Drags,
        List<CourseVolume> Flags,
        List<CourseVolume> Respawns,
        CourseVolume Cutscene,
        CourseVolume Finish);

    /// <summary>Every trigger volume of the course, under one "Volumes" object: across the road where the road has them, and round the edges.</summary>
    private static CourseVolumes Volumes(Scene scene, GameObject root, CourseTable table, CourseMeshes meshes, CourseAssets assets)
    {
        var volumes = scene.CreateObject("Volumes", root.Transform);
        // Holds the full road width, not half of it. The sizes below are across, up and along the
        // road: with a 9 m road a checkpoint is 19 m wide, so a jeep up to 5 m off either edge
        // still passes through it.
        var w2 = table.RoadWidth;
        var checkpoints = meshes.CheckpointDistances()
            .Select((d, i) => Across(scene, volumes, $"Checkpoint {i + 1}", CourseTags.Checkpoint, meshes, d, new Vector3(w2 + 10f, 8f, 3f)))
            .ToList();
        var positions = meshes.PositionCheckpointDistances()
            .Select((d, i) =>
            {
                var v = Across(scene, volumes, $"PositionCheckpoint {i + 1}", CourseTags.PositionCheckpoint, meshes, d, new Vector3(w2 + 10f, 8f, 3f));
                // Numbered from 1, matching the object's name, and in the order in which the
                // distances are given.
                return new PositionCheckpointVolume(v.Object, v.Box, v.Distance, i + 1);
            })
            .ToList();
        // Centred 2.5 m before the jump's distance and 3 m deep, the box spans from 4 m to 1 m
        // before it. Height lifts it: a jump of 1.5 m gives a box from 1 m to 6 m above the road
        // point. The volume's stored distance is the shifted one, not the table's.
        var jumps = table.Jumps
            .Select((j, i) => Across(scene, volumes, $"Jump {i + 1}", CourseTags.Jump, meshes, j.Distance - 2.5f, new Vector3(w2, 5f, 3f), j.Height))
            .ToList();
        var drags = table.DragPatches
            .Select((d, i) => Across(scene, volumes, $"Drag {i + 1}", CourseTags.Drag, meshes, d, new Vector3(w2 + 4f, 5f, 4f)))
            .ToList();
        var flags = table.Flags
            .Select((d, i) => Across(scene, volumes, $"Flag {i + 1}", CourseTags.Flag, meshes, d, new Vector3(w2 + 8f, 6f, 3f)))
            .ToList();
        var respawns = Respawns(scene, volumes, meshes);
        var cutscene = StartCutscene(scene, volumes, table, meshes, assets);
        var finish = Finish(scene, volumes, table, meshes);
        return new CourseVolumes(checkpoints, positions, jumps, drags, flags, respawns, cutscene, finish);
    }

    /// <summary>The volume past the start line that sets off the start cut-scene, with the spectators it shows.</summary>
    private static CourseVolume StartCutscene(Scene scene, GameObject volumes, CourseTable table, CourseMeshes meshes, CourseAssets assets)
    {
        var cutscene = Across(scene, volumes, "StartCutscene", CourseTags.StartCutscene, meshes, CourseMeshes.StartLine + 30f, new Vector3(table.RoadWidth + 10f, 8f, 3f));
        var crowd = scene.CreateObject("Spectators", cutscene.Object.Transform);
        // The parent stands at the volume's pose, so the world pose is put back to zero here; the
        // spectators' mesh then lands where its own vertices say. Without this the crowd would be
        // moved and turned along with the volume.
        crowd.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        crowd.AddComponent<MeshFilter>().Mesh = meshes.Spectators;
        crowd.AddComponent<MeshRenderer>().SharedMaterial = assets.Props;
        // Starts switched off, as does the finish celebration, so nothing of it shows until it is
        // activated.
        crowd.SetActive(false);
        return cutscene;
    }

    /// <summary>The finish line's volume, with the coin burst it lets off.</summary>
    private static CourseVolume Finish(Scene scene, GameObject volumes, CourseTable table, CourseMeshes meshes)
    {
        var finish = Across(scene, volumes, "Finish", CourseTags.Finish, meshes, meshes.FinishDistance, new Vector3(table.RoadWidth + 14f, 10f, 4f));
        var celebration = scene.CreateObject("Finish celebration", finish.Object.Transform);
        // Relative to the middle of the finish volume, which is 4.5 m above the road (10 / 2 -
        // 0.5), so the burst starts about 5.5 m up.
        celebration.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var burst = celebration.AddComponent<ParticleEffect>();
        burst.Kind = ParticleKind.CoinBurst;
        // Seeded from the table, so the burst's random choices follow from the level and not from
        // the moment of loading.
        burst.Seed(table.Seed);
        celebration.SetActive(false);
        return finish;
    }

    /// <summary>
    /// Makes one object per mesh and returns the renderers in the order of the meshes. No pose is
    /// set, so the vertices must already be laid out in the course's own coordinates.
    /// </summary>
    private static List<MeshRenderer> Renderers(Scene scene, GameObject root, string name, IReadOnlyList<Mesh> meshes, Material material, bool shadows)
    {
        var group = scene.CreateObject(name, root.Transform);
        var list = new List<MeshRenderer>();
        foreach (var mesh in meshes)
        {
            var o = scene.CreateObject(mesh.Name, group.Transform);
            o.AddComponent<MeshFilter>().Mesh = mesh;
            var r = o.AddComponent<MeshRenderer>();
            r.SharedMaterial = material;
            r.CastShadows = shadows;
            list.Add(r);
        }

        return list;
    }

    private static void Arch(Scene scene, GameObject root, string name, Mesh mesh, Material[] materials, CourseMeshes meshes, float distance)
    {
        var arch = scene.CreateObject(name, root.Transform);
        // Sinks the arch 0.3 m, so that its base lies below the road point and not on top of it.
        arch.Transform.SetPositionAndRotation(meshes.RoadPoint(distance) - new Vector3(0, 0.3f, 0), Facing(meshes.Path, distance));
        arch.AddComponent<MeshFilter>().Mesh = mesh;
        arch.AddComponent<MeshRenderer>().SharedMaterials = materials;
    }

    private static GameObject Pose(Scene scene, GameObject root, string name, CourseMeshes meshes, float distance, float lateral)
    {
        var o = scene.CreateObject(name, root.Transform);
        // The 5 cm lift keeps the pose just clear of the road surface.
        o.Transform.SetPositionAndRotation(meshes.RoadPoint(distance, lateral) + new Vector3(0, 0.05f, 0), Facing(meshes.Path, distance));
        return o;
    }

    private static CourseVolume Across(Scene scene, GameObject parent, string name, string tag, CourseMeshes meshes, float distance, Vector3 size, float raise = 0f)
    {
        var o = scene.CreateObject(name, parent.Transform);
        o.Tag = tag;
        // The box reaches 0.5 m below the road point, whatever its height, so that a low vehicle
        // still touches it. A height of 8 m puts the centre at 3.5 m and the box from -0.5 to 7.5
        // m; raise moves the whole box up.
        o.Transform.SetPositionAndRotation(meshes.RoadPoint(distance) + new Vector3(0, size.Y / 2 - 0.5f + raise, 0), Facing(meshes.Path, distance));
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return new CourseVolume(o, box, distance);
    }

    /// <summary>Where a jeep can leave the course for good: below the ground, and past its four edges.</summary>
    private static List<CourseVolume> Respawns(Scene scene, GameObject parent, CourseMeshes meshes)
    {
        var g = meshes.Ground;
        var low = float.MaxValue;
        var high = float.MinValue;
        // Samples every fourth grid point in both directions, enough for a rough height range; the
        // large margins below cover peaks and hollows between samples.
        for (var j = 0; j < g.Depth; j += 4)
        {
            for (var i = 0; i < g.Width; i += 4)
            {
                low = MathF.Min(low, g[i, j]);
                high = MathF.Max(high, g[i, j]);
            }
        }

        var centre = new Vector3(g.Origin.X + g.SizeX / 2, 0, g.Origin.Z + g.SizeZ / 2);
        // Centred on midY, the edge boxes reach 100 m above the highest sample and 100 m below the
        // lowest. With samples from 10 to 50 m, the height is 240 m and the span -70 to 130 m.
        var tall = high - low + 200f;
        var midY = (low + high) / 2;
        (string Name, Vector3 At, Vector3 Size)[] boxes =
        [
            ("Below ground", new Vector3(centre.X, low - 25f, centre.Z), new Vector3(g.SizeX + 120f, 20f, g.SizeZ + 120f)),
            ("West edge", new Vector3(g.Origin.X - 15f, midY, centre.Z), new Vector3(20f, tall, g.SizeZ + 60f)),
            ("East edge", new Vector3(g.Origin.X + g.SizeX + 15f, midY, centre.Z), new Vector3(20f, tall, g.SizeZ + 60f)),
            ("South edge", new Vector3(centre.X, midY, g.Origin.Z - 15f), new Vector3(g.SizeX + 60f, tall, 20f)),
            ("North edge", new Vector3(centre.X, midY, g.Origin.Z + g.SizeZ + 15f), new Vector3(g.SizeX + 60f, tall, 20f)),
        ];
        // The floor box spans 15 to 35 m below the lowest sample. The edge boxes are 20 m thick
        // and begin 5 m outside the ground; they run 30 m past its corners, so neighbouring boxes
        // overlap and leave no gap there.
        var list = new List<CourseVolume>();
        foreach (var (name, at, size) in boxes)
        {
            var o = scene.CreateObject($"Respawn {name}", parent.Transform);
            o.Tag = CourseTags.Respawn;
            o.Transform.Position = at;
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = true;
            // These volumes have no place along the road, so their distance is NaN. Ordered
            // comparisons with NaN are false, so code that sorts or compares distances has to test
            // for it.
            list.Add(new CourseVolume(o, box, float.NaN));
        }

        return list;
    }

    /// <summary>
    /// Finds room for each roaming body by trial: draw a loop beside the road, test its points, and
    /// build it when it fits.
    /// </summary>
    private static List<AmbientRoute> AmbientRoutes(Scene scene, GameObject root, CourseMeshes meshes, CourseAssets assets)
    {
        var table = meshes.Table;
        var g = meshes.Ground;
        // The seed comes from the table, so a level gets the same routes on each load. Both bodies
        // draw from this one stream, so adding or removing a draw, or changing a test, shifts the
        // routes that follow.
        var random = new RandomStream(table.Seed * 13 + 1);
        var group = scene.CreateObject("Ambient routes", root.Transform);
        var desert = table.Mode == CourseMode.Desert;
        (string Name, float Radius, float Speed, Mesh Body)[] wanted =
        [
            (desert ? "Camel caravan" : "Deer", 42f, 3.5f, AmbientBodies.Animal(desert)),
            (desert ? "Dune buggy" : "Farm truck", 55f, 8f, AmbientBodies.Vehicle(desert)),
        ];
        var list = new List<AmbientRoute>();
        const int Points = 12;
        foreach (var (name, radius, speed, body) in wanted)
        {
            // If no attempt fits, that body is left out without an error, so the returned list can
            // be shorter than the list of wanted bodies, or empty.
            for (var attempt = 0; attempt < 400; attempt++)
            {
                // Beside the road, where a driver sees it go by: the near side of its loop some 20 to 40 m off the road.
                var along = random.Range(0.15f, 0.85f) * meshes.FinishDistance;
                var side = random.NextFloat() < 0.5f ? -1f : 1f;
                // The radius is added so that the distance drawn applies to the loop's near side.
                // On a 10 m road with a radius of 42 m and a draw of 30 m, the centre lies 5 + 30
                // + 42 = 77 m from the centre line and the near side 30 m from the road's edge.
                var centre = meshes.RoadPoint(along) + (meshes.Path.RightAt(along) * side * (table.RoadWidth / 2 + random.Range(20f, 40f) + radius));
                var (cx, cz) = (centre.X, centre.Z);
                // Twelve points 30 degrees apart, starting at +Z of the centre and turning towards
                // +X, each set on the ground at its own height.
                var ring = Enumerable.Range(0, Points)
                    .Select(k => new Vector3(cx + MathF.Sin(k * MathF.Tau / Points) * radius, 0, cz + MathF.Cos(k * MathF.Tau / Points) * radius))
                    .Select(p => p with { Y = g.HeightAt(p.X, p.Z) })
                    .ToArray();
                // The road may bend back towards the loop, so the distance from the centre line is
                // checked again at each point: 20 m for a 10 m road.
                var clear = table.RoadWidth / 2 + 15f;
                var inside = CourseTerrain.RimWidth * 0.6f;
                // Rejects a loop with a point too near the road, one that strays into the outer
                // margin of the ground, or one whose first waypoint is within 150 m of an earlier
                // route's. A point for which Find reports no road counts as clear.
                if (ring.Any(p => (meshes.Near.Find(p.X, p.Z, out var road, out _) && road < clear)
                        || p.X < g.Origin.X + inside || p.X > g.Origin.X + g.SizeX - inside || p.Z < g.Origin.Z + inside || p.Z > g.Origin.Z + g.SizeZ - inside)
                    || list.Any(r => Vector3.Distance(r.Waypoints[0].Position, ring[0]) < 150f))
                {
                    continue;
                }

                var routeRoot = scene.CreateObject(name, group.Transform);
                var points = new List<Transform>();
                for (var k = 0; k < Points; k++)
                {
                    // The modulo closes the loop: waypoint 11 faces waypoint 0. Heights are part
                    // of the direction, so a waypoint also tilts with the slope.
                    var next = ring[(k + 1) % Points];
                    var wp = scene.CreateObject($"{name} waypoint {k}", routeRoot.Transform);
                    wp.Transform.SetPositionAndRotation(ring[k], Transform.LookRotation(next - ring[k], Vector3.UnitY));
                    points.Add(wp.Transform);
                }

                var follower = scene.CreateObject($"{name} follower", routeRoot.Transform);
                // Starts exactly on the first waypoint and facing the second, so the body does not
                // jump or swing round when it sets off.
                follower.Transform.SetPositionAndRotation(ring[0], points[0].Rotation);
                follower.AddComponent<MeshFilter>().Mesh = body;
                follower.AddComponent<MeshRenderer>().SharedMaterial = assets.Props;

                // Like the props, a roaming body is left out beyond the haze.
                var lod = follower.AddComponent<MeshLod>();
                lod.AddLevel(body, CourseMeshes.PropReach);
                lod.CullBeyondLastLevel = true;
                list.Add(new AmbientRoute(name, routeRoot, points, follower, speed, 2f));
                // Ends the attempts for this body; without it, further loops would be built for
                // the same one.
                break;
            }
        }

        return list;
    }

    /// <summary>
    /// Turns local Z to the road's forward direction with world Y as the up hint, which is what
    /// lets box sizes be written as across, up and along.
    /// </summary>
    private static Quaternion Facing(CoursePath path, float distance) => Transform.LookRotation(path.ForwardAt(distance), Vector3.UnitY);
}
