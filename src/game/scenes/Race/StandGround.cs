using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game.Scenes.Courses;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// The winner's stand's floor: when the stand is shown it takes the ground of the level just raced, sand after a
/// desert race, grass or snow after a race in the hills.
/// </summary>
public sealed class StandGround : Engine.Core.Component
{
    public Material Sand = null!;

    public Material Grass = null!;

    public Material Snow = null!;

    protected override void OnEnable()
    {
        if (GetComponent<MeshRenderer>() is not { } floor || CourseTables.ModeOfScene(World.Scenes.ActiveSceneName) is not { } mode
            || QAZ_Mianmenu.levelNum is < 0 or >= CourseTables.LevelsPerMode)
        {
            return;
        }

        floor.SharedMaterial = CourseTables.Get(mode, QAZ_Mianmenu.levelNum).GroundSurface switch
        {
            SurfaceKind.Snow => Snow,
            SurfaceKind.Grass => Grass,
            _ => Sand,
        };
    }
}
