using System.Globalization;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Statics;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game;

/// <summary>
/// Vehicle customisation: paint, tyres, rims and horn, one page each with a swiping list whose centred option is
/// previewed on the vehicle at once, plus a rim colour from a colour picker. Option 0 of every kind is free; the others
/// are bought or unlocked by an ad once per vehicle, and the fitted option of each kind is remembered per vehicle.
/// The race reads the fitted tyre, rim and horn from the statics; paint, tyre look and rim colour reach it through the
/// vehicle's shared materials.
/// </summary>
public class QAZ_garageAdvance : Component
{
    /// <summary>What a rim colour costs, whatever the colour.</summary>
    public const int RimColorPrice = 100;

    /// <summary>Two colours closer than this (sum of the squared channel differences) count as the same.</summary>
    public const float SameColor = 9.9999994e-11f;

    public const int PaintTag = 0;
    public const int TyreTag = 1;
    public const int RimTag = 2;
    public const int RimColorTag = 3;
    public const int HornTag = 4;

    static QAZ_garageAdvance() => StaticState.Track(typeof(QAZ_garageAdvance));

    /// <summary>Tyre shown, and so fitted, on the current vehicle.</summary>
    public static int tyreMeshNo;

    /// <summary>Rim shown on the current vehicle.</summary>
    public static int rimMeshNo;

    /// <summary>Horn fitted to the current vehicle.</summary>
    public static int hornNo;

    /// <summary>Paint texture shown on the current vehicle.</summary>
    public static int jeepTextureNo;

    public static QAZ_garageAdvance? instance;

    /// <summary>Each garage vehicle's holders, materials and keys, in garage order.</summary>
    public List<QAZ_CarObjects> vehiclesObj = [];

    public List<Mesh> tyreMeshes = [];
    public List<Mesh> rimMeshes = [];

    /// <summary>Tyre looks, one per tyre option; the vehicle's tyre material copies the one on show.</summary>
    public List<Material> TyreNewMaterial = [];

    public List<int> jeepTexturePrices = [];
    public List<int> tyrePrices = [];
    public List<int> rimPrices = [];
    public List<int> hornPrices = [];

    public UiText texturePrice = null!;
    public UiText tyrePrice = null!;
    public UiText RimPrice = null!;
    public UiText hornPrice = null!;

    /// <summary>Price tags: 0 paint, 1 tyre, 2 rim, 3 rim colour, 4 horn.</summary>
    public List<GameObject> Price = [];

    public UiScrollSnap jeepTextureScroller = null!;
    public UiScrollSnap tyreScroller = null!;
    public UiScrollSnap rimScroller = null!;
    public UiScrollSnap hornScoller = null!;

    /// <summary>The paint page's option pictures.</summary>
    public List<UiImage> spritesToBeChanged = [];

    public UiColorPicker pickColor = null!;

    /// <summary>The last rim colour paid for, unlocked or loaded.</summary>
    public Color originalColor;

    public GameObject textureBuy_btn = null!;
    public GameObject watchAdtexture_btn = null!;
    public GameObject textureSelect_btn = null!;
    public GameObject tyreBuy_btn = null!;
    public GameObject watchAdtyre_btn = null!;
    public GameObject tyreSelect_btn = null!;
    public GameObject rimBuy_btn = null!;
    public GameObject watchAdRim_btn = null!;
    public GameObject rimSelect_btn = null!;
    public GameObject buyHorn_btn = null!;
    public GameObject watchAdhorn_btn = null!;
    public GameObject selecthorn_btn = null!;
    public GameObject selectRimColor_btn = null!;
    public GameObject buyRimColor_btn = null!;
    public GameObject watchAdRimColor_btn = null!;

    /// <summary>The catalogue of the vehicle on show.</summary>
    private QAZ_CarObjects V => vehiclesObj[QAZ_garage.vehicleNo];

    // Paint.
    public void JeepTextureChange(UiScrollSnap snapScroll)
    {
        var c = snapScroll.CurrentPanel;
        var texture = V.JeepTextures[c];
        V.JeepMaterial.MainTexture = texture;
        V.JeepMaterial.SetTexture(Material.EmissionMap, texture);
        jeepTextureNo = c;
        checkTextureLock();
    }

    public void checkTextureLock() =>
        ShowLock(texturePrice, jeepTexturePrices, jeepTextureNo, V.saveTexturePurchased, textureBuy_btn, watchAdtexture_btn, PaintTag, textureSelect_btn);

    public void buyjeeptexture_btn()
    {
        if (Pay(jeepTexturePrices[jeepTextureNo]))
        {
            OwnAndFit(V.saveTexturePurchased, V.saveJeepTexture, jeepTextureNo);
            checkTextureLock();
        }
    }

    /// <summary>Pays the "FreeTexture" reward: the paint on show is owned and fitted.</summary>
    public virtual void watchAdTexture()
    {
        OwnAndFit(V.saveTexturePurchased, V.saveJeepTexture, jeepTextureNo);
        checkTextureLock();
    }

    public void selectTextureButton()
    {
        World.Prefs.SetInt(V.saveJeepTexture, jeepTextureNo);
        tyreCameraPosition();
    }

    public void backjeepTexture_btn()
    {
        jeepTextureNo = World.Prefs.GetInt(V.saveJeepTexture);
        jeepTextureScroller.GoToPanel(jeepTextureNo);
        JeepTextureChange(jeepTextureScroller);
        StartSequence(QAZ_garage.Instance!.orbit());
    }

    // Tyres.
    public void tyreChange(UiScrollSnap snapScroll)
    {
        var c = snapScroll.CurrentPanel;
        foreach (var holder in V.tyreMesh)
        {
            holder.Mesh = tyreMeshes[c];
            V.TyreMaterial.CopyPropertiesFromMaterial(TyreNewMaterial[c]);
            tyreMeshNo = c;
            checkTyreLock();
        }
    }

    public void checkTyreLock() =>
        ShowLock(tyrePrice, tyrePrices, tyreMeshNo, V.saveTyrePurchased, tyreBuy_btn, watchAdtyre_btn, TyreTag, tyreSelect_btn);

    public void buytyre_btn()
    {
        if (Pay(tyrePrices[tyreMeshNo]))
        {
            OwnAndFit(V.saveTyrePurchased, V.saveTyreMesh, tyreMeshNo);
            checkTyreLock();
        }
    }

    /// <summary>Pays the "FreeTyre" reward: the tyre on show is owned and fitted.</summary>
    public virtual void watchAdTyre()
    {
        OwnAndFit(V.saveTyrePurchased, V.saveTyreMesh, tyreMeshNo);
        checkTyreLock();
    }

    public void selectTyre_btn()
    {
        World.Prefs.SetInt(V.saveTyreMesh, tyreMeshNo);
        rimCameraPosition();
    }

    public void backTyre_btn()
    {
        tyreMeshNo = World.Prefs.GetInt(V.saveTyreMesh);
        tyreScroller.GoToPanel(tyreMeshNo);
        tyreChange(tyreScroller);
        startCameraPosition();
    }

    // Rims.
    public void rimChange(UiScrollSnap snapScroll)
    {
        var c = snapScroll.CurrentPanel;
        foreach (var holder in V.rimMesh)
        {
            holder.Mesh = rimMeshes[c];
            rimMeshNo = c;
            checkRimLock();
        }
    }

    public void checkRimLock() =>
        ShowLock(RimPrice, rimPrices, rimMeshNo, V.saveRimPurchased, rimBuy_btn, watchAdRim_btn, RimTag, rimSelect_btn);

    public void buyRim_btn()
    {
        if (Pay(rimPrices[rimMeshNo]))
        {
            OwnAndFit(V.saveRimPurchased, V.saveRimMesh, rimMeshNo);
            checkRimLock();
        }
    }

    /// <summary>Pays the "FreeRim" reward: the rim on show is owned and fitted.</summary>
    public virtual void watchADRim()
    {
        OwnAndFit(V.saveRimPurchased, V.saveRimMesh, rimMeshNo);
        checkRimLock();
    }

    public void selectRim_btn() => World.Prefs.SetInt(V.saveRimMesh, rimMeshNo);

    public void backRim_btn()
    {
        rimMeshNo = World.Prefs.GetInt(V.saveRimMesh);
        rimScroller.GoToPanel(rimMeshNo);
        rimChange(rimScroller);
        tyreCameraPosition();
    }

    // Horns.
    public void hornChange(UiScrollSnap snapScroll)
    {
        var c = snapScroll.CurrentPanel;
        V.horns[hornNo].SetActive(false);
        V.horns[c].SetActive(true);
        hornNo = c;
        checkHornLock();
    }

    public void checkHornLock() =>
        ShowLock(hornPrice, hornPrices, hornNo, V.saveHornPurchased, buyHorn_btn, watchAdhorn_btn, HornTag, selecthorn_btn);

    public void buyHorn()
    {
        if (Pay(hornPrices[hornNo]))
        {
            OwnAndFit(V.saveHornPurchased, V.saveHorn, hornNo);
            checkHornLock();
        }
    }

    /// <summary>Pays the "FreeHorn" reward: the horn on show is owned and fitted.</summary>
    public virtual void watchAdHorn()
    {
        OwnAndFit(V.saveHornPurchased, V.saveHorn, hornNo);
        checkHornLock();
    }

    public void selectHorn() => World.Prefs.SetInt(V.saveHorn, hornNo);

    public void backHorn_btn()
    {
        V.horns[hornNo].SetActive(false);
        hornNo = World.Prefs.GetInt(V.saveHorn);
        hornScoller.GoToPanel(hornNo);
        hornChange(hornScoller);
        rimCameraPosition();
    }

    // Rim colour.
    public void buyRimColor_Btn()
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(ProgressKeys.Coins) < RimColorPrice)
        {
            return;
        }

        originalColor = V.RimMaterial.Color;
        prefs.SetInt(ProgressKeys.Coins, prefs.GetInt(ProgressKeys.Coins) - RimColorPrice);
    }

    /// <summary>Pays the "FreeRimColor" reward: the colour on the rims is the player's.</summary>
    public virtual void watchADRimColor() => originalColor = V.RimMaterial.Color;

    /// <summary>Drops the colour being tried and goes back to the rim page.</summary>
    public void ResetColor()
    {
        V.RimMaterial.Color = originalColor;
        pickColor.Color = originalColor;
        rimCameraPosition();
    }

    public void selectRimColor() => hornCameraPosition();

    /// <summary>Puts the colour last paid for back on the rims and the picker, as leaving the garage must.</summary>
    public void DropUnpaidRimColor()
    {
        V.RimMaterial.Color = originalColor;
        pickColor.Color = originalColor;
    }

    /// <summary>
    /// Puts the paid rim colour back on the vehicle on show, then makes the fitted parts of <paramref name="vehicle"/> the
    /// ones the statics and its shared materials hold, without touching any scene object.
    /// </summary>
    public void RestoreFitted(int vehicle)
    {
        V.RimMaterial.Color = originalColor;
        var v = vehiclesObj[vehicle];
        var prefs = World.Prefs;
        jeepTextureNo = prefs.GetInt(v.saveJeepTexture);
        v.JeepMaterial.MainTexture = v.JeepTextures[jeepTextureNo];
        v.JeepMaterial.SetTexture(Material.EmissionMap, v.JeepTextures[jeepTextureNo]);
        tyreMeshNo = prefs.GetInt(v.saveTyreMesh);
        v.TyreMaterial.CopyPropertiesFromMaterial(TyreNewMaterial[tyreMeshNo]);
        rimMeshNo = prefs.GetInt(v.saveRimMesh);
        hornNo = prefs.GetInt(v.saveHorn);
    }

    /// <summary>Loads the fitted parts of the vehicle on show onto it and into the pages.</summary>
    public void startChange()
    {
        var v = V;
        var prefs = World.Prefs;
        jeepTextureNo = prefs.GetInt(v.saveJeepTexture);
        Load(jeepTextureScroller, jeepTextureNo, JeepTextureChange);
        tyreMeshNo = prefs.GetInt(v.saveTyreMesh);
        Load(tyreScroller, tyreMeshNo, tyreChange);
        rimMeshNo = prefs.GetInt(v.saveRimMesh);
        Load(rimScroller, rimMeshNo, rimChange);
        for (var i = 0; i < v.jeepsSprites.Count; i++)
        {
            spritesToBeChanged[i].Sprite = v.jeepsSprites[i];
        }

        pickColor.Color = v.RimMaterial.Color;
        originalColor = v.RimMaterial.Color;
        hornNo = prefs.GetInt(v.saveHorn);
        Load(hornScoller, hornNo, hornChange);
    }

    /// <summary>True when two colours count as the same: the squared channel differences add up to less than 1e-10.</summary>
    public static bool SameColour(Color a, Color b)
    {
        var r = a.R - b.R;
        var g = a.G - b.G;
        var bl = a.B - b.B;
        var al = a.A - b.A;
        return (r * r) + (g * g) + (bl * bl) + (al * al) < SameColor;
    }

    protected override void Start()
    {
        instance = this;
        startChange();
    }

    protected override void Update()
    {
        var rim = V.RimMaterial;
        rim.Color = pickColor.Color;
        var paid = SameColour(rim.Color, originalColor);
        selectRimColor_btn.SetActive(paid);
        buyRimColor_btn.SetActive(!paid);
        watchAdRimColor_btn.SetActive(!paid);
        Price[RimColorTag].SetActive(!paid);
    }

    private static void Load(UiScrollSnap scroller, int index, Action<UiScrollSnap> change)
    {
        scroller.StartingPanel = index;
        scroller.GoToPanel(index);
        change(scroller);
    }

    private void ShowLock(UiText label, List<int> prices, int index, string ownedPrefix, GameObject buy, GameObject unlock, int tag, GameObject select)
    {
        label.Text = prices[index].ToString(CultureInfo.InvariantCulture);
        var owned = World.Prefs.GetInt(ProgressKeys.Item(ownedPrefix, index)) == 1 || index == 0;
        buy.SetActive(!owned);
        unlock.SetActive(!owned);
        Price[tag].SetActive(!owned);
        select.SetActive(owned);
    }

    /// <summary>Takes the price from the balance; with too few coins shows the garage's warning and takes nothing.</summary>
    private bool Pay(int price)
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(ProgressKeys.Coins) < price)
        {
            StartSequence(QAZ_garage.Instance!.warning());
            return false;
        }

        prefs.SetInt(ProgressKeys.Coins, prefs.GetInt(ProgressKeys.Coins) - price);
        return true;
    }

    private void OwnAndFit(string ownedPrefix, string fittedKey, int index)
    {
        World.Prefs.SetInt(ProgressKeys.Item(ownedPrefix, index), 1);
        World.Prefs.SetInt(fittedKey, index);
    }

    private void startCameraPosition() => Preset(-160f, 2f, 10f, 1f, 5f, 0f);

    private void tyreCameraPosition() => Preset(-130f, -7f, 4.6f, 0f, 16f, 1.3f);

    private void rimCameraPosition() => Preset(-90f, -7f, 3.5f, 0f, 16f, 2f);

    private void hornCameraPosition() => Preset(180f, -6f, 7f, 1f, 5f, 0f);

    private static void Preset(float orbitX, float orbitY, float distance, float height, float pitch, float sideways)
    {
        var cam = QAZ_garage.Instance!.rccCam;
        cam.OrbitX = orbitX;
        cam.OrbitY = orbitY;
        cam.Distance = distance;
        cam.Height = height;
        cam.Pitch = pitch;
        cam.SidewaysOffset = sideways;
    }
}
