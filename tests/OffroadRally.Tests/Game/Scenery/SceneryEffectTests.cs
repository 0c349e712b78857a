/*
 * Runs the small scenery components, billboards, scrolling textures, a turntable, a turning sky,
 * level weather, a one-off roll and a delayed spawner, in a headless world and checks their state
 * after a known number of frames. Helper methods build the objects a test needs, then the host is
 * stepped and transforms, materials or the log are read back. Unless a test sets another frame
 * time, 60 steps make one second. The level number is static, so static state is reset before each
 * test and the class joins the collection for such tests.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Statics;
using OffroadRally.Game;

namespace OffroadRally.Tests.Game.Scenery;

[Collection(GameStaticsCollection.Name)]
public class SceneryEffectTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Clears what an earlier test left in static fields, such as the level number that the weather
    /// test sets.
    /// </summary>
    public SceneryEffectTests() => StaticState.ResetAll();

    private World World => _host.World;

    private MemoryLog Log => (MemoryLog)_host.Log;

    private static float Yaw(Quaternion q) => EulerMath.ToEuler(q).Y;

    /// <summary>
    /// The tag is what makes this the main camera for the billboards; a test that skips this helper
    /// has none.
    /// </summary>
    private Camera MainCamera(Vector3 position, Quaternion? rotation = null)
    {
        var o = World.CreateObject("camera");
        o.Tag = "MainCamera";
        o.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// The angles are set before the component is added, so whenever it records its original
    /// rotation, it finds these.
    /// </summary>
    private QAZ_billBoard Billboard(Vector3 position, Vector3 angles, BillboardType type, bool lockY = false)
    {
        var o = World.CreateObject("cactus card");
        o.Transform.Position = position;
        o.Transform.EulerAngles = angles;
        var b = o.AddComponent<QAZ_billBoard>();
        b.billboardType = type;
        b.lockY = lockY;
        return b;
    }

    /// <summary>
    /// Seen from the card at (10, 0, 10), the camera at (0, 10, 0) lies at a yaw of 225 degrees.
    /// The locked card must stay at 200 instead, while its pitch still follows the camera as the
    /// free one's does.
    /// </summary>
    [Fact]
    public void A_billboard_looks_at_the_camera_and_a_locked_axis_keeps_its_first_angle()
    {
        MainCamera(new Vector3(0, 10, 0));
        var free = Billboard(new Vector3(10, 0, 10), new Vector3(0, 200, 0), BillboardType.LookAtCamera);
        var lockedY = Billboard(new Vector3(10, 0, 10), new Vector3(0, 200, 0), BillboardType.LookAtCamera, lockY: true);

        _host.Step();

        var toCamera = Vector3.Normalize(new Vector3(0, 10, 0) - free.Transform.Position);
        Assert.True(Vector3.Dot(free.Transform.Forward, toCamera) > 0.9999f);
        Assert.Equal(200f, lockedY.originalRotation.Y, 3);
        Assert.Equal(200f, EulerMath.ToEuler(lockedY.Transform.Rotation).Y, 2);
        Assert.Equal(EulerMath.ToEuler(free.Transform.Rotation).X, EulerMath.ToEuler(lockedY.Transform.Rotation).X, 2); // pitches all the same
    }

    /// <summary>
    /// The camera is turned 0.6 radians, about 34 degrees, and stands well off to the side of that
    /// line behind the card. A card that looked at the camera would end near a yaw of -173 degrees,
    /// so the two modes cannot be confused here.
    /// </summary>
    [Fact]
    public void A_camera_forward_billboard_takes_the_cameras_direction()
    {
        MainCamera(new Vector3(0, 5, -20), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f));
        var card = Billboard(new Vector3(3, 0, 3), Vector3.Zero, BillboardType.CameraForward);

        _host.Step();

        Assert.Equal(Yaw(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f)), Yaw(card.Transform.Rotation), 2);
    }

    [Theory]
    [InlineData(BillboardType.LookAtCamera)]
    [InlineData(BillboardType.CameraForward)]
    public void Without_a_main_camera_a_billboard_logs_every_frame_and_stays_as_it_is(BillboardType type)
    {
        var card = Billboard(Vector3.One, new Vector3(10, 20, 30), type);
        var before = card.Transform.Rotation;

        _host.Step(3);

        Assert.Equal(["e", "e", "e"], Log.Infos);
        Assert.Empty(Log.Errors);
        Assert.Equal(before, card.Transform.Rotation);
    }

    /// <summary>
    /// Both renderers start from the same material, so a scroller that wrote to the shared one
    /// would move the pond's texture along with the river's.
    /// </summary>
    private (QAZ_Animationtexture Scroller, MeshRenderer Renderer, MeshRenderer Neighbour) Scroller()
    {
        var shared = new Material(ShaderKind.Lit, "water");
        var o = World.CreateObject("river");
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        var neighbour = World.CreateObject("pond").AddComponent<MeshRenderer>();
        neighbour.SharedMaterial = shared;
        return (o.AddComponent<QAZ_Animationtexture>(), renderer, neighbour);
    }

    [Fact]
    public void A_scrolling_texture_moves_its_own_copy_of_the_material_and_not_its_neighbours()
    {
        var (scroller, renderer, neighbour) = Scroller();

        // The offset falls by 0.5 a second, so 4 seconds bring it to -2. It is not wrapped back
        // into the range 0 to 1.
        _host.Step(240); // 4 seconds

        Assert.Equal(-2f, scroller.uvOffset.X, 3);
        Assert.Equal(0f, scroller.uvOffset.Y);
        Assert.Equal(scroller.uvOffset, renderer.GetSlot(0)!.GetTextureOffset("_MainTex"));
        Assert.Equal(Vector2.Zero, neighbour.GetSlot(0)!.GetTextureOffset("_MainTex"));
    }

    /// <summary>
    /// The first second takes count and material to -0.5 together. In the second one the count goes
    /// on to -1 while the material stays behind, so the disabled renderer stops the write and not
    /// the counting.
    /// </summary>
    [Fact]
    public void A_disabled_renderer_keeps_its_offset_while_the_count_runs_on()
    {
        var (scroller, renderer, _) = Scroller();
        _host.Step(60);
        renderer.Enabled = false;
        _host.Step(60);

        Assert.Equal(-1f, scroller.uvOffset.X, 3);
        Assert.Equal(-0.5f, renderer.GetSlot(0)!.GetTextureOffset("_MainTex").X, 3);
    }

    /// <summary>
    /// The camera starts 10 units from the target on the -Z side. At 5 degrees a second, 18 seconds
    /// make a quarter circle and bring it to the -X side at (-5, 2, 5), with height and distance
    /// kept.
    /// </summary>
    [Fact]
    public void The_turntable_circles_its_target_at_five_degrees_a_second_facing_it_the_whole_way()
    {
        var target = World.CreateObject("jeep on show");
        target.Transform.Position = new Vector3(5, 0, 5);
        var cam = World.CreateObject("garage camera");
        cam.Transform.Position = new Vector3(5, 2, -5);
        cam.Transform.LookAt(target.Transform.Position);
        cam.AddComponent<QAZ_rotateAround>().target = target;
        var look = Vector3.Normalize(target.Transform.Position - cam.Transform.Position);
        // Measured before the move, so the final check asks that the camera faces its target as
        // well as it did at the start, wherever the circle has taken it.
        var forwardToLook = Vector3.Dot(cam.Transform.Forward, look);

        _host.Step(60 * 18); // 18 seconds: 90 degrees

        Assert.Equal(new Vector3(-5, 2, 5).X, cam.Transform.Position.X, 2);
        Assert.Equal(5f, cam.Transform.Position.Z, 2);
        Assert.Equal(2f, cam.Transform.Position.Y, 3);
        var lookNow = Vector3.Normalize(target.Transform.Position - cam.Transform.Position);
        Assert.Equal(forwardToLook, Vector3.Dot(cam.Transform.Forward, lookNow), 3);
    }

    [Fact]
    public void A_stopped_game_clock_freezes_the_turntable_the_sky_and_the_scrolling_texture()
    {
        var sky = new Material(ShaderKind.Sky, "sky");
        RenderSettings.Of(World).Skybox = sky;
        World.CreateObject("sky turner").AddComponent<QAZ_movement>().rotateSpeed = 2;
        var target = World.CreateObject("target");
        var cam = World.CreateObject("turntable");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<QAZ_rotateAround>().target = target;
        var (scroller, _, _) = Scroller();

        // Letting everything run first proves that the sky moves at all, 2 degrees a second for
        // 2.5 seconds making 5; without that, the frozen values below could pass with components
        // that never worked.
        _host.Step(150); // 2.5 seconds
        Assert.Equal(5f, sky.GetFloat("_Rotation"), 3);
        var pose = cam.Transform.Position;
        var offset = scroller.uvOffset;

        World.Time.TimeScale = 0;
        _host.Step(120);

        Assert.Equal(5f, sky.GetFloat("_Rotation"), 3);
        Assert.Equal(pose, cam.Transform.Position);
        Assert.Equal(offset, scroller.uvOffset);
    }

    [Theory]
    [InlineData(0, "desert", "sun")]
    [InlineData(3, "desert", "sun")]
    [InlineData(1, "clouds", "lightning, rain")]
    [InlineData(4, "clouds", "lightning, rain")]
    [InlineData(2, "clouds", "storm")]
    [InlineData(7, "scene sky", "sun, lightning")] // not a level: the scene stays as built
    [InlineData(-1, "scene sky", "sun, lightning")]
    public void Each_level_gets_its_own_sky_and_weather(int level, string expectedSky, string expectedShown)
    {
        // The level and the sky must be in place before the first step, in which the weather
        // component makes its choice.
        QAZ_Mianmenu.levelNum = level;
        var settings = RenderSettings.Of(World);
        settings.Skybox = new Material(ShaderKind.Sky, "scene sky");
        var weather = World.CreateObject("weather").AddComponent<QAZ_WeatherSystem>();
        weather.DesertSkyBox = new Material(ShaderKind.Sky, "desert");
        weather.CloudedSunGlow = new Material(ShaderKind.Sky, "clouds");
        GameObject Effect(string name, bool shown)
        {
            var o = World.CreateObject(name);
            o.SetActive(shown);
            return o;
        }

        // The effects start in a mixed state, two on and two off, so the cases show effects being
        // switched on as well as off. For a number that is no level, the same mix must come
        // through untouched.
        weather.DirectionalLight = Effect("sun", true);
        weather.lightning = Effect("lightning", true);
        weather.rain = Effect("rain", false);
        weather.storm = Effect("storm", false);

        _host.Step();

        Assert.Equal(expectedSky, settings.Skybox!.Name);
        // Names are joined in the order of this array, which the expected strings have to follow.
        var shown = new[] { weather.DirectionalLight, weather.lightning, weather.rain, weather.storm }.Where(o => o.ActiveSelf).Select(o => o.Name);
        Assert.Equal(expectedShown, string.Join(", ", shown));
    }

    /// <summary>
    /// Frames of 0.05 second make the first turn 360 * 0.05 = 18 degrees. After 20 frames a roll
    /// repeated each frame would have come full circle to 0, so 18 shows that it happens once.
    /// </summary>
    [Fact]
    public void A_roll_turns_once_by_a_full_turn_per_second_of_its_first_frame()
    {
        _host.FrameTime = 0.05;
        var wheel = World.CreateObject("sign");
        wheel.Transform.EulerAngles = new Vector3(0, 90, 0);
        wheel.AddComponent<Zrotation>();

        _host.Step(20);

        var angles = wheel.Transform.EulerAngles;
        Assert.Equal(18f, angles.Z, 2); // 360 * 0.05, about its own z
        Assert.Equal(90f, angles.Y, 2);
    }

    [Fact]
    public void A_deferred_spawner_makes_exactly_one_copy_a_second_after_its_scene_starts()
    {
        var template = GameObject.CreateTemplate("rock field");
        template.Transform.SetPositionAndRotation(new Vector3(4, 0, 9), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f));
        // The spawner is created by the scene's own build step, so its delay counts from the
        // scene's start and not from the test's.
        World.Scenes.Register("level", scene => scene.CreateObject("spawner").AddComponent<QAZ_Instantiate>().template = template);
        _host.Launch("level");
        _host.Step();
        var start = World.Time.TimeAsDouble;
        List<GameObject> Copies() => [.. World.Scenes.ActiveScene.Roots.Where(o => o.Name == "rock field")];

        // With frames of 1/60 second the loop ends after 59 of them, at about 0.983. That is the
        // last frame without a copy; the next step reaches 1 second and must bring it.
        while (World.Time.TimeAsDouble - start < 0.98)
        {
            _host.Step();
        }

        Assert.Empty(Copies());
        _host.Step();
        var copy = Assert.Single(Copies()).Transform;
        Assert.Equal(template.Transform.Position, copy.Position);
        Assert.Equal(template.Transform.Rotation, copy.Rotation);

        // Five more seconds would reveal a spawner that repeats its delay.
        _host.RunSeconds(5);
        Assert.Single(Copies());
    }
}
