using OffroadRally.Engine.Core;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game;

/// <summary>The desert scenery of the level being raced: the road's texture and grip, and brown wheel smoke.</summary>
public class QAZ_Mode1 : Component
{
    public Texture2D road1 = null!;

    public Texture2D road2 = null!;

    /// <summary>The road's material.</summary>
    public Material NewRoad = null!;

    /// <summary>The wheel smoke's material.</summary>
    public Material wheelSmoke = null!;

    /// <summary>The road, with its mesh collider.</summary>
    public GameObject road = null!;

    public PhysicsMaterial sandPhysic = null!;

    public Texture2D BrownSmoke = null!;

    protected override void Start()
    {
        wheelSmoke.MainTexture = BrownSmoke;
        switch (QAZ_Mianmenu.levelNum)
        {
            case 0 or 2 or 3:
                (road.GetComponent<MeshCollider>() ?? throw new InvalidOperationException($"'{road.Name}' has no mesh collider.")).Material = sandPhysic;
                NewRoad.MainTexture = road1;
                break;
            case 1 or 4:
                NewRoad.MainTexture = road2;
                break;
        }
    }
}
