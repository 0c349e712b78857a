using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Scenes;

namespace OffroadRally.Tests.Engine.Physics;

/// <summary>The physics of a scene change: the ground of a scene loading behind a panel (meshes and height fields) is made ready while it waits.</summary>
public class SceneSwitchPhysicsTests
{
    private readonly HeadlessHost _host = new();

    public SceneSwitchPhysicsTests()
    {
        _host.World.Scenes.Register("old", scene => Slab(scene, null, "old ground", 0f, 10f));
        _host.World.Scenes.Register("new", BuildNew);
    }

    private PhysicsWorld Physics => PhysicsWorld.Of(_host.World);

    [Fact]
    public void A_scene_loaded_behind_a_panel_comes_in_with_the_ground_made_while_it_waited()
    {
        _host.Launch("old");
        _host.Step(5);
        var load = _host.World.Scenes.LoadSceneAsync("new");
        load.AllowSceneActivation = false;
        _host.Step(60);

        var scene = Assert.IsType<Scene>(_host.World.Scenes.Incoming);
        var colliders = scene.AllObjects().Select(o => o.GetComponent<Collider>()).OfType<Collider>().Where(c => c is MeshCollider or HeightFieldCollider).ToDictionary(c => c.Name);
        var made = colliders.ToDictionary(p => p.Key, p => Physics.BodyMadeAhead(p.Value));
        Assert.All(made.Values, Assert.NotNull);

        // While it waits the old scene's ground is the only one there is.
        AssertGround(0f, "old ground");

        load.AllowSceneActivation = true;
        _host.Step(3);

        // The level shown at start takes its body as it was made; the one moved at start is met where it now stands;
        // the one never shown is not met at all, and the old ground has gone with its scene.
        Assert.Same(made["level ground"], colliders["level ground"].StaticBody);
        Assert.NotSame(made["moved ground"], colliders["moved ground"].StaticBody);
        AssertGround(3f, "level ground", x: 0f);
        AssertGround(7f, "moved ground", x: 30f);
        Assert.False(Physics.Raycast(new Vector3(-30, 20, 0), -Vector3.UnitY, 40, out _));
        Assert.False(Physics.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, 40, out _));

        // Bodies in the new scene stand on the new ground.
        _host.Step(120);
        var crate = scene.AllObjects().Single(o => o.Name == "crate");
        Assert.Equal(3.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_scene_switched_in_at_once_builds_its_ground_then()
    {
        _host.Launch("old");
        _host.Step(5);
        _host.World.Scenes.LoadScene("new");
        _host.Step(120);

        AssertGround(3f, "level ground", x: 0f);
        AssertGround(7f, "moved ground", x: 30f);
        Assert.False(Physics.Raycast(new Vector3(-30, 20, 0), -Vector3.UnitY, 40, out _));
        Assert.Equal(3.5f, _host.World.Scenes.ActiveScene.AllObjects().Single(o => o.Name == "crate").Transform.Position.Y, 1);
    }

    private void AssertGround(float height, string name, float x = 0f)
    {
        Assert.True(Physics.Raycast(new Vector3(x, 20, 0), -Vector3.UnitY, 40, out var hit));
        Assert.Equal(name, hit.Collider.Name);
        Assert.Equal(height, hit.Point.Y, 4);
    }

    private static IEnumerable<float> BuildNew(Scene scene)
    {
        // A hidden level shown as the scene starts, as a race's is, with a ground that its start moves up.
        var level = scene.CreateObject("level");
        level.SetActive(false);
        Slab(scene, level, "level ground", 3f, 10f, heightField: true);
        var moved = Slab(scene, level, "moved ground", 0f, 5f);
        moved.Transform.Position = new Vector3(30, 0, 0);
        yield return 0.5f;
        var never = scene.CreateObject("never shown");
        never.SetActive(false);
        Slab(scene, never, "hidden ground", 0f, 5f, heightField: true).Transform.Position = new Vector3(-30, 0, 0);
        var starter = scene.CreateObject("starter").AddComponent<ShowsAtStart>();
        starter.Level = level;
        starter.Moved = moved;
        var crate = scene.CreateObject("crate");
        crate.Transform.Position = new Vector3(5, 6, 0);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        crate.AddComponent<Rigidbody>().Mass = 10f;
    }

    /// <summary>A square of two triangles at a height, the given half-width, under a parent: a mesh or a height field's cell.</summary>
    private static GameObject Slab(Scene scene, GameObject? parent, string name, float height, float half, bool heightField = false)
    {
        var o = scene.CreateObject(name, parent?.Transform);
        if (heightField)
        {
            o.AddComponent<HeightFieldCollider>().SetGrid(CollisionGrid.Build(new HeightField(2, 2, 2 * half, new Vector3(-half, height, -half))));
            return o;
        }

        Vector3[] corners = [new(-half, height, -half), new(half, height, -half), new(-half, height, half), new(half, height, half)];
        o.AddComponent<MeshCollider>().SetMesh(CollisionMesh.Build(corners, [0, 2, 1, 1, 2, 3]));
        return o;
    }

    private sealed class ShowsAtStart : Component
    {
        public GameObject Level = null!;

        public GameObject Moved = null!;

        protected override void Start()
        {
            Moved.Transform.Position = new Vector3(30, 7, 0);
            Level.SetActive(true);
        }
    }
}
