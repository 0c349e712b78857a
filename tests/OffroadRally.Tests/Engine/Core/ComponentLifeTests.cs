/*
 * Pins down when the engine calls each component hook, and in what order, from waking to
 * destruction. Recorders added to objects write their hooks into one shared journal, and the tests
 * compare that journal after launching a scene and stepping a headless host frame by frame.
 * Clearing the journal between phases leaves just the hooks of the phase in question. The order of
 * entries is part of the contract, so a change in the engine's scheduling shows up here first.
 */
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Logging;

namespace OffroadRally.Tests.Engine.Core;

public class ComponentLifeTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];

    /// <summary>
    /// Journal and label are set after AddComponent returns. While a scene is being built the
    /// component has not woken yet, so Awake reaches the shared journal; on an active object at run
    /// time Awake and OnEnable have already run and went to the recorder's own list.
    /// </summary>
    private Recorder Add(GameObject o, string label)
    {
        var r = o.AddComponent<Recorder>();
        r.Journal = _journal;
        r.Label = label;
        return r;
    }

    [Fact]
    public void Hooks_run_in_creation_order_through_a_whole_life()
    {
        GameObject? b = null;
        _host.World.Scenes.Register("s", scene =>
        {
            var a = scene.CreateObject("a");
            b = scene.CreateObject("b");
            // The order of adding (B1, A, B2) differs on purpose from the order of the objects (a,
            // b), which shows that hooks follow the components' creation and are not grouped by
            // object.
            Add(b, "B1");
            Add(a, "A");
            Add(b, "B2");
        });

        _host.Launch("s");
        Assert.Equal(["B1.Awake", "B1.OnEnable", "A.Awake", "A.OnEnable", "B2.Awake", "B2.OnEnable"], _journal);

        _journal.Clear();
        _host.Step(); // 1/60 s: no fixed step is due yet
        Assert.Equal(
            [
                "B1.Start", "A.Start", "B2.Start",
                "B1.Focus(True)", "A.Focus(True)", "B2.Focus(True)",
                "B1.Update", "A.Update", "B2.Update",
                "B1.LateUpdate", "A.LateUpdate", "B2.LateUpdate",
            ],
            _journal);

        _journal.Clear();
        _host.Step(); // 2/60 s > 0.02 s: one fixed step, before the updates
        Assert.Equal(
            ["B1.FixedUpdate", "A.FixedUpdate", "B2.FixedUpdate", "B1.Update", "A.Update", "B2.Update", "B1.LateUpdate", "A.LateUpdate", "B2.LateUpdate"],
            _journal);

        _journal.Clear();
        // Hiding an object calls OnDisable at once, within SetActive, without waiting for a frame.
        b!.SetActive(false);
        Assert.Equal(["B1.OnDisable", "B2.OnDisable"], _journal);

        _journal.Clear();
        _host.World.Destroy(b);
        Assert.Empty(_journal); // destroy waits for the end of the frame
        _host.Step();
        Assert.DoesNotContain("B1.Update", _journal);
        // The object was already hidden, so its components get OnDestroy without a second
        // OnDisable. The filter drops A, which goes on updating.
        Assert.Equal(["B1.OnDestroy", "B2.OnDestroy"], _journal.Where(l => l.StartsWith('B')));
        Assert.False(b.IsAlive);
    }

    [Fact]
    public void A_component_on_a_hidden_object_wakes_and_starts_only_when_first_shown()
    {
        GameObject? hidden = null;
        _host.World.Scenes.Register("s", scene =>
        {
            hidden = scene.CreateObject("hidden");
            hidden.SetActive(false);
            Add(hidden, "H");
        });
        _host.Launch("s");
        _host.Step(5);
        Assert.Empty(_journal);

        hidden!.SetActive(true);
        Assert.Equal(["H.Awake", "H.OnEnable"], _journal);
        _host.Step();
        // Fixed steps are left out because how many fall due depends on the time built up over
        // earlier frames, not on the waking tested here.
        Assert.Equal(["H.Awake", "H.OnEnable", "H.Start", "H.Update", "H.LateUpdate"], _journal.Where(NotFixed));

        hidden.SetActive(false);
        hidden.SetActive(true);
        _host.Step();
        // Showing the object a second time enables it again, but Start and Awake stay at one call
        // for the component's whole life.
        Assert.Single(_journal, l => l == "H.Start");
        Assert.Single(_journal, l => l == "H.Awake");
    }

    [Fact]
    public void A_child_follows_its_parents_active_state()
    {
        _host.World.Scenes.Register("s", _ => { });
        _host.Launch("s");
        var parent = _host.World.CreateObject("parent");
        var child = _host.World.CreateObject("child", parent.Transform);
        var r = Add(child, "C");

        parent.SetActive(false);
        // ActiveSelf is the child's own switch and stays on; ActiveInHierarchy also needs the
        // parent to be active.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(r.IsActiveAndEnabled);

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        // Added at run time to an active object, it woke on the spot (before the journal was handed over).
        Assert.Equal(["C.OnDisable", "C.OnEnable"], _journal);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_others_run_on()
    {
        _host.World.Scenes.Register("s", scene =>
        {
            var o = scene.CreateObject("o");
            // Added before the recorder, so its Update fails first in each frame and the recorder
            // shows that the frame carried on.
            o.AddComponent<Thrower>();
            Add(o, "R");
        });
        _host.Launch("s");
        _host.Step(3);

        Assert.Equal(3, _journal.Count(l => l == "R.Update"));
        var log = (MemoryLog)_host.Log;
        var errors = log.Errors.ToList();
        // One error per frame for three frames: a component that throws is not switched off and is
        // called again on the next frame.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains("Thrower (o) Update: InvalidOperationException: missing reference", e));
    }

    [Fact]
    public void Application_pause_stops_the_world_and_focus_comes_once_at_launch()
    {
        _host.World.Scenes.Register("s", scene => Add(scene.CreateObject("o"), "R"));
        _host.Launch("s");
        _host.Step(2);
        Assert.Single(_journal, l => l == "R.Focus(True)");

        _journal.Clear();
        var gameTime = _host.World.Time.TimeAsDouble;
        _host.Minimise();
        _host.Step(30);
        // Focus goes before the pause begins, and 30 minimised frames add nothing more, not even
        // an Update.
        Assert.Equal(["R.Focus(False)", "R.Pause(True)"], _journal);
        Assert.Equal(gameTime, _host.World.Time.TimeAsDouble);

        _host.Restore();
        _host.Step();
        // The journal was not cleared, so the first two entries are still those of minimising.
        // Coming back runs in the opposite order: the pause ends, then focus returns.
        Assert.Equal(["R.Focus(False)", "R.Pause(True)", "R.Pause(False)", "R.Focus(True)", "R.Update", "R.LateUpdate"], _journal.Where(NotFixed));
    }

    [Fact]
    public void A_stale_static_reference_reads_as_not_alive_after_its_scene_goes()
    {
        Recorder? stale = null;
        _host.World.Scenes.Register("one", scene => stale = Add(scene.CreateObject("o"), "R"));
        _host.World.Scenes.Register("two", _ => { });
        _host.Launch("one");
        _host.Step();
        Assert.True(stale!.IsAlive);

        // The change of scene is asked for here and has happened by the end of the next step.
        _host.World.Scenes.LoadScene("two");
        _host.Step();
        // The C# object still exists because the local holds it, so IsAlive is the way to tell
        // that the engine has let go of it.
        Assert.False(stale.IsAlive);
        Assert.False(stale.GameObject.IsAlive);
    }

    private static bool NotFixed(string line) => !line.EndsWith(".FixedUpdate", StringComparison.Ordinal);

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("missing reference");
    }
}
