/*
 * Checks what remains after the player leaves the garage with something merely previewed. The
 * vehicle and part numbers are statics and the materials are shared with the race, so a preview
 * left in them would be raced. The tests browse or swipe away from the fitted state, leave through
 * one of the routes in Way, and compare statics, meshes and materials with what was stored. One
 * long test follows purchases through a SQLite store into a race and on to a second launch. The
 * others cover which camera draws and the uniqueness of the preference keys.
 */
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Statics;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Catalogue;
using OffroadRally.Game.Scenes.Race;
using OffroadRally.Tests.Services.Backend;

namespace OffroadRally.Tests.Game.Garage;

/// <summary>Browsing and swiping only preview: whatever way the player leaves the garage, a race gets what was selected and fitted.</summary>
[Collection(GameStaticsCollection.Name)]
public class LeavingGarageTests
{
    /// <summary>
    /// Several tests assert static numbers after the garage is gone, so values left by an earlier
    /// test would make them meaningless.
    /// </summary>
    public LeavingGarageTests() => StaticState.ResetAll();

    /// <summary>
    /// The routes differ in what is left to inspect: the first two keep the scene and its objects,
    /// while a scene change leaves the statics and shared materials.
    /// </summary>
    public enum Way
    {
        BackButton,
        MenuHidesIt,
        SceneChange,
    }

    [Theory]
    [InlineData(Way.BackButton)]
    [InlineData(Way.MenuHidesIt)]
    [InlineData(Way.SceneChange)]
    public void Leaving_after_browsing_to_a_locked_vehicle_puts_the_selected_one_back(Way way)
    {
        // The fitted tyre and horn differ from the default 0, so the restored numbers can only
        // come from vehicle 3's keys.
        var rig = new GarageRig(before: p =>
        {
            GarageRig.Own(p, 3);
            p.SetInt("currentVehicle", 3);
            p.SetInt("TyrePurchased3_1", 1);
            p.SetInt("TyreMesh3", 1);
            p.SetInt("HornPurchased3_4", 1);
            p.SetInt("Horn3", 4);
        });
        rig.SkipDailyReward();
        // Browsing goes forward and wraps round: from 3 through 4 and 0 to 1. Vehicle 1 has no
        // tyre stored, so the static falls to 0 and leaving has something to put back.
        rig.BrowseTo(1);
        Assert.Equal(0, QAZ_garageAdvance.tyreMeshNo);

        Leave(rig, way);
        Assert.Equal(3, QAZ_garage.vehicleNo);
        Assert.Equal(1, QAZ_garageAdvance.tyreMeshNo);
        Assert.Equal(4, QAZ_garageAdvance.hornNo);
        // After a scene change the garage's objects went with the scene, so the models are
        // compared for the other two ways.
        if (way != Way.SceneChange)
        {
            Assert.Equal([false, false, false, true, false], rig.Garage.vehicles.Select(v => v.ActiveSelf));
            Assert.All(rig.Shown.tyreMesh, h => Assert.Same(rig.Advance.tyreMeshes[1], h.Mesh));
        }

        Assert.Empty(rig.Log.Errors);
    }

    /// <summary>
    /// The back button is left out because on a customisation page it returns to the previous page
    /// instead of leaving the garage.
    /// </summary>
    [Theory]
    [InlineData(Way.MenuHidesIt)]
    [InlineData(Way.SceneChange)]
    public void Leaving_mid_customisation_puts_the_fitted_parts_and_the_paid_rim_colour_back(Way way)
    {
        var rig = new GarageRig();
        // The vehicle and its authored rim colour are taken before the preview, as the reference
        // for what must come back.
        var v = rig.Shown;
        var authored = v.RimMaterial.Color;
        CustomisationTests.OpenPage(rig, 1);
        rig.Swipe(4);
        Assert.Equal(4, QAZ_garageAdvance.tyreMeshNo);
        rig.Advance.pickColor.Color = new OffroadRally.Engine.Rendering.Color(0.9f, 0.1f, 0.5f);
        rig.Host.Step();

        Leave(rig, way);
        Assert.Equal(0, QAZ_garageAdvance.tyreMeshNo);
        if (way == Way.MenuHidesIt)
        {
            Assert.All(v.tyreMesh, h => Assert.Same(VehicleCatalogue.TyreMeshes(rig.World.Assets)[0], h.Mesh));
        }

        // The materials are shared with the race's vehicles, so they must be back to what is fitted either way.
        Assert.Equal(VehicleCatalogue.TyreNewMaterial(rig.World.Assets)[0].Color, v.TyreMaterial.Color);
        Assert.Equal(authored, v.RimMaterial.Color);
    }

    [Fact]
    public void Tyre_2_bought_and_selected_for_vehicle_1_is_on_the_raced_jeep_and_what_the_next_launch_loads()
    {
        // Disposal runs in reverse order of declaration, so the folder declared first outlives the
        // store that is reopened in it later.
        using var folder = new TempFolder();
        var log = new MemoryLog();
        var store = new SqlitePreferenceStore(folder.Path, log);
        var rig = new GarageRig(store, before: p => p.SetInt("coins", 0));
        rig.Coins = 5000;
        rig.SkipDailyReward();
        rig.Click("NextVehicle");
        // The same button name buys whatever the visible page offers: first the vehicle, then the
        // paint, then the tyre. A vehicle has to be bought before its SelectButton leads on to the
        // paint page.
        rig.Click("BuyButton");
        rig.Click("SelectButton"); // the vehicle, on to the paint page
        rig.Swipe(2);
        rig.Click("BuyButton");
        rig.Click("SelectButton"); // the paint, on to the tyres
        rig.Swipe(2);
        rig.Click("BuyButton");
        rig.Click("SelectButton"); // the tyre, on to the rims
        rig.Advance.pickColor.Color = Teal;
        rig.Host.Step();
        // The colour is bought from the rim page by a direct call, without visiting the colour
        // page.
        rig.Advance.buyRimColor_Btn();
        rig.Swipe(3); // a rim not bought, then the way out
        // Four steps lead out: rims to tyres, to paint, to the browsing panel, and then out of the
        // garage.
        rig.Click("BackButton");
        rig.Click("BackButton");
        rig.Click("BackButton");
        rig.Click("BackButton");
        // Four purchases make up the sum. Rim 3 is not among them, as it was only previewed.
        var paid = VehicleCatalogue.Vehicles[1].Price + VehicleCatalogue.jeepTexturePrices[2] + VehicleCatalogue.tyrePrices[2] + QAZ_garageAdvance.RimColorPrice;
        Assert.Equal(5000 - paid, rig.Coins);

        // The player starts a desert race from the menu.
        RaceScene.Register(rig.World);
        QAZ_Mianmenu.levelNum = 0;
        rig.World.Scenes.LoadScene(ModeKeys.DesertScene);
        rig.Host.Step(2);
        var game = QAZ_GAMEPLAY.instance!;
        var raced = game.PlayerVehicle;
        // The vehicle number chosen in the garage is the index into the race's player array.
        Assert.Same(game.player[1], raced);
        Assert.True(raced.ActiveInHierarchy);
        // The tuple holds vehicle, tyre, rim and horn. Rim is 0 although 3 was the last one on
        // show, because leaving dropped the preview.
        Assert.Equal((1, 2, 0, 0), (QAZ_garage.vehicleNo, QAZ_garageAdvance.tyreMeshNo, QAZ_garageAdvance.rimMeshNo, QAZ_garageAdvance.hornNo));
        var fit = raced.GetComponent<QAZ_startscn>()!;
        var assets = rig.World.Assets;
        Assert.Equal(4, fit.tyreMesh.Length);
        Assert.All(fit.tyreMesh, h => Assert.Same(VehicleCatalogue.TyreMeshes(assets)[2], h.Mesh));
        // Mesh and material are set separately, so the tyre's colour is checked on the renderer as
        // well as its shape on the filter.
        Assert.All(fit.tyreMesh, h => Assert.Equal(VehicleCatalogue.TyreNewMaterial(assets)[2].Color, Look(h).Color));
        Assert.All(fit.rimMesh, h => Assert.Same(VehicleCatalogue.RimMeshes(assets)[0], h.Mesh));
        Assert.All(fit.rimMesh, h => Assert.Equal(Teal, Look(h).Color));
        var body = raced.GetComponentsInChildren<MeshRenderer>().First(r => r.GameObject.Name == "Body");
        Assert.Same(VehicleCatalogue.JeepTextures(assets, 1)[2], body.SharedMaterials[0]!.MainTexture);
        Assert.Equal([true, false, false, false, false], fit.horns.Select(h => h.ActiveSelf));
        Assert.Empty(rig.Log.Errors);
        // The first store is closed before the same folder is opened again, so the values read
        // next come from disk and not from a live connection.
        store.Dispose();

        // What was stored survives the game's exit, and the next launch loads it back.
        StaticState.ResetAll();
        using var reopened = new SqlitePreferenceStore(folder.Path, log);
        // The keys are written out literally to pin the stored names, since renaming one would
        // lose a player's purchases. The last value shows that vehicle 0 did not receive the tyre
        // bought for vehicle 1.
        Assert.Equal(
            (1, 1, 2, 1, 0),
            (reopened.GetInt("currentVehicle"), reopened.GetInt("1_vehicleLock"), reopened.GetInt("TyreMesh1"), reopened.GetInt("TyrePurchased1_2"), reopened.GetInt("TyreMesh0")));
        _ = new GarageRig(reopened);
        // The statics were reset before this launch, so vehicle 1 and tyre 2 must have been loaded
        // from the reopened store.
        Assert.Equal((1, 2), (QAZ_garage.vehicleNo, QAZ_garageAdvance.tyreMeshNo));
    }

    [Fact]
    public void The_garage_camera_draws_only_while_the_garage_is_open()
    {
        // With the panel inactive from the start, the garage has not taken the view and the menu's
        // own camera is the main one.
        var rig = new GarageRig(open: false);
        Assert.Same(rig.MenuCamera, Camera.Main(rig.World));
        Assert.False(rig.Panels.Stand.Camera.Enabled);

        rig.Panels.GaragePanel.SetActive(true);
        rig.Host.Step();
        Assert.Same(rig.Panels.Stand.Camera, Camera.Main(rig.World));
        Assert.False(rig.MenuCamera.Enabled);

        rig.SkipDailyReward();
        // The reward has to be dismissed first, so that this click lands on the browsing panel,
        // where going back closes the garage.
        rig.Click("BackButton");
        Assert.Same(rig.MenuCamera, Camera.Main(rig.World));
        Assert.False(rig.Panels.Stand.Camera.Enabled);
    }

    [Fact]
    public void Every_vehicle_has_eight_keys_of_its_own()
    {
        var rig = new GarageRig();
        // If two vehicles shared a key, a part bought or fitted on one would appear on the other.
        // Five vehicles with eight keys make 40, and all 40 must differ.
        var keys = rig.Advance.vehiclesObj.SelectMany(v => new[]
        {
            v.saveJeepTexture, v.saveTyreMesh, v.saveRimMesh, v.saveHorn,
            v.saveTexturePurchased, v.saveTyrePurchased, v.saveRimPurchased, v.saveHornPurchased,
        }).ToList();
        Assert.Equal(rig.Garage.vehicles.Count * 8, keys.Count);
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        Assert.DoesNotContain(keys, string.IsNullOrEmpty);
    }

    private static readonly Color Teal = new(0.1f, 0.7f, 0.65f);

    /// <summary>
    /// Reads the shared material, the one the renderer actually draws with. A holder without a
    /// renderer or material makes the test fail with a null reference.
    /// </summary>
    private static Material Look(MeshFilter holder) => holder.GetComponent<MeshRenderer>()!.SharedMaterial!;

    /// <summary>
    /// Each route runs the frames it needs before returning, so callers can assert at once.
    /// BackButton leaves the garage only when the browsing panel is on screen.
    /// </summary>
    private static void Leave(GarageRig rig, Way way)
    {
        switch (way)
        {
            case Way.BackButton:
                rig.Click("BackButton");
                break;
            case Way.MenuHidesIt:
                rig.Panels.GaragePanel.SetActive(false);
                rig.Host.Step();
                break;
            case Way.SceneChange:
                rig.Leave();
                break;
        }
    }
}
