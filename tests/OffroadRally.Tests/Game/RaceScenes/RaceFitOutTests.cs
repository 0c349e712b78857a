/*
 * Follows the garage's choice into the race. The choice lives in static fields and in the
 * catalogue's materials, so it has to be in place before the race scene is built, which the first
 * test does in the rig's callback. That test then compares the meshes, textures and colours on the
 * raced vehicle, its stand copy and the computer jeeps. The second builds no race: it writes
 * preferences, calls StoredGarageChoice.Load and reads the same statics and materials back. Small
 * helpers find the parts by object name, inactive ones included.
 */
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Statics;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Catalogue;
using OffroadRally.Game.Scenes.Race;
using OffroadRally.Vehicles;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>The race scene's vehicles come from the garage's catalogue and wear what the garage fitted.</summary>
[Collection(GameStaticsCollection.Name)]
public class RaceFitOutTests
{
    [Fact]
    public void The_raced_vehicle_and_its_stand_copy_wear_the_garage_choice_and_the_computer_jeeps_do_not()
    {
        // What leaving the garage leaves behind: vehicle 2 with paint 4, tyre 3, rim 4, horn 1, and a picked rim colour.
        var rimColour = new Color(0.9f, 0.2f, 0.6f);
        var rig = new RaceRig(2, 1, autodrive: false, before: world =>
        {
            QAZ_garage.vehicleNo = 2;
            (QAZ_garageAdvance.jeepTextureNo, QAZ_garageAdvance.tyreMeshNo, QAZ_garageAdvance.rimMeshNo, QAZ_garageAdvance.hornNo) = (4, 3, 4, 1);
            // The arguments are vehicle 2, paint 4 and tyre 3, matching the statics set just
            // above.
            StoredGarageChoice.Dress(world, 2, 4, 3);
            // The picked colour sits on the vehicle's rim material and has no index of its own.
            // Setting it after Dress means nothing done there can replace it.
            VehicleCatalogue.Materials(world.Assets, 2).RimMaterial.Color = rimColour;
        });
        var game = rig.Game;
        var assets = rig.World.Assets;
        var count = VehicleCatalogue.Vehicles.Count;

        // One player vehicle and one stand copy per garage vehicle, in garage order, each with its own handling.
        Assert.Equal(count, game.player.Length);
        Assert.Equal(count, game.WinnerVehicles.Length);
        // The index is the garage number throughout, so a list in another order would put the
        // player in the wrong vehicle. Names need only contain the catalogue's name.
        for (var v = 0; v < count; v++)
        {
            Assert.Contains(VehicleCatalogue.Vehicles[v].Name, game.player[v].Name, StringComparison.Ordinal);
            Assert.Contains(VehicleCatalogue.Vehicles[v].Name, game.WinnerVehicles[v].Name, StringComparison.Ordinal);
            Assert.Equal(VehicleCatalogue.Vehicles[v].Handling, game.player[v].GetComponent<CarController>()!.Handling);
        }

        var raced = rig.Player;
        Assert.Same(game.player[2], raced);
        Assert.Equal([false, false, true, false, false], game.player.Select(p => p.ActiveSelf));
        var fit = raced.GetComponent<QAZ_startscn>()!;
        // Assert.All passes on an empty array, so this count is what gives the tyre checks their
        // weight.
        Assert.Equal(4, fit.tyreMesh.Length);
        Assert.All(fit.tyreMesh, h => Assert.Same(VehicleCatalogue.TyreMeshes(assets)[3], h.Mesh));
        Assert.All(fit.rimMesh, h => Assert.Same(VehicleCatalogue.RimMeshes(assets)[4], h.Mesh));
        Assert.Equal([false, true, false, false, false], fit.horns.Select(h => h.ActiveSelf));
        // The fitted horn must also be among the car's own horns; showing its object alone would
        // not connect it to the car.
        Assert.Contains(fit.horns[1].GetComponent<OffroadRally.Engine.Audio.AudioSource>()!, raced.GetComponent<CarController>()!.Horns);
        Assert.Same(VehicleCatalogue.JeepTextures(assets, 2)[4], Body(raced).SharedMaterials[0]!.MainTexture);
        // Colours are compared, not material objects, because the chosen tyre's colour is put on
        // the vehicle's own tyre material.
        Assert.All(fit.tyreMesh, h => Assert.Equal(VehicleCatalogue.TyreNewMaterial(assets)[3].Color, Look(h).Color));
        Assert.All(fit.rimMesh, h => Assert.Equal(rimColour, Look(h).Color));

        // The stand copy is shown at the finish and puts on the same tyres and rims; it shares the rest.
        var copy = game.WinnerVehicles[2];
        // The copy still has standard tyre 0 here, which shows that the change below comes from
        // switching it on.
        Assert.All(Holders(copy, "Tyre"), h => Assert.Same(VehicleCatalogue.TyreMeshes(assets)[0], h.Mesh));
        game.WinnerPoint.SetActive(true);
        copy.SetActive(true);
        Assert.All(Holders(copy, "Tyre"), h => Assert.Same(VehicleCatalogue.TyreMeshes(assets)[3], h.Mesh));
        Assert.All(Holders(copy, "Rim"), h => Assert.Same(VehicleCatalogue.RimMeshes(assets)[4], h.Mesh));
        Assert.All(Holders(copy, "Rim"), h => Assert.Equal(rimColour, Look(h).Color));
        // The same material object, not an equal one, so a change of paint on one shows on the
        // other.
        Assert.Same(Body(raced).SharedMaterials[0], Body(copy).SharedMaterials[0]);

        // The computer jeeps keep their own paint and standard wheels whatever the player picked.
        GameObject[] jeeps = [QAZ_GAMEPLAY.JEEP1!, QAZ_GAMEPLAY.JEEP2!];
        for (var j = 0; j < 2; j++)
        {
            Assert.Equal(RaceVehicleBuilder.JeepPaints[j], Body(jeeps[j]).SharedMaterials[0]!.Color);
            Assert.All(Holders(jeeps[j], "Tyre"), h => Assert.Same(VehicleCatalogue.TyreMeshes(assets)[0], h.Mesh));
            // Only the picked colour is ruled out; the jeeps' rim colour itself is not fixed here.
            Assert.All(Holders(jeeps[j], "Rim"), h => Assert.NotEqual(rimColour, Look(h).Color));
        }

        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void A_race_opened_from_the_command_line_takes_the_choice_the_garage_stored()
    {
        // Clears choices that an earlier test left in the statics, which could otherwise pass for
        // loaded ones.
        StaticState.ResetAll();
        var host = new HeadlessHost();
        var prefs = host.World.Prefs;
        // Each vehicle stores its fittings under its own keys, so the right set depends on the
        // current vehicle.
        var keys = VehicleCatalogue.Vehicles[3].Keys;
        prefs.SetInt(ProgressKeys.CurrentVehicle, 3);
        prefs.SetInt(keys.saveJeepTexture, 1);
        prefs.SetInt(keys.saveTyreMesh, 2);
        prefs.SetInt(keys.saveRimMesh, 4);
        prefs.SetInt(keys.saveHorn, 3);
        // A decoy: vehicle 0 has a stored tyre too, but it is not the current vehicle.
        prefs.SetInt(VehicleCatalogue.Vehicles[0].Keys.saveTyreMesh, 1);

        StoredGarageChoice.Load(host.World);

        Assert.Equal((3, 1, 2, 4, 3), (QAZ_garage.vehicleNo, QAZ_garageAdvance.jeepTextureNo, QAZ_garageAdvance.tyreMeshNo, QAZ_garageAdvance.rimMeshNo, QAZ_garageAdvance.hornNo));
        var materials = VehicleCatalogue.Materials(host.World.Assets, 3);
        Assert.Same(materials.JeepTextures[1], materials.JeepMaterial.MainTexture);
        // The paint goes into the emission map as well as the main texture, so both must change
        // together.
        Assert.Same(materials.JeepTextures[1], materials.JeepMaterial.GetTexture(Material.EmissionMap));
        Assert.Equal(VehicleCatalogue.TyreNewMaterial(host.World.Assets)[2].Color, materials.TyreMaterial.Color);
        // Vehicle 0 keeps the colour of tyre 0 despite its stored 1, so loading dresses only the
        // current vehicle.
        Assert.Equal(VehicleCatalogue.TyreNewMaterial(host.World.Assets)[0].Color, VehicleCatalogue.Materials(host.World.Assets, 0).TyreMaterial.Color);
    }

    /// <summary>
    /// Throws when no renderer sits on an object named "Body", so a renamed part fails the test at
    /// once.
    /// </summary>
    private static MeshRenderer Body(GameObject vehicle) =>
        vehicle.GetComponentsInChildren<MeshRenderer>(includeInactive: true).First(r => r.GameObject.Name == "Body");

    /// <summary>
    /// Returns an empty array when nothing has that name, and Assert.All accepts an empty array.
    /// </summary>
    private static MeshFilter[] Holders(GameObject vehicle, string name) =>
        [.. vehicle.GetComponentsInChildren<MeshFilter>(includeInactive: true).Where(f => f.GameObject.Name == name)];

    private static Material Look(MeshFilter holder) => holder.GetComponent<MeshRenderer>()!.SharedMaterial!;
}
