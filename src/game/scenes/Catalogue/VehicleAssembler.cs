/*
 * Builds vehicles as object trees: a root with a body, wheels that each hold a tyre and a rim, and
 * a set of horns. Create and CreateComputerJeep choose the model and materials, then both call
 * Assemble for the objects and Fit for the parts. Assemble leaves the tyre and rim meshes unset
 * and the horns off, so a rig is complete only after Fit. Fit can be called again later to change
 * parts on an existing rig.
 */
using System.Numerics;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Game.Content;

namespace OffroadRally.Game.Scenes.Catalogue;

/// <summary>Puts catalogue vehicles together as scene objects.</summary>
public static class VehicleAssembler
{
    /// <summary>Garage vehicle <paramref name="vehicle"/> with its shared materials and the given tyre, rim and horn fitted.</summary>
    public static VehicleRig Create(Scene scene, int vehicle, string name, Transform? parent = null, int tyre = 0, int rim = 0, int horn = -1)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var library = scene.World.Assets;
        var materials = VehicleCatalogue.Materials(library, vehicle);
        var model = VehicleCatalogue.Model(library, vehicle);
        var rig = Assemble(scene, name, parent, model, materials.BodySlots, materials.TyreMaterial, materials.RimMaterial, VehicleCatalogue.Vehicles[vehicle].Body.WheelRadius);
        Fit(rig, scene, tyre, rim, horn);
        return rig;
    }

    /// <summary>A computer jeep: the first garage body in its own paint (not the player's shared paint).</summary>
    public static VehicleRig CreateComputerJeep(Scene scene, string name, Color paint, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var library = scene.World.Assets;
        var shared = VehicleCatalogue.Materials(library, 0);
        // A new material for each jeep, so its colour can differ without repainting the first
        // garage vehicle, whose trim, glass and lamps it still uses.
        var body = new Material(ShaderKind.Lit, $"{name} paint") { Color = paint };
        body.SetFloat("_Glossiness", 0.5f);
        var model = VehicleCatalogue.Model(library, 0);
        // The slots follow the body's submeshes: 0 paint, 1 trim, 2 glass, 3 lamps. VehicleBodies
        // adds its boxes by the same numbers, so the order must match.
        var rig = Assemble(scene, name, parent, model, [body, shared.Trim, shared.Glass, shared.Lamps], VehicleCatalogue.TyreNewMaterial(library)[0], shared.RimMaterial, VehicleCatalogue.Vehicles[0].Body.WheelRadius);
        Fit(rig, scene, 0, 0, -1);
        return rig;
    }

    /// <summary>Sets the tyre and rim meshes on every holder and shows horn <paramref name="horn"/> (none when negative).</summary>
    public static void Fit(VehicleRig rig, Scene scene, int tyre, int rim, int horn)
    {
        ArgumentNullException.ThrowIfNull(rig);
        ArgumentNullException.ThrowIfNull(scene);
        var tyres = VehicleCatalogue.TyreMeshes(scene.World.Assets);
        var rims = VehicleCatalogue.RimMeshes(scene.World.Assets);
        foreach (var holder in rig.TyreHolders)
        {
            // The tyre and rim indexes are not clamped; one outside its list throws here or in the
            // rim loop below.
            holder.Mesh = tyres[tyre];
        }

        foreach (var holder in rig.RimHolders)
        {
            holder.Mesh = rims[rim];
        }

        for (var i = 0; i < rig.Horns.Count; i++)
        {
            // Each horn is switched on or off, so the one fitted before goes silent; -1 matches no
            // index and leaves them all off.
            rig.Horns[i].SetActive(i == horn);
        }
    }

    private static VehicleRig Assemble(Scene scene, string name, Transform? parent, JeepModel model, Material[] bodySlots, Material tyreMaterial, Material rimMaterial, float wheelRadius)
    {
        var root = scene.CreateObject(name, parent);
        var bodyObject = scene.CreateObject("Body", root.Transform);
        bodyObject.AddComponent<MeshFilter>().Mesh = model.Body;
        var body = bodyObject.AddComponent<MeshRenderer>();
        body.SharedMaterials = bodySlots;
        var wheels = new List<Transform>();
        var tyres = new List<MeshFilter>();
        var rims = new List<MeshFilter>();
        string[] names = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];
        // Tyre and rim meshes are shared by vehicles with different wheel sizes, so the wheel
        // object is scaled instead: a wheel radius 1.2 times the part radius gives a scale of 1.2.
        var scale = wheelRadius / VehicleCatalogue.PartWheelRadius;
        // The model's positions must come in the order of the names, front left first, and number
        // no more than four.
        for (var k = 0; k < model.WheelPositions.Count; k++)
        {
            var at = model.WheelPositions[k];
            var wheel = scene.CreateObject(names[k], root.Transform);
            wheel.Transform.LocalPosition = at;
            wheel.Transform.LocalScale = new Vector3(scale);
            // Wheels at negative x get a half turn about the vertical, so the same mesh shows its
            // outer face on both sides. A negative scale would mirror the mesh instead.
            if (at.X < 0)
            {
                wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            }

            var tyre = scene.CreateObject("Tyre", wheel.Transform);
            var tyreFilter = tyre.AddComponent<MeshFilter>();
            tyre.AddComponent<MeshRenderer>().SharedMaterial = tyreMaterial;
            var rim = scene.CreateObject("Rim", wheel.Transform);
            var rimFilter = rim.AddComponent<MeshFilter>();
            rim.AddComponent<MeshRenderer>().SharedMaterial = rimMaterial;
            wheels.Add(wheel.Transform);
            tyres.Add(tyreFilter);
            rims.Add(rimFilter);
        }

        var hornRoot = scene.CreateObject("Horns", root.Transform);
        var horns = new List<GameObject>();
        // Clips and names are read with one index, so the two lists must run in step. That index
        // is also the horn number Fit compares against.
        for (var i = 0; i < VehicleCatalogue.HornClips.Count; i++)
        {
            var horn = scene.CreateObject($"Horn {VehicleCatalogue.HornNames[i]}", hornRoot.Transform);
            var source = horn.AddComponent<AudioSource>();
            source.Clip = VehicleCatalogue.HornClips[i];
            source.PlayOnAwake = false;
            // Horns start inactive, and Fit turns on the chosen one.
            horn.SetActive(false);
            horns.Add(horn);
        }

        return new VehicleRig(root, body, wheels, tyres, rims, horns);
    }
}
