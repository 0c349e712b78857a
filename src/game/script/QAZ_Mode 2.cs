using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game;

/// <summary>The off-road scenery of the level being raced: snow on levels 1, 3 and 4, grass on 0 and 2.</summary>
public class QAZ_Mode2 : Component
{
    /// <summary>Snowfall shows only on machines with more memory than this (MB).</summary>
    public const int SnowfallMemoryMb = 4000;

    public GameObject[] Mountains = [];

    /// <summary>The ground; every renderer on it and below it (its chunks) takes the ground material.</summary>
    public GameObject terrain = null!;

    public GameObject Snowfall = null!;

    /// <summary>The road: slot 0 its surface, slot 1 its shoulders.</summary>
    public MeshRenderer road1 = null!;

    /// <summary>The ramps and patches: slot 0 their surface, slot 1 their sides.</summary>
    public MeshRenderer road2 = null!;

    public Material terrainGrass = null!;

    public Material TerrainSnow = null!;

    public Material GrassyRoad = null!;

    public Material SnowRoad = null!;

    public Material MountainGrass = null!;

    public Material MountainSnow = null!;

    public Material GrassyRoad2 = null!;

    public Material SnowRoad2 = null!;

    public Material grass = null!;

    public Material snow = null!;

    public Material wheelSmoke = null!;

    public Texture2D BrownSmoke = null!;

    public Texture2D WhiteSmoke = null!;

    protected override void Start()
    {
        switch (QAZ_Mianmenu.levelNum)
        {
            case 1 or 3 or 4:
                if (World.App.SystemMemorySize > SnowfallMemoryMb)
                {
                    Snowfall.SetActive(true);
                }

                Dress(TerrainSnow, WhiteSmoke, SnowRoad, SnowRoad2, snow, MountainSnow);
                break;
            case 0 or 2:
                Snowfall.SetActive(false);
                Dress(terrainGrass, BrownSmoke, GrassyRoad, GrassyRoad2, grass, MountainGrass);
                break;
        }
    }

    private void Dress(Material ground, Texture2D smoke, Material road, Material road2Surface, Material road2Sides, Material mountain)
    {
        foreach (var r in terrain.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.SharedMaterial = ground;
        }

        wheelSmoke.MainTexture = smoke;
        var slots = road1.SharedMaterials;
        slots[0] = road;
        slots[1] = road;
        road1.SharedMaterials = slots;
        var slots2 = road2.SharedMaterials;
        slots2[0] = road2Surface;
        slots2[1] = road2Sides;
        road2.SharedMaterials = slots2;
        foreach (var m in Mountains)
        {
            (m.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"'{m.Name}' has no renderer.")).SharedMaterial = mountain;
        }
    }
}
