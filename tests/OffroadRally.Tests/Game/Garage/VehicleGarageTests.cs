/*
 * Exercises the garage by clicking its controls through GarageRig and comparing what is stored in
 * preferences with what is shown. The vehicle on show is the static QAZ_garage.vehicleNo, so
 * static state is reset before each test, and the shared xUnit collection keeps these tests from
 * running in parallel with others that belong to it. Ownership is a stored "N_vehicleLock" key,
 * where 1 marks a vehicle as bought. Each test that clicks calls SkipDailyReward first, then
 * browses to a vehicle, acts, and checks coins, keys and images together.
 */
using System.Numerics;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Statics;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Catalogue;

namespace OffroadRally.Tests.Game.Garage;

[Collection(GameStaticsCollection.Name)]
public class VehicleGarageTests
{
    /// <summary>
    /// Read from the catalogue, so the purchase tests follow a changed price without being edited.
    /// </summary>
    private static readonly int Vehicle1Price = VehicleCatalogue.Vehicles[1].Price;

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so this runs before each of
    /// them and keeps one case's static state out of the next.
    /// </summary>
    public VehicleGarageTests() => StaticState.ResetAll();

    [Fact]
    public void The_first_run_grants_2000_coins_once_and_opens_the_profile()
    {
        // Nothing is seeded here, so "oneTIme" is absent and the garage takes its first-run path.
        var rig = new GarageRig();
        Assert.Equal(2000, rig.Coins);
        Assert.Equal(1, rig.Prefs.GetInt("oneTIme"));
        Assert.True(rig.ProfilePanel.ActiveSelf);
        Assert.Equal(0, QAZ_garage.vehicleNo);
        Assert.True(rig.Garage.vehicles[0].ActiveSelf);
        Assert.Equal("2000", rig.Garage.TOTALBALNCE.Text);

        // 350 is unlike the grant, so after the reload a repeated grant would show up whether it
        // replaced the balance (2000) or added to it (2350).
        rig.Coins = 350;
        rig.Reload();
        Assert.Equal(350, rig.Coins);
        Assert.False(rig.ProfilePanel.ActiveSelf);
    }

    [Fact]
    public void The_garage_starts_on_the_selected_vehicle()
    {
        // The callback seeds preferences before the garage starts, because the selected vehicle is
        // read at the start. Setting "oneTIme" to 1 keeps the first-run path out of this test.
        var rig = new GarageRig(before: p =>
        {
            p.SetInt("oneTIme", 1);
            p.SetInt("currentVehicle", 3);
        });
        Assert.Equal(3, QAZ_garage.vehicleNo);
        Assert.Equal([false, false, false, true, false], rig.Garage.vehicles.Select(v => v.ActiveSelf));
    }

    [Fact]
    public void Browsing_wraps_at_both_ends_and_shows_one_vehicle()
    {
        var rig = new GarageRig();
        rig.SkipDailyReward();
        var count = rig.Garage.vehicles.Count;
        // With five vehicles the index goes 0 to 4 on the first click, back to 0 on the next, then
        // on to 1.
        rig.Click("PrevVehicle");
        Assert.Equal(count - 1, QAZ_garage.vehicleNo);
        rig.Click("NextVehicle");
        Assert.Equal(0, QAZ_garage.vehicleNo);
        rig.Click("NextVehicle");
        Assert.Equal(1, QAZ_garage.vehicleNo);
        // Single fails both when no vehicle is active and when the previous one was left on; the
        // next line then says which one it must be.
        Assert.Single(rig.Garage.vehicles, v => v.ActiveSelf);
        Assert.True(rig.Garage.vehicles[1].ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)] // a balance equal to the price is enough
    [InlineData(-1, false)] // one coin short
    public void Buying_a_vehicle_needs_its_price(int offset, bool bought)
    {
        var rig = new GarageRig();
        rig.SkipDailyReward();
        rig.BrowseTo(1);
        // Set after browsing so that it replaces the 2000 coins of the first run. Offset 0 leaves
        // exactly 0 coins after the purchase; offset -1 must leave price - 1 untouched.
        rig.Coins = Vehicle1Price + offset;
        rig.Click("BuyButton");

        Assert.Equal(bought ? 0 : Vehicle1Price + offset, rig.Coins);
        Assert.Equal(bought ? 1 : 0, rig.Prefs.GetInt("1_vehicleLock"));
        // The invariant culture keeps the expected digits independent of the machine's regional
        // settings.
        Assert.Equal(bought ? "purchased" : Vehicle1Price.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Garage.vehicleprice.Text);
        Assert.Equal(!bought, rig.Garage.lockImg.ActiveSelf);
        Assert.Equal(bought, rig.Garage.selectBtn.ActiveSelf);
        Assert.Equal(!bought, rig.Garage.warningimage.ActiveSelf);

        // The notice goes after 2 seconds of game time.
        rig.Host.RunSeconds(1.9);
        // At 1.9 seconds the refused row still shows the notice, and at 2.1 it is gone. In the
        // bought row it is off at each of the three checks.
        Assert.Equal(!bought, rig.Garage.warningimage.ActiveSelf);
        rig.Host.RunSeconds(0.2);
        Assert.False(rig.Garage.warningimage.ActiveSelf);

        // Another vehicle's key is untouched.
        Assert.Equal(0, rig.Prefs.GetInt("2_vehicleLock"));
        // Browsing on draws the lock and price for vehicle 2, which shows that buying vehicle 1
        // did not leak into its neighbour's display.
        rig.Click("NextVehicle");
        Assert.True(rig.Garage.lockImg.ActiveSelf);
        Assert.Equal(VehicleCatalogue.Vehicles[2].Price.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Garage.vehicleprice.Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void Vehicle_0_is_always_owned(int storedLock)
    {
        // Neither a stored 0 (locked for other vehicles) nor an odd value such as 7 may change the
        // result for vehicle 0.
        var rig = new GarageRig(before: p => p.SetInt("0_vehicleLock", storedLock));
        rig.SkipDailyReward();
        // Leaving vehicle 0 and coming back makes browsing draw its state, so the checks cover
        // that path and not just the first display.
        rig.Click("NextVehicle");
        rig.Click("PrevVehicle");
        Assert.Equal("purchased", rig.Garage.vehicleprice.Text);
        Assert.True(rig.Garage.selectBtn.ActiveSelf);
        Assert.False(rig.Garage.unlockBtn.ActiveSelf);
        Assert.False(rig.Garage.lockImg.ActiveSelf);
    }

    [Fact]
    public void The_free_vehicle_reward_unlocks_the_vehicle_on_show_without_coins()
    {
        var rig = new GarageRig();
        rig.SkipDailyReward();
        rig.BrowseTo(4);
        rig.Click("FreeVehicleButton");
        // Checked between the click and the payout, since this static holds the name of the reward
        // that was asked for.
        Assert.Equal("FreeVehicle", OffroadRally.Ads.AdsManager.rewardState);
        rig.EarnReward();

        Assert.Equal(1, rig.Prefs.GetInt("4_vehicleLock"));
        // Still the 2000 coins of the first run, so the unlock was not charged.
        Assert.Equal(2000, rig.Coins);
        Assert.False(rig.Garage.lockImg.ActiveSelf);
        Assert.True(rig.Garage.selectBtn.ActiveSelf);
        Assert.Equal("purchased", rig.Garage.vehicleprice.Text);
    }

    [Fact]
    public void Free_coins_pay_100_and_own_the_vehicle_on_show_though_the_padlock_stays_until_a_refresh()
    {
        var rig = new GarageRig();
        rig.SkipDailyReward();
        rig.BrowseTo(2);
        rig.Click("FreeCoinsButton");
        rig.EarnReward();

        // 2000 from the first run plus 100 for the reward.
        Assert.Equal(2100, rig.Coins);
        Assert.Equal("2100", rig.Garage.TOTALBALNCE.Text);
        Assert.Equal(1, rig.Prefs.GetInt("2_vehicleLock"));
        // The key already says owned while the padlock is still up, because the reward does not
        // redraw the vehicle. Going to the next vehicle and back does, and the padlock disappears.
        Assert.True(rig.Garage.lockImg.ActiveSelf);
        rig.Click("NextVehicle");
        rig.Click("PrevVehicle");
        Assert.False(rig.Garage.lockImg.ActiveSelf);
    }

    [Fact]
    public void Buy_on_a_vehicle_the_free_coins_made_the_players_charges_nothing_and_shows_it_owned()
    {
        var rig = new GarageRig();
        rig.SkipDailyReward();
        rig.BrowseTo(2);
        rig.Click("FreeCoinsButton");
        rig.EarnReward();
        // The display is still stale at this point, which is what lets a player press Buy on a
        // vehicle that is already owned.
        Assert.True(rig.IsShown("BuyButton"));

        rig.Click("BuyButton");
        // 2000 + 100 with no price taken off: buying an owned vehicle only refreshes what is
        // shown.
        Assert.Equal(2100, rig.Coins);
        Assert.Equal("purchased", rig.Garage.vehicleprice.Text);
        Assert.False(rig.Garage.lockImg.ActiveSelf);
        Assert.True(rig.Garage.selectBtn.ActiveSelf);
        Assert.False(rig.IsShown("BuyButton"));
    }

    [Fact]
    public void Select_stores_the_vehicle_and_brings_the_chase_camera_round()
    {
        // Vehicle 1 is made owned before the start, so that SelectButton can be clicked once the
        // vehicle is on show.
        var rig = new GarageRig(before: p => GarageRig.Own(p, 1));
        rig.SkipDailyReward();
        rig.BrowseTo(1);
        rig.Click("SelectButton");

        Assert.Equal(1, rig.Prefs.GetInt("currentVehicle"));
        var cam = rig.Garage.rccCam;
        Assert.True(cam.Enabled);
        Assert.False(rig.Garage.rotateCam.Enabled);
        // The garage starts at (-160, -6), so selecting keeps the horizontal angle and moves the
        // vertical one from -6 to 2.
        Assert.Equal((-160f, 2f), (cam.OrbitX, cam.OrbitY));
        Assert.Equal(["interstitial_garageSave"], rig.Placements);
    }

    [Fact]
    public void Dragging_over_the_view_orbits_the_camera_and_leaving_the_view_gives_it_back_to_the_turntable()
    {
        var rig = new GarageRig();
        rig.SkipDailyReward();
        var cam = rig.Garage.rccCam;
        var input = rig.Host.InputState;
        // Runs one frame of input. BeginFrame has to come before the change and Step after it, so
        // that the step sees the change as belonging to this frame.
        void Frame(Action<InputState> change)
        {
            input.BeginFrame();
            change(input);
            rig.Host.Step();
        }

        // A drag goes on from where the turntable has taken the view.
        rig.Host.RunSeconds(4);
        var before = cam.Transform.Position;
        // A point inside the draggable view; the later move to (60, 40) is outside it.
        var from = new Vector2(640, 250);
        Frame(s =>
        {
            s.MousePosition = from;
            s.SetMouseButtonDown(MouseButton.Left, true);
        });
        // Eight frames of 15 pixels each give a drag of 120 pixels to the right.
        for (var i = 1; i <= 8; i++)
        {
            Frame(s => s.MousePosition = from + new Vector2(15 * i, 0));
            if (i == 2)
            {
                // Only 30 pixels have been dragged by now, so a larger distance would mean the
                // camera had snapped back to old orbit angles instead of going on from the
                // turntable's position.
                Assert.True(Vector3.Distance(before, cam.Transform.Position) < 1.5f, $"jumped from {before} to {cam.Transform.Position}");
            }
        }

        Assert.True(cam.Enabled);
        Assert.False(rig.Garage.rotateCam.Enabled);
        // Together with the limit above, this asks for a smooth start and a clear movement by the
        // end.
        Assert.True(Vector3.Distance(before, cam.Transform.Position) > 2f, "the drag did not orbit the view");

        // The button is released in a frame of its own, so the pointer leaves the view with no
        // drag in progress.
        Frame(s => s.SetMouseButtonDown(MouseButton.Left, false));
        Frame(s => s.MousePosition = new Vector2(60, 40)); // onto the back control
        Assert.False(cam.Enabled);
        Assert.True(rig.Garage.rotateCam.Enabled);
    }

    [Fact]
    public void The_view_turns_on_the_turntable_and_follows_a_drag()
    {
        var rig = new GarageRig();
        var cam = rig.Garage.rccCam;
        Assert.False(cam.Enabled);
        Assert.True(rig.Garage.rotateCam.Enabled);
        Assert.Equal((-160f, -6f), (cam.OrbitX, cam.OrbitY));

        var before = cam.Transform.Position;
        rig.Host.RunSeconds(1);
        // The chase camera is disabled here, so the movement comes from the turntable.
        Assert.NotEqual(before, cam.Transform.Position);

        // The handlers are called directly, which tests the switch between the two cameras without
        // any pointer input.
        rig.Garage.OnDrag();
        Assert.True(cam.Enabled);
        Assert.False(rig.Garage.rotateCam.Enabled);
        rig.Garage.OnExit();
        Assert.False(cam.Enabled);
        Assert.True(rig.Garage.rotateCam.Enabled);
    }
}
