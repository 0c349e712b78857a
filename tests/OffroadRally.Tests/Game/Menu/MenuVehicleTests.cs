/*
 * Checks that the vehicle standing behind the menu is built from the saved selection and that
 * vehicle's own saved parts, and that it changes after a new pick in the garage. The test writes
 * the preferences first, then opens the menu, compares materials and meshes with the catalogue's
 * by reference, and works the garage through its buttons. The private helpers search the live
 * scene anew on each call, so a vehicle looked up before the garage visit has to be looked up
 * again after it.
 */
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Catalogue;
using OffroadRally.Game.Scenes.Menu;

namespace OffroadRally.Tests.Game.Menu;

/// <summary>The jeep on show behind the menu is the selected garage vehicle as the player fitted it.</summary>
[Collection(GameStaticsCollection.Name)]
public class MenuVehicleTests
{
    [Fact]
    public void The_menu_shows_the_selected_vehicle_with_its_parts_and_follows_a_new_selection_made_in_the_garage()
    {
        var rig = new MenuRig();
        var p = rig.Prefs;
        p.SetInt(ProgressKeys.CurrentVehicle, 2);
        p.SetInt(ProgressKeys.VehicleLock(2), 1);
        p.SetInt(ProgressKeys.VehicleLock(3), 1);
        var keys = VehicleCatalogue.Vehicles[2].Keys;
        p.SetInt(keys.saveJeepTexture, 4);
        p.SetInt(keys.saveTyreMesh, 4);
        p.SetInt(keys.saveRimMesh, 3);
        // Tyre 1 differs from the 4 saved for vehicle 2, so the last tyre check fails if the first
        // vehicle's tyres stay on.
        p.SetInt(VehicleCatalogue.Vehicles[3].Keys.saveTyreMesh, 1);
        rig.Open();
        var assets = rig.World.Assets;

        var shown = Displayed(rig);
        Assert.Same(VehicleCatalogue.Materials(assets, 2).JeepMaterial, Body(shown).SharedMaterials[0]);
        Assert.Same(VehicleCatalogue.JeepTextures(assets, 2)[4], Body(shown).SharedMaterials[0]!.MainTexture);
        Assert.All(Holders(shown, "Tyre"), h => Assert.Same(VehicleCatalogue.TyreMeshes(assets)[4], h.Mesh));
        Assert.All(Holders(shown, "Rim"), h => Assert.Same(VehicleCatalogue.RimMeshes(assets)[3], h.Mesh));

        // Into the garage, select vehicle 3, and back out to the menu.
        Press(rig, "GarageButton");
        if (IsShown(rig, "CloseButton"))
        {
            Press(rig, "CloseButton");
        }

        Press(rig, "NextVehicle");
        Press(rig, "SelectButton");
        // The number of screens between garage and menu is left open: Back is pressed until
        // PlayButton shows, at most 5 times, and the assertion after the loop reports a menu that
        // was not reached.
        for (var i = 0; i < 5 && !IsShown(rig, "PlayButton"); i++)
        {
            Press(rig, "BackButton");
        }

        Assert.True(IsShown(rig, "PlayButton"));
        Assert.Equal(3, p.GetInt(ProgressKeys.CurrentVehicle));
        shown = Displayed(rig);
        Assert.Same(VehicleCatalogue.Materials(assets, 3).JeepMaterial, Body(shown).SharedMaterials[0]);
        Assert.All(Holders(shown, "Tyre"), h => Assert.Same(VehicleCatalogue.TyreMeshes(assets)[1], h.Mesh));
        Assert.Empty(rig.Log.Errors);
    }

    private static GameObject Displayed(MenuRig rig)
    {
        var stage = rig.Find(MenuStage.StageName);
        // Assert.Single fails on two matches as well as on none, so this also proves that the old
        // vehicle is not left active beside the new one.
        return Assert.Single(stage.Transform.Children.Select(c => c.GameObject), o => o.Name == MenuStage.VehicleName && o.ActiveSelf);
    }

    private static bool IsShown(MenuRig rig, string name) =>
        rig.World.Scenes.ActiveScene.AllObjects().Any(o => o.Name == name && o.ActiveInHierarchy);

    private static void Press(MenuRig rig, string name)
    {
        // A frame follows the click, so that work the click leaves to the next update is done
        // before the caller looks at the scene.
        rig.Shown(name).GetComponent<UiButton>()!.Click();
        rig.Frame();
    }

    private static MeshRenderer Body(GameObject vehicle) =>
        vehicle.GetComponentsInChildren<MeshRenderer>(includeInactive: true).First(r => r.GameObject.Name == "Body");

    private static MeshFilter[] Holders(GameObject vehicle, string name) =>
        [.. vehicle.GetComponentsInChildren<MeshFilter>(includeInactive: true).Where(f => f.GameObject.Name == name)];
}
