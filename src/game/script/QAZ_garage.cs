using System.Collections;
using System.Globalization;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Overlays;
using OffroadRally.Engine.Sequences;
using OffroadRally.Engine.Statics;
using OffroadRally.Engine.UI;
using OffroadRally.Vehicles;

namespace OffroadRally.Game;

/// <summary>
/// The vehicle garage: the vehicles one at a time on a turntable, their price or that they are owned, buying with
/// coins or unlocking by a rewarded ad, selecting the one to race, the coin balance, the first-run coins and the
/// free-coins reward.
/// </summary>
public class QAZ_garage : Component
{
    /// <summary>Coins every new player starts with.</summary>
    public const int StartingCoins = 2000;

    /// <summary>Coins paid by the free-coins reward.</summary>
    public const int FreeCoins = 100;

    /// <summary>Price label of a vehicle the player owns.</summary>
    public const string Purchased = "purchased";

    public const float WarningSeconds = 2f;

    static QAZ_garage() => StaticState.Track(typeof(QAZ_garage));

    /// <summary>Index of the vehicle on show in the garage, which is also the vehicle raced.</summary>
    public static int vehicleNo;

    public static QAZ_garage? Instance;

    /// <summary>The chase camera the player orbits round the vehicle on show.</summary>
    public ChaseCamera rccCam = null!;

    /// <summary>The turntable: circles the garage camera round the vehicle on show.</summary>
    public QAZ_rotateAround rotateCam = null!;

    /// <summary>The vehicles in browsing order; vehicle 0 is the free one every player owns.</summary>
    public List<GameObject> vehicles = [];

    public GameObject selectBtn = null!;

    /// <summary>The buy and unlock controls.</summary>
    public GameObject unlockBtn = null!;

    public GameObject lockImg = null!;

    /// <summary>Tells the player the balance is too low.</summary>
    public GameObject warningimage = null!;

    public UiText vehicleprice = null!;

    public UiText TOTALBALNCE = null!;

    public QAZ_garageAdvance garageManager = null!;

    private QAZ_vehicleproperties Shown => vehicles[vehicleNo].GetComponent<QAZ_vehicleproperties>()
        ?? throw new InvalidOperationException($"'{vehicles[vehicleNo].Name}' has no price.");

    /// <summary>Pays the "FreeVehicle" reward: the vehicle on show becomes the player's.</summary>
    public virtual void watchAD()
    {
        World.Prefs.SetInt(ProgressKeys.VehicleLock(vehicleNo), 1);
        checkLock();
    }

    /// <summary>Pays the "GetFreeCoins" reward; the vehicle on show becomes the player's too, shown so at the next refresh.</summary>
    public virtual void GetFreeCoins()
    {
        var prefs = World.Prefs;
        prefs.SetInt(ProgressKeys.VehicleLock(vehicleNo), 1);
        prefs.SetInt(ProgressKeys.Coins, prefs.GetInt(ProgressKeys.Coins) + FreeCoins);
    }

    public void nextVehicle()
    {
        vehicleNo = vehicleNo < vehicles.Count - 1 ? vehicleNo + 1 : 0;
        ShowOnly(vehicleNo);
        checkLock();
    }

    public void prevVehicle()
    {
        vehicleNo = vehicleNo > 0 ? vehicleNo - 1 : vehicles.Count - 1;
        ShowOnly(vehicleNo);
        checkLock();
    }

    /// <summary>Loads the shown vehicle's fitted parts and shows its price, padlock and controls.</summary>
    public void checkLock()
    {
        garageManager.startChange();
        vehicleprice.Text = Decimal(Shown.Price);
        if (vehicleNo != 0 && World.Prefs.GetInt(ProgressKeys.VehicleLock(vehicleNo)) != 1)
        {
            lockImg.SetActive(true);
            selectBtn.SetActive(false);
            unlockBtn.SetActive(true);
        }
        else
        {
            vehicleprice.Text = Purchased;
            lockImg.SetActive(false);
            unlockBtn.SetActive(false);
            selectBtn.SetActive(true);
        }
    }

    /// <summary>
    /// Buys the vehicle on show; a balance equal to the price is enough. A vehicle the player owns already (the
    /// free-coins reward makes the one on show theirs without refreshing the controls) costs nothing: it is shown as
    /// owned instead of being paid for twice.
    /// </summary>
    public void purchaseVehicle()
    {
        var prefs = World.Prefs;
        if (vehicleNo == 0 || prefs.GetInt(ProgressKeys.VehicleLock(vehicleNo)) == 1)
        {
            checkLock();
            return;
        }

        var price = Shown.Price;
        if (prefs.GetInt(ProgressKeys.Coins) < price)
        {
            StartSequence(warning());
            return;
        }

        prefs.SetInt(ProgressKeys.VehicleLock(vehicleNo), 1);
        prefs.SetInt(ProgressKeys.Coins, prefs.GetInt(ProgressKeys.Coins) - price);
        checkLock();
    }

    /// <summary>Makes the vehicle on show the one raced, and brings the chase camera round to it.</summary>
    public void select()
    {
        World.Prefs.SetInt(ProgressKeys.CurrentVehicle, vehicleNo);
        rotateCam.Enabled = false;
        rccCam.Enabled = true;
        rccCam.OrbitX = -160f;
        rccCam.OrbitY = 2f;
    }

    /// <summary>The player starts dragging over the view: the turntable stops and the view follows the drag.</summary>
    public void OnDrag()
    {
        rotateCam.Enabled = false;
        rccCam.Enabled = true;
    }

    /// <summary>The pointer leaves the view: back to the turntable.</summary>
    public void OnExit()
    {
        rccCam.Enabled = false;
        rotateCam.Enabled = true;
    }

    /// <summary>
    /// The player leaves the garage. Browsing and swiping only preview, so the selected vehicle comes back on show with
    /// the parts fitted to it, and the next race uses what the player owns and fitted rather than the last preview.
    /// </summary>
    public void RestoreSelection()
    {
        garageManager.DropUnpaidRimColor();
        vehicleNo = World.Prefs.GetInt(ProgressKeys.CurrentVehicle);
        ShowOnly(vehicleNo);
        checkLock();
        StartSequence(orbit());
    }

    /// <summary>Back to the turntable: the camera's resting angles, chase camera off, rotation on.</summary>
    public IEnumerator orbit()
    {
        yield return new WaitForSeconds(0.1f);
        rccCam.OrbitX = -160f;
        rccCam.OrbitY = -6f;
        rccCam.Enabled = false;
        rotateCam.Enabled = true;
    }

    /// <summary>Opens the first-run profile, once the player has answered what covers the screen (the consent form).</summary>
    private IEnumerator ShowProfile(GameObject profile)
    {
        var overlays = World.Systems.Find<ScreenOverlays>();
        if (overlays is { IsModalUp: true })
        {
            yield return new WaitUntil(() => !overlays.IsModalUp);
        }

        profile.SetActive(true);
    }

    /// <summary>The too-low-balance notice for two seconds.</summary>
    public IEnumerator warning()
    {
        warningimage.SetActive(true);
        yield return new WaitForSeconds(WarningSeconds);
        warningimage.SetActive(false);
    }

    protected override void Start()
    {
        Instance = this;
        StartSequence(orbit());
        var prefs = World.Prefs;
        if (prefs.GetInt(ProgressKeys.OneTime) == 0)
        {
            prefs.SetInt(ProgressKeys.Coins, StartingCoins);
            if (QAZ_Mianmenu.mainInstnce.IsLive())
            {
                StartSequence(ShowProfile(QAZ_Mianmenu.mainInstnce.ProfilePanel!));
            }

            prefs.SetInt(ProgressKeys.OneTime, 1);
        }

        TOTALBALNCE.Text = Decimal(prefs.GetInt(ProgressKeys.Coins));
        vehicleNo = prefs.GetInt(ProgressKeys.CurrentVehicle);
        vehicles[vehicleNo].SetActive(true);
    }

    protected override void Update() => TOTALBALNCE.Text = Decimal(World.Prefs.GetInt(ProgressKeys.Coins));

    /// <summary>
    /// The menu scene is going (a race is loading): whatever was last on show, the race gets the selected vehicle with
    /// the parts fitted to it. Only statics and shared materials are touched, as the scene's objects are on their way out.
    /// </summary>
    protected override void OnDisable()
    {
        if (garageManager is null || vehicles.Count == 0)
        {
            return;
        }

        // The vehicle on show gives back its unpaid rim colour before the selected one takes its place.
        var selected = World.Prefs.GetInt(ProgressKeys.CurrentVehicle);
        garageManager.RestoreFitted(selected);
        vehicleNo = selected;
    }

    private void ShowOnly(int index)
    {
        foreach (var vehicle in vehicles)
        {
            vehicle.SetActive(false);
        }

        vehicles[index].SetActive(true);
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
