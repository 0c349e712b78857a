/*
 * Checks that the winner's stand, once switched on in a race, has under it the ground material
 * that belongs to the mode and level just raced.
 */
using OffroadRally.Engine.Rendering;
using OffroadRally.Game.Scenes.Courses;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>The winner's stand as the victory sequence shows it.</summary>
[Collection(GameStaticsCollection.Name)]
public class WinnerStandTests
{
    [Theory]
    [InlineData(1, 3, "Desert shoulder")]
    [InlineData(2, 0, "grass")]
    [InlineData(2, 2, "grass")]
    [InlineData(2, 4, "snow")]
    public void The_stand_stands_on_the_ground_of_the_level_just_raced(int mode, int level, string ground)
    {
        var rig = new RaceRig(mode, level, autodrive: false);
        var assets = CourseAssets.Of(rig.World.Assets);
        Material[] grounds = [assets.DesertShoulder, assets.grass, assets.snow];

        rig.Game.WinnerPoint.SetActive(true);
        rig.Host.Step();

        // The name says which ground was chosen; the membership check then ties the floor to the
        // materials held by this rig's own course assets, so a stray material that happens to
        // share the name fails.
        var floor = rig.Game.WinnerPoint.Transform.Find("Floor")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(ground, floor.SharedMaterial!.Name);
        Assert.Contains(floor.SharedMaterial, grounds);
    }
}
