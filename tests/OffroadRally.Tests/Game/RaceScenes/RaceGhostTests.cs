/*
 * Follows a best run from the race that sets it, through its file, to the ghost in the next race.
 * Races that should know of each other are given the same IDataFiles object, which is the link
 * between their otherwise separate worlds. The tests let a run finish to get a file, or write one
 * by hand, then start another race and look at RaceGhost: Shown is the loaded run and Ghost the
 * object that drives it. The on and off choice goes through RaceSettings.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Files;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Race.Hud;
using OffroadRally.Tests.Services.Backend;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>The ghost of the best run in the real race scenes, kept in a real data folder.</summary>
[Collection(GameStaticsCollection.Name)]
public class RaceGhostTests
{
    private static RaceGhost Ghost(RaceRig rig) => rig.Game.GetComponent<RaceGhost>()!;

    /// <summary>
    /// The files are registered before the scene is built, so the race finds these. The caller's
    /// own setup runs after that.
    /// </summary>
    private static RaceRig Race(IDataFiles files, int level = 0, Action<World>? before = null) =>
        new(1, level, autodrive: true, frameTime: 0.05, before: w =>
        {
            w.Systems.Get<IDataFiles>(_ => files);
            before?.Invoke(w);
        });

    [Fact]
    public void A_new_best_keeps_its_run_and_the_next_race_of_the_level_is_shadowed_by_it()
    {
        using var folder = new TempFolder();
        var files = new FolderDataFiles(folder.Path);
        var rig = Race(files);
        Assert.Null(Ghost(rig).Ghost); // no run kept yet
        Assert.True(rig.RunUntil(() => !rig.Finish.IsOpen, 160));
        // A few more frames after the finish, so that the run is on disk before it is read.
        rig.Run(0.2);

        var time = rig.Game.Standings.RaceTime(RaceStandings.Player);
        var kept = GhostRun.Parse(files.Read(GhostRun.FileName(1, 0))!, out _)!;
        // The file keeps the time as a float, so the race's double is narrowed first; only then
        // can the two be exactly equal.
        Assert.Equal((float)time, kept.Time);
        // For a race of 80 seconds this asks for at least 1600 poses and at most 80 times Rate
        // plus 2.
        Assert.InRange(kept.Poses.Count, (int)(time * 20), (int)(time * GhostRun.Rate) + 2); // 20 poses a second or more
        Assert.True(Vector3.Distance(kept.Poses[0].Position, rig.Game.startpos[0].Transform.Position) < 2f);
        Assert.True(File.Exists(Path.Combine(folder.Path, "ghosts", "mode1-level0.ghost")));

        // The next race: the ghost waits for "Go", then drives the kept run.
        var next = Race(files);
        var ghost = Ghost(next);
        Assert.NotNull(ghost.Shown);
        // The run is already loaded before "Go", but its object stays hidden.
        Assert.False(ghost.Ghost!.ActiveSelf);
        Assert.True(next.RunUntil(() => next.Game.Standings.HasStarted, 10));
        next.Run(20);
        var since = next.Now - next.Game.Standings.GoTime;
        Assert.True(ghost.Ghost.ActiveSelf);
        // Exact, because the ghost's place is a function of the time since "Go" and the same time
        // is used here.
        Assert.Equal(kept.PoseAt(since).Position, ghost.Ghost.Transform.Position);
        Assert.True(Vector3.Distance(kept.Poses[0].Position, ghost.Ghost.Transform.Position) > 50f);

        // The map and the strip show where it is.
        var hud = next.World.FindObjectOfType<RaceHud>()!;
        Assert.True(hud.ghostMapDot.GameObject.ActiveInHierarchy);
        var standings = next.Game.Standings;
        var share = standings.Line.DistanceOf(ghost.Ghost.Transform.Position) / standings.FinishDistance;
        // The dot's place is the share of the way to the finish: 300 m of 1200 gives a quarter of
        // the strip, within one unit.
        Assert.Equal(share * RaceHudBuilder.StripLength, hud.ghostStripDot.AnchoredPosition.X, 1f);

        // See-through, casting no shadow, with nothing to collide with.
        var looks = ghost.Ghost.GetComponentsInChildren<MeshRenderer>();
        // Needed because Assert.All would pass if the ghost had no renderers at all.
        Assert.NotEmpty(looks);
        Assert.All(looks, r => Assert.All(r.SharedMaterials, m => Assert.Equal(BlendMode.Transparent, m!.Blend)));
        Assert.All(looks, r => Assert.False(r.CastShadows));
        Assert.Empty(ghost.Ghost.GetComponentsInChildren<Collider>());
        Assert.Empty(next.Log.Errors);
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("other course")]
    [InlineData("other level")]
    public void A_ghost_file_that_is_damaged_or_of_another_course_is_left_alone_with_one_log_line(string what)
    {
        var files = new MemoryDataFiles();
        // The "other course" case uses this run as it is, with level 0 and intact bytes.
        var run = new GhostRun(1, what == "other level" ? 1 : 0, 12345, 80f, [(Vector3.Zero, Quaternion.Identity), (Vector3.One, Quaternion.Identity)]);
        var data = run.ToBytes();
        if (what == "damaged")
        {
            // Flipping all eight bits changes the byte whatever it was, for example 0x0F to 0xF0.
            data[30] ^= 0xFF;
        }

        files.Write(GhostRun.FileName(1, 0), data);
        var rig = Race(files);
        rig.Run(9);

        Assert.Null(Ghost(rig).Shown);
        Assert.Null(Ghost(rig).Ghost);
        Assert.Single(rig.Log.Infos, l => l.Contains("mode1-level0.ghost", StringComparison.Ordinal));
        // A refused file is neither deleted nor rewritten: its bytes are the same after the race
        // has begun.
        Assert.Equal(data, files.Read(GhostRun.FileName(1, 0)));
    }

    [Fact]
    public void A_ghost_switched_off_stays_away_until_it_is_switched_on_again_and_the_choice_is_kept()
    {
        var files = new MemoryDataFiles();
        var first = Race(files);
        // A finished race has to leave a run first; otherwise the ghost would be missing for want
        // of a file, not because it is off.
        Assert.True(first.RunUntil(() => !first.Finish.IsOpen, 160));
        first.Run(0.2);

        var rig = Race(files, before: w => RaceSettings.SetGhostOn(w, false));
        Assert.True(rig.RunUntil(() => rig.Game.Standings.HasStarted, 10));
        rig.Run(5);
        var ghost = Ghost(rig);
        // Off means hidden: the object exists, so it can come back in the middle of a race.
        Assert.False(ghost.Ghost!.ActiveSelf);
        Assert.Equal("GHOST: OFF", ghost.switchLabel!.Text);

        rig.Game.pause();
        rig.Click("GhostSwitch");
        rig.Game.resume();
        rig.Run(1);
        Assert.True(ghost.IsOn, "not on");
        Assert.NotNull(ghost.Shown);
        Assert.True(ghost.Ghost.ActiveSelf, $"since {rig.Now - rig.Game.Standings.GoTime} of {ghost.Shown.Duration}");
        Assert.Equal("GHOST: ON", ghost.switchLabel.Text);
        // The click must reach the stored setting as well as the running ghost, or the choice
        // would end with the race.
        Assert.True(RaceSettings.GhostOn(rig.World));

        // Switched off on the settings screen during the race: gone within a moment.
        RaceSettings.SetGhostOn(rig.World, false);
        // Nothing tells the ghost directly this time, so it has to notice the changed setting
        // while the race runs.
        rig.Run(0.5);
        Assert.False(ghost.Ghost.ActiveSelf);
        Assert.Equal("GHOST: OFF", ghost.switchLabel.Text);
    }
}
