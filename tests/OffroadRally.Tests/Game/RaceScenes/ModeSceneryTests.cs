/*
 * Checks the components that dress the race scenes for the level held in a static field, using
 * small hand-built scenes on a headless host. Each test sets the level, builds objects whose
 * materials and textures are named "as built", hands them to the component and steps the host
 * once. The result is then read back by name or by reference, so anything the component left alone
 * still shows its first name. The level has to be set before the step, and the statics are reset
 * so that one case can't leak into the next.
 */
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Statics;
using OffroadRally.Game;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>The race scenes' scenery switches: the desert road's texture and grip, the hills' grass or snow.</summary>
[Collection(GameStaticsCollection.Name)]
public class ModeSceneryTests
{
    /// <summary>
    /// The test framework creates a new instance for each case, so this reset runs before each row
    /// of data.
    /// </summary>
    public ModeSceneryTests() => StaticState.ResetAll();

    [Theory]
    [InlineData(0, "road1", true)]
    [InlineData(1, "road2", false)]
    [InlineData(2, "road1", true)]
    [InlineData(3, "road1", true)]
    [InlineData(4, "road2", false)]
    [InlineData(5, "as built", false)]
    [InlineData(-1, "as built", false)]
    public void Desert_road_texture_and_grip_follow_the_level_and_the_smoke_is_always_brown(int level, string texture, bool sand)
    {
        QAZ_Mianmenu.levelNum = level;
        var host = new HeadlessHost();
        var road = host.World.CreateObject("road");
        var collider = road.AddComponent<MeshCollider>();
        // Kept in a variable because the last check compares references: levels without sand must
        // still hold this very object, not an equal one.
        var asBuilt = new PhysicsMaterial(SurfaceKind.Road);
        collider.Material = asBuilt;
        var newRoad = new Material(ShaderKind.Lit, "NewRoad") { MainTexture = new Texture2D(1, 1, "as built") };
        var smoke = new Material(ShaderKind.Unlit, "smoke") { MainTexture = new Texture2D(1, 1, "white") };
        var scenery = host.World.CreateObject("scenery").AddComponent<QAZ_Mode1>();
        scenery.road1 = new Texture2D(1, 1, "road1");
        scenery.road2 = new Texture2D(1, 1, "road2");
        scenery.NewRoad = newRoad;
        scenery.wheelSmoke = smoke;
        scenery.road = road;
        scenery.sandPhysic = new PhysicsMaterial(SurfaceKind.Sand, 0.5f);
        scenery.BrownSmoke = new Texture2D(1, 1, "brown");
        // The fields are filled after AddComponent, so the dressing has to happen in this first
        // step; done on adding, it would find them unset.
        host.Step();

        Assert.Equal("brown", smoke.MainTexture!.Name);
        Assert.Equal(texture, newRoad.MainTexture!.Name);
        // Levels 0, 2 and 3 swap in the sand material. The others, including -1 and 5 outside the
        // range, keep the collider's own.
        Assert.Same(sand ? scenery.sandPhysic : asBuilt, collider.Material);
    }

    [Theory]
    [InlineData(0, 8192, false, "grass")]
    [InlineData(2, 8192, false, "grass")]
    [InlineData(1, 4000, null, "snow")] // snowfall left as the scene has it
    [InlineData(1, 4096, true, "snow")]
    [InlineData(3, 4096, true, "snow")]
    [InlineData(4, 4096, true, "snow")]
    [InlineData(5, 8192, null, "as built")]
    public void Hills_dress_in_snow_on_levels_1_3_4_and_in_grass_on_0_2(int level, int memory, bool? snowfall, string look)
    {
        // Both starting states are tried because a null expectation means "unchanged": with one
        // state alone, a forced value could pass by matching it.
        foreach (var sceneSnowfall in new[] { true, false })
        {
            // The constructor's reset covers the first pass; this one clears what that pass left
            // before the second.
            StaticState.ResetAll();
            QAZ_Mianmenu.levelNum = level;
            var log = new MemoryLog();
            // The memory figure decides whether snow levels touch the snowfall: on level 1, 4000
            // leaves it as it was and 4096 switches it on. The reachability probe is fixed so the
            // host doesn't depend on the machine's network.
            var host = new HeadlessHost(log: log, app: new ApplicationServices(log, reachabilityProbe: () => NetworkReachability.NotReachable) { MemoryOverride = memory });
            var world = host.World;
            Material M(string name) => new(ShaderKind.Lit, name);
            var built = M("as built");
            var terrain = world.CreateObject("terrain");
            var chunks = Enumerable.Range(0, 3).Select(i =>
            {
                var r = world.CreateObject($"chunk {i}", terrain.Transform).AddComponent<MeshRenderer>();
                r.SharedMaterial = built;
                return r;
            }).ToList();
            MeshRenderer Road(string name)
            {
                var r = world.CreateObject(name).AddComponent<MeshRenderer>();
                // Two slots, because the second road gets a different material in each and a
                // change to the first alone must be noticed.
                r.SharedMaterials = [built, built];
                return r;
            }

            var mountain = world.CreateObject("mountain").AddComponent<MeshRenderer>();
            mountain.SharedMaterial = built;
            var snowfallObject = world.CreateObject("snowfall");
            snowfallObject.SetActive(sceneSnowfall);
            var smoke = new Material(ShaderKind.Unlit, "smoke") { MainTexture = new Texture2D(1, 1, "as built") };
            var s = world.CreateObject("scenery").AddComponent<QAZ_Mode2>();
            s.Mountains = [mountain.GameObject];
            s.terrain = terrain;
            s.Snowfall = snowfallObject;
            s.road1 = Road("road1");
            s.road2 = Road("road2");
            s.terrainGrass = M("grass terrain");
            s.TerrainSnow = M("snow terrain");
            s.GrassyRoad = M("grass road");
            s.SnowRoad = M("snow road");
            s.MountainGrass = M("grass mountain");
            s.MountainSnow = M("snow mountain");
            s.GrassyRoad2 = M("grass road2");
            s.SnowRoad2 = M("snow road2");
            s.grass = M("grass");
            s.snow = M("snow");
            s.wheelSmoke = smoke;
            s.BrownSmoke = new Texture2D(1, 1, "grass smoke");
            s.WhiteSmoke = new Texture2D(1, 1, "snow smoke");
            host.Step();

            // Turns a row's look into the expected name: "snow" with "terrain" gives "snow
            // terrain", while "as built" ignores the part and stands for an untouched material.
            string Named(string what) => look == "as built" ? "as built" : $"{look} {what}".Trim();
            Assert.Equal(snowfall ?? sceneSnowfall, snowfallObject.ActiveSelf);
            Assert.All(chunks, c => Assert.Equal(Named("terrain"), c.SharedMaterial!.Name));
            Assert.Equal(Named("smoke"), smoke.MainTexture!.Name);
            Assert.Equal([Named("road"), Named("road")], s.road1.SharedMaterials.Select(m => m!.Name));
            // The second road mixes materials: on a snow level slot 0 is "snow road2" and slot 1
            // plain "snow", where the first road has "snow road" in both.
            Assert.Equal([Named("road2"), look == "as built" ? "as built" : look], s.road2.SharedMaterials.Select(m => m!.Name));
            Assert.Equal(Named("mountain"), mountain.SharedMaterial!.Name);
        }
    }
}
