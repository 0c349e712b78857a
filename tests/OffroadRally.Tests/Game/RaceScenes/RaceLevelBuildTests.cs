/*
 * Checks which level geometry a race scene makes, how long that geometry is kept, and that loading
 * it in the background is repeatable. The raced level comes from the static QAZ_Mianmenu.levelNum,
 * which RaceRig sets before launch and the tests change before loading the scene again. After a
 * load the tests step the host and read QAZ_GAMEPLAY.instance afresh, because objects fetched
 * earlier belong to the scene that was replaced.
 */
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Courses;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>A race scene builds the level it races and nothing of the others, and keeps that level's geometry for a restart.</summary>
[Collection(GameStaticsCollection.Name)]
public class RaceLevelBuildTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 4)]
    [InlineData(2, 3)]
    public void Only_the_raced_level_is_built_and_the_others_keep_an_empty_hidden_root(int mode, int level)
    {
        var rig = new RaceRig(mode, level, autodrive: false);
        var game = rig.Game;
        // All five slots exist whichever level is raced, so the level number can index each of
        // these arrays directly.
        Assert.Equal(5, game.levels.Length);
        Assert.Equal(5, game.startpos.Length);
        Assert.Equal(5, game.Jeep1StartPos.Length);
        Assert.Equal(5, game.Jeep2StartPos.Length);
        Assert.Equal(5, game.AIWaypointContainer.Length);
        for (var i = 0; i < 5; i++)
        {
            var root = game.levels[i];
            // Inactive objects must be included: the roots of the other levels are hidden, and a
            // search that skipped them would come back empty even if geometry had been built
            // there.
            var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            var colliders = root.GetComponentsInChildren<Collider>(includeInactive: true);
            if (i == level)
            {
                Assert.True(root.ActiveSelf);
                Assert.NotEmpty(renderers);
                Assert.NotEmpty(colliders);
                Assert.True(game.AIWaypointContainer[i].Count > 10);
            }
            else
            {
                Assert.False(root.ActiveSelf);
                Assert.Empty(renderers);
                Assert.Empty(colliders);
            }
        }

        // The jeeps start where the raced level puts them.
        Assert.Equal(game.Jeep1StartPos[level].Transform.Position.X, QAZ_GAMEPLAY.JEEP1!.Transform.Position.X, 1);
    }

    [Fact]
    public void A_restart_reuses_the_levels_geometry_and_another_level_lets_it_go()
    {
        var rig = new RaceRig(1, 2, autodrive: false);
        // Names the same course as the rig above, mode 1 and level 2, so the meshes asked for next
        // are the ones the scene is using.
        var table = CourseTables.Get(CourseMode.Desert, 2);
        var first = CourseMeshes.Of(rig.World.Assets, table);
        var terrain = rig.Game.levels[2].GetComponentInChildren<MeshLod>()!.Levels[0].Mesh;

        rig.World.Scenes.LoadScene(rig.Scene);
        rig.Host.Step();
        rig.Host.Step();
        Assert.Same(first, CourseMeshes.Of(rig.World.Assets, table));
        // Compared by reference with the mesh taken before the reload; an equal mesh built again
        // would not pass.
        Assert.Same(terrain, QAZ_GAMEPLAY.instance!.levels[2].GetComponentInChildren<MeshLod>()!.Levels[0].Mesh);

        // The next load races level 3. Asking for level 2's meshes afterwards must give a new
        // object, which shows the old one was not kept.
        QAZ_Mianmenu.levelNum = 3;
        rig.World.Scenes.LoadScene(rig.Scene);
        rig.Host.Step();
        rig.Host.Step();
        Assert.True(QAZ_GAMEPLAY.instance!.levels[3].ActiveSelf);
        Assert.NotSame(first, CourseMeshes.Of(rig.World.Assets, table));
    }

    [Fact]
    public void A_race_loading_in_the_background_takes_the_same_frames_every_time_while_its_level_is_made_off_the_frame_loop()
    {
        // The level's geometry is made on a worker; the headless clock waits for it, so the frames a load takes never depend on the machine.
        int FramesToLoad()
        {
            var rig = new RaceRig(2, 1, autodrive: false);
            // The rig has just built level 1, so the background load has to make level 2 instead
            // of reusing geometry.
            QAZ_Mianmenu.levelNum = 2;
            var load = rig.World.Scenes.LoadSceneAsync(rig.Scene);
            load.AllowSceneActivation = true;
            var frames = 0;
            // The cap turns a load that never ends into a failed IsDone check instead of a hang.
            while (!load.IsDone && frames < 1000)
            {
                rig.Host.Step();
                frames++;
            }

            Assert.True(load.IsDone);
            rig.Host.Step();
            Assert.True(QAZ_GAMEPLAY.instance!.levels[2].ActiveSelf);
            return frames;
        }

        // Each call builds a fresh rig and with it fresh statics, so the two counts must match
        // exactly.
        Assert.Equal(FramesToLoad(), FramesToLoad());
    }
}
