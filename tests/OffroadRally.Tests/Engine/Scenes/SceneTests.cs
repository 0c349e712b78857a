/*
 * Checks when scenes are swapped and what outlives the swap, on a headless host that advances the
 * world one frame per Step. The constructor registers two scenes with one marked object each, and
 * some tests register more. LoadScene and LoadSceneAsync only ask for a switch, which is carried
 * out while frames run, so the tests step the host before they look at the active scene. Searching
 * for Marker components shows which objects the world counts as present.
 */
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;

namespace OffroadRally.Tests.Engine.Scenes;

public class SceneTests
{
    private readonly HeadlessHost _host = new();

    public SceneTests()
    {
        _host.World.Scenes.Register("menu", scene => scene.CreateObject("menu object").AddComponent<Marker>());
        _host.World.Scenes.Register("race", scene => scene.CreateObject("race object").AddComponent<Marker>());
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame_and_persistent_objects_survive()
    {
        _host.Launch("menu");
        _host.Step();
        var manager = _host.World.CreateObject("manager");
        manager.AddComponent<Marker>();
        _host.World.DontDestroyOnLoad(manager);
        // Single works only because DontDestroyOnLoad has taken the manager out of the scene's
        // roots, and because the loader does not exist yet. With two roots it would throw.
        var menuObject = _host.World.Scenes.ActiveScene.Roots.Single();

        var loader = _host.World.CreateObject("loader").AddComponent<LoadOnUpdate>();
        loader.Target = "race";
        _host.Step();

        // The switch happened after every update of that frame had run.
        Assert.True(loader.UpdatedInFrameOfLoad);
        Assert.Equal("race", _host.World.Scenes.ActiveSceneName);
        Assert.False(menuObject.IsAlive);
        Assert.True(manager.IsAlive);
        Assert.True(manager.ActiveInHierarchy);
        Assert.Equal(["race object"], _host.World.Scenes.ActiveScene.Roots.Select(r => r.Name));

        var markers = _host.World.FindObjectsOfType<Marker>();
        // The names are sorted first, so the test does not depend on the order in which the search
        // finds objects.
        Assert.Equal(["manager", "race object"], markers.Select(m => m.Name).Order());
    }

    [Fact]
    public void A_held_background_load_stops_at_nine_tenths_and_switches_only_when_released()
    {
        _host.World.Scenes.Register("big", BuildInSteps);
        _host.Launch("menu");
        _host.Step();

        var load = _host.World.Scenes.LoadSceneAsync("big");
        load.AllowSceneActivation = false;
        var seen = new List<float>();
        // Ten frames leave room for the four build steps and for several more frames in which the
        // finished scene is held back.
        for (var i = 0; i < 10; i++)
        {
            _host.Step();
            seen.Add(load.Progress);
        }

        // A list equal to its own sorted copy means that the progress did not fall at any frame.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(0.9f, seen[^1]);
        Assert.Equal("menu", _host.World.Scenes.ActiveSceneName);
        Assert.False(load.IsDone);
        // The objects of the held scene must stay out of searches until the switch, or game code
        // would find them beside those of the menu.
        Assert.DoesNotContain(_host.World.FindObjectsOfType<Marker>(), m => m.Name.StartsWith("big", StringComparison.Ordinal));

        load.AllowSceneActivation = true;
        _host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("big", _host.World.Scenes.ActiveSceneName);
        // One marker for each of the four steps in BuildInSteps. The marker of the menu scene is
        // no longer counted.
        Assert.Equal(4, _host.World.FindObjectsOfType<Marker>().Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_added_when_a_scene_is_built_wakes_with_the_scene(bool background)
    {
        var built = new List<string>();
        _host.World.Scenes.SceneBuilt += scene =>
        {
            // Notes the scene just built and, after the colon, the one active at that moment. At
            // launch there is no earlier scene, so the first entry ends at the colon.
            built.Add($"{scene.Name}:{scene.World.Scenes.ActiveSceneName}");
            scene.CreateObject($"aid in {scene.Name}").AddComponent<Marker>();
        };
        _host.World.Scenes.Register("big", BuildInSteps);
        _host.Launch("menu");
        _host.Step();

        if (background)
        {
            _host.World.Scenes.LoadSceneAsync("big");
        }
        else
        {
            _host.World.Scenes.LoadScene("big");
        }

        // The two kinds of load may need different numbers of frames, so this waits for the switch
        // itself. The extra step then gives the new scene a full frame.
        _host.RunUntil(() => _host.World.Scenes.ActiveSceneName == "big", 1);
        _host.Step();

        // Raised once per scene, while the old scene is still the active one.
        Assert.Equal(["menu:", "big:menu"], built);
        var aid = Assert.Single(_host.World.FindObjectsOfType<Marker>(), m => m.Name == "aid in big");
        Assert.True(aid.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(_host.World.FindObjectsOfType<Marker>(), m => m.Name == "aid in menu");
    }

    [Fact]
    public void A_shared_asset_changed_in_one_scene_shows_in_the_next()
    {
        Paint? first = null;
        Paint? second = null;
        // Both scenes ask for the same key. The first request runs the factory and the second gets
        // the stored object, so the red set in between is still there.
        _host.World.Scenes.Register("a", scene => first = scene.World.Assets.Get("paint", () => new Paint()));
        _host.World.Scenes.Register("b", scene => second = scene.World.Assets.Get("paint", () => new Paint()));
        _host.Launch("a");
        // Launch builds the scene before it returns, so first is already set without a Step.
        first!.Colour = "red";
        _host.World.Scenes.LoadScene("b");
        _host.Step();
        Assert.Same(first, second);
        Assert.Equal("red", second!.Colour);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_scene_stays()
    {
        _host.Launch("menu");
        // Asking for an unregistered name must not throw: the failure shows only in the error log,
        // and the menu goes on running.
        _host.World.Scenes.LoadScene("nowhere");
        _host.Step();
        Assert.Equal("menu", _host.World.Scenes.ActiveSceneName);
        Assert.Contains(((OffroadRally.Engine.Logging.MemoryLog)_host.Log).Errors, e => e.Contains("nowhere", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds one object per step and yields the share done so far: 0.25, 0.5, 0.75 and 1. Each
    /// yield is a point where a background load can break off until a later frame.
    /// </summary>
    private static IEnumerable<float> BuildInSteps(OffroadRally.Engine.Scenes.Scene scene)
    {
        for (var i = 0; i < 4; i++)
        {
            scene.CreateObject($"big {i}").AddComponent<Marker>();
            yield return (i + 1) / 4f;
        }
    }

    private sealed class Marker : Component
    {
    }

    private sealed class Paint
    {
        public string Colour { get; set; } = "white";
    }

    /// <summary>
    /// Asks for the load once, from inside a frame's update, and uses the flag to keep later
    /// updates from asking again.
    /// </summary>
    private sealed class LoadOnUpdate : Component
    {
        public string Target { get; set; } = "";

        public bool UpdatedInFrameOfLoad { get; private set; }

        protected override void Update()
        {
            if (!UpdatedInFrameOfLoad)
            {
                World.Scenes.LoadScene(Target);
                UpdatedInFrameOfLoad = true;
            }
        }
    }
}
