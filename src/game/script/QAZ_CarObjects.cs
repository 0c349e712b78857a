using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game;

/// <summary>
/// One garage vehicle's part holders, materials and option art, and the preference keys that remember its fitted and
/// owned parts. The four save keys are used as they stand; the four purchased prefixes get the option index appended.
/// Every vehicle has its own strings, so each keeps its own parts; once shipped they are part of the saved progress.
/// </summary>
public class QAZ_CarObjects
{
    public List<MeshFilter> tyreMesh = [];
    public List<MeshFilter> rimMesh = [];
    public Material TyreMaterial = null!;
    public Material RimMaterial = null!;
    public Material JeepMaterial = null!;

    /// <summary>One object per horn option; the fitted one is shown.</summary>
    public List<GameObject> horns = [];

    /// <summary>Body textures, one per paint option.</summary>
    public List<Texture2D> JeepTextures = [];

    /// <summary>Thumbnails for the paint page, one per paint option.</summary>
    public List<Texture2D> jeepsSprites = [];

    public string saveJeepTexture = string.Empty;
    public string saveTyreMesh = string.Empty;
    public string saveRimMesh = string.Empty;
    public string saveHorn = string.Empty;
    public string saveTexturePurchased = string.Empty;
    public string saveTyrePurchased = string.Empty;
    public string saveRimPurchased = string.Empty;
    public string saveHornPurchased = string.Empty;
}
