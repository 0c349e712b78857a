/*
 * Checks the vehicle catalogue as data and as assembled vehicles. The first tests compare its
 * lists with one another: vehicles are distinct, part lists have matching lengths, and prices
 * start at zero. Another gathers the keys progress is stored under and looks for repeats. The last
 * builds the same vehicle in two scenes of one host, to show that materials come from the shared
 * asset library and that the model's wheels agree with the handling figures.
 */
using OffroadRally.Engine.Assets;
using OffroadRally.Engine.Hosting;
using OffroadRally.Game.Scenes.Catalogue;

namespace OffroadRally.Tests.Game.Courses;

/// <summary>The garage's catalogue: vehicles in order with prices, part lists that line up, and materials shared between scenes.</summary>
public class VehicleCatalogueTests
{
    [Fact]
    public void The_garage_has_at_least_five_vehicles_the_first_free_and_each_its_own()
    {
        var vehicles = VehicleCatalogue.Vehicles;

        Assert.True(vehicles.Count >= 5);
        Assert.Equal(0, vehicles[0].Price);
        // The check starts at the second vehicle, since only the first may cost nothing.
        Assert.All(vehicles.Skip(1), v => Assert.True(v.Price > 0, v.Name));
        // Comparing the distinct count with the full count fails as soon as two vehicles share a
        // name, and likewise a body or handling below.
        Assert.Equal(vehicles.Count, vehicles.Select(v => v.Name).Distinct().Count());
        Assert.Equal(vehicles.Count, vehicles.Select(v => v.Body).Distinct().Count());
        Assert.Equal(vehicles.Count, vehicles.Select(v => v.Handling).Distinct().Count());
    }

    [Fact]
    public void Every_part_list_has_one_entry_per_item_and_item_0_costs_nothing()
    {
        var library = new AssetLibrary();
        // The lists are matched by index, so the names list sets the length the prices, meshes,
        // materials and clips must have; a longer or shorter one would pair an item with the wrong
        // entry or none.
        Assert.Equal(VehicleCatalogue.PaintNames.Count, VehicleCatalogue.jeepTexturePrices.Count);
        Assert.Equal(VehicleCatalogue.TyreNames.Count, VehicleCatalogue.tyrePrices.Count);
        Assert.Equal(VehicleCatalogue.TyreNames.Count, VehicleCatalogue.TyreMeshes(library).Count);
        Assert.Equal(VehicleCatalogue.TyreNames.Count, VehicleCatalogue.TyreNewMaterial(library).Count);
        Assert.Equal(VehicleCatalogue.RimNames.Count, VehicleCatalogue.rimPrices.Count);
        Assert.Equal(VehicleCatalogue.RimNames.Count, VehicleCatalogue.RimMeshes(library).Count);
        Assert.Equal(VehicleCatalogue.HornNames.Count, VehicleCatalogue.hornPrices.Count);
        Assert.Equal(VehicleCatalogue.HornNames.Count, VehicleCatalogue.HornClips.Count);
        for (var v = 0; v < VehicleCatalogue.Vehicles.Count; v++)
        {
            // Paint textures are made per vehicle, so each vehicle's list is measured against the
            // one shared list of paint names.
            Assert.Equal(VehicleCatalogue.PaintNames.Count, VehicleCatalogue.JeepTextures(library, v).Count);
        }

        IReadOnlyList<int>[] prices = [VehicleCatalogue.jeepTexturePrices, VehicleCatalogue.tyrePrices, VehicleCatalogue.rimPrices, VehicleCatalogue.hornPrices];
        Assert.All(prices, list =>
        {
            Assert.Equal(0, list[0]);
            Assert.All(list.Skip(1), p => Assert.True(p > 0));
        });
        // No mesh may appear twice in a list, or two items on sale would look the same.
        Assert.Equal(VehicleCatalogue.TyreMeshes(library).Count, VehicleCatalogue.TyreMeshes(library).Distinct().Count());
        Assert.Equal(VehicleCatalogue.RimMeshes(library).Count, VehicleCatalogue.RimMeshes(library).Distinct().Count());
    }

    [Fact]
    public void Part_keys_never_collide_between_vehicles_or_kinds()
    {
        // Every stored key a vehicle can write: the four fitted keys and each owned flag of each item.
        var counts = new[] { VehicleCatalogue.PaintNames.Count, VehicleCatalogue.TyreNames.Count, VehicleCatalogue.RimNames.Count, VehicleCatalogue.HornNames.Count };
        var keys = new List<string>();
        foreach (var vehicle in VehicleCatalogue.Vehicles)
        {
            var k = vehicle.Keys;
            keys.AddRange([k.saveJeepTexture, k.saveTyreMesh, k.saveRimMesh, k.saveHorn]);
            // The order paint, tyre, rim, horn must match that of counts, as both are read with
            // the same kind index.
            string[] prefixes = [k.saveTexturePurchased, k.saveTyrePurchased, k.saveRimPurchased, k.saveHornPurchased];
            for (var kind = 0; kind < 4; kind++)
            {
                // Going 12 past the present count also covers items added later, and always
                // reaches two-digit indices: 5 horns are checked as items 0 to 16.
                for (var item = 0; item < counts[kind] + 12; item++)
                {
                    keys.Add(OffroadRally.Game.ProgressKeys.Item(prefixes[kind], item));
                }
            }
        }

        // Lock keys and the keys not tied to a vehicle join the same list, so a part key that
        // equals one of them is caught too.
        keys.AddRange(Enumerable.Range(0, VehicleCatalogue.Vehicles.Count).Select(OffroadRally.Game.ProgressKeys.VehicleLock));
        keys.AddRange(["coins", "currentVehicle", "oneTIme"]);
        // Ordinal comparison treats keys that differ only in case as different; the result is null
        // when no key repeats.
        var duplicate = keys.GroupBy(k => k, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        Assert.True(duplicate is null, $"key {duplicate?.Key} is used twice");
    }

    [Fact]
    public void The_garage_and_the_race_share_each_vehicles_materials_and_its_wheels_sit_where_it_drives_on_them()
    {
        // Both scenes run in one host and so use the same asset library, which is what lets their
        // materials be shared.
        var host = new HeadlessHost();
        VehicleRig? first = null;
        VehicleRig? second = null;
        host.World.Scenes.Register("garage", scene => first = VehicleAssembler.Create(scene, 3, "Garage copy", tyre: 2, rim: 4, horn: 1));
        host.World.Scenes.Register("race", scene => second = VehicleAssembler.Create(scene, 3, "Race copy", tyre: 2, rim: 4, horn: 1));
        host.Launch("garage");
        // Read before the race scene loads, so the reference held is the one the garage's copy
        // used.
        var garagePaint = first!.Body.SharedMaterials[0];
        host.World.Scenes.LoadScene("race");
        // The race's rig is read only after this step, once its scene has been built.
        host.Step();

        // A paint chosen on the garage's material shows on the race's copy: it is the same material.
        Assert.Same(garagePaint, second!.Body.SharedMaterials[0]);
        Assert.Same(VehicleCatalogue.Materials(host.World.Assets, 3).JeepMaterial, garagePaint);
        // Sharing goes by vehicle: another vehicle must have a paint material of its own, or
        // painting one would recolour both.
        Assert.NotSame(VehicleCatalogue.Materials(host.World.Assets, 2).JeepMaterial, garagePaint);
        Assert.Same(VehicleCatalogue.Materials(host.World.Assets, 3).RimMaterial, second.RimHolders[0].GetComponent<OffroadRally.Engine.Rendering.MeshRenderer>()!.SharedMaterial);

        Assert.Equal(4, second.TyreHolders.Count);
        Assert.All(second.TyreHolders, h => Assert.Same(VehicleCatalogue.TyreMeshes(host.World.Assets)[2], h.Mesh));
        Assert.All(second.RimHolders, h => Assert.Same(VehicleCatalogue.RimMeshes(host.World.Assets)[4], h.Mesh));
        Assert.Equal(VehicleCatalogue.HornClips.Count, second.Horns.Count);
        // Every horn is present on the vehicle, but only the fitted one, index 1 here, is active.
        Assert.Equal([false, true, false, false, false], second.Horns.Select(h => h.ActiveSelf));

        foreach (var (vehicle, index) in VehicleCatalogue.Vehicles.Select((v, i) => (v, i)))
        {
            var wheels = VehicleCatalogue.Model(host.World.Assets, index).WheelPositions;
            var h = vehicle.Handling;
            // Wheel 0 lies ahead of wheel 2 by the wheel base, and wheel 1 lies to the +X side of
            // wheel 0 by the track width. Both are compared after rounding to two decimals, as the
            // differences carry float error; the radius below must match exactly.
            Assert.Equal(h.WheelBase, wheels[0].Z - wheels[2].Z, 2);
            Assert.Equal(h.TrackWidth, wheels[1].X - wheels[0].X, 2);
            Assert.Equal(h.WheelRadius, vehicle.Body.WheelRadius);
        }
    }
}
