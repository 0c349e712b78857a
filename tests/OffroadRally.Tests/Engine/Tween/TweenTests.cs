/*
 * Checks that moves of objects run on game time, end exactly on their target and leave other moves
 * alone. The tests start moves with MoveTo, step the headless host by whole frames, and read
 * positions, completion callbacks and the tween system's running count. The frame counts rest on
 * sixty frames a second, so a move of half a second takes 30 frames.
 */
using System.Numerics;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Tween;

namespace OffroadRally.Tests.Engine.Tween;

public class TweenTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void A_move_reaches_its_target_at_half_a_second_and_not_before()
    {
        var marker = _host.World.CreateObject("marker");
        marker.Transform.Position = new Vector3(0, 0, 0);
        var target = new Vector3(10.3f, -2.7f, 0.45f);

        marker.MoveTo(target, 0.5f);
        _host.Step(15); // a quarter of a second
        Assert.Equal(5.15f, marker.Transform.Position.X, 3); // linear, and never rounded to whole units
        Assert.Equal(-1.35f, marker.Transform.Position.Y, 3);

        // This makes 29 frames, one short of the end. The single step below is the thirtieth and
        // must land on the target with no rounding left over, as the comparison has no tolerance.
        _host.Step(14);
        Assert.NotEqual(target, marker.Transform.Position);

        _host.Step();
        Assert.Equal(target, marker.Transform.Position);
        Assert.Equal(0, TweenSystem.Of(_host.World).RunningCount);
    }

    [Fact]
    public void A_new_move_does_not_stop_one_that_is_running()
    {
        var a = _host.World.CreateObject("a");
        var b = _host.World.CreateObject("b");
        var done = new List<string>();

        a.MoveTo(new Vector3(10, 0, 0), 0.5f).OnComplete(() => done.Add("a"));
        _host.Step(6);
        b.MoveTo(new Vector3(0, 10, 0), 0.5f).OnComplete(() => done.Add("b"));
        // Object a now has two moves at once. The first keeps its own end at frame 30, and this
        // one, started at frame 6, ends at frame 66.
        a.MoveTo(new Vector3(0, 0, 10), 1f).OnComplete(() => done.Add("a again"));

        // Frame 30 in all: the first move of a is over, while b, started at frame 6, needs until
        // frame 36.
        _host.Step(24);
        Assert.Equal(["a"], done);
        _host.Step(6);
        Assert.Equal(["a", "b"], done);
        Assert.Equal(new Vector3(0, 10, 0), b.Transform.Position);
        _host.Step(30);
        Assert.Equal(["a", "b", "a again"], done);
        Assert.Equal(new Vector3(0, 0, 10), a.Transform.Position);
    }

    [Fact]
    public void A_game_time_move_waits_while_the_clock_is_stopped()
    {
        var marker = _host.World.CreateObject("marker");
        var tween = marker.MoveTo(new Vector3(1, 0, 0), 0.5f, Ease.InOutQuad);
        _host.Step(6);
        var x = marker.Transform.Position.X;

        _host.World.Time.TimeScale = 0;
        _host.Step(60);
        Assert.Equal(x, marker.Transform.Position.X);
        Assert.False(tween.IsDone);

        _host.World.Time.TimeScale = 1;
        // Six frames before the stop and 24 after it make the 30 the move needs. The 60 frames in
        // between add nothing.
        _host.Step(24);
        Assert.True(tween.IsDone);
    }

    [Fact]
    public void A_destroyed_object_ends_its_tween()
    {
        var marker = _host.World.CreateObject("marker");
        var tween = marker.MoveTo(new Vector3(1, 0, 0), 0.5f);
        _host.World.Destroy(marker);
        _host.Step(2);

        // Done here means no longer running, not arrived: the move was cut off long before its
        // half second was up.
        Assert.True(tween.IsDone);
        Assert.Equal(0, TweenSystem.Of(_host.World).RunningCount);
    }
}
