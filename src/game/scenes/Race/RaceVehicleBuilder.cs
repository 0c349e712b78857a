using System.Numerics;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Game.Content;
using OffroadRally.Game.Scenes.Catalogue;
using OffroadRally.Game.Scenes.Courses;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// The race's vehicles: one player vehicle per garage vehicle (each hidden until the race picks it), the two computer
/// jeep templates the race copies onto the start line, and the flag the player plants at a checkpoint.
/// </summary>
public static class RaceVehicleBuilder
{
    /// <summary>Paint of the two computer jeeps.</summary>
    public static readonly IReadOnlyList<Color> JeepPaints = [new(0.2f, 0.2f, 0.22f), new(0.95f, 0.8f, 0.1f)];

    /// <summary>
    /// The garage's vehicle at <paramref name="index"/>, on its shared materials so the paint, tyre look and rim colour
    /// fitted there show here, with its driving controls, checkpoint triggers and countdown, hidden.
    /// </summary>
    public static GameObject Player(Scene scene, int index, QAZ_GAMEPLAY game, RaceScreens ui, RaceSounds sounds, GameObject respawnPoint, GameObject flag)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(sounds);
        ArgumentNullException.ThrowIfNull(respawnPoint);
        var entry = VehicleCatalogue.Vehicles[index];
        var rig = VehicleAssembler.Create(scene, index, $"Player {entry.Name}");
        var o = rig.Root;
        o.Tag = RaceTags.Player;
        var car = Drive(o, rig.Wheels);
        car.Handling = entry.Handling;
        foreach (var horn in rig.Horns)
        {
            car.Horns.Add(horn.GetComponent<AudioSource>()!);
        }

        var model = VehicleCatalogue.Model(scene.World.Assets, index);
        o.AddComponent<BonnetEye>().Offset = model.BonnetEye;
        var smoke = scene.CreateObject("Wheel smoke", o.Transform);
        smoke.Transform.LocalPosition = SmokePoint(model);
        smoke.AddComponent<ParticleEffect>().Kind = ParticleKind.WheelSmoke;
        smoke.AddComponent<WheelSmoke>().look = CourseAssets.Of(scene.World.Assets).wheelSmoke;

        // The gate comes first, so the input reads it in the same frame.
        o.AddComponent<PlayerControlGate>();
        var input = o.AddComponent<PlayerInput>();
        input.OnScreenControls = ui.Driving;
        o.AddComponent<RouteTracker>();
        o.AddComponent<PlayerRescue>();
        Feel(o);
        o.AddComponent<RunOut>();
        WayBackArrow(o);

        var triggers = o.AddComponent<QAZ_PLAYER>();
        triggers.FLAG = flag;
        triggers.game = game;
        triggers.orbitXval = 35;
        triggers.orbitYval = 12;
        triggers.checkpoint = sounds.Checkpoint;
        triggers.spawnPoint = respawnPoint.Transform;

        var start = o.AddComponent<QAZ_startscn>();
        start.horns = [.. rig.Horns];
        start.tyreMesh = [.. rig.TyreHolders];
        start.rimMesh = [.. rig.RimHolders];
        start.fade = ui.Fade;
        start.countdown = ui.Countdown;
        start.ui = ui.Controls;
        start.sss = ui.GetReady;
        start.SOUND = sounds.Music.GameObject;
        start.wheelSmoke = smoke;
        start.three = sounds.Three;
        start.two = sounds.Two;
        start.one = sounds.One;

        o.SetActive(false);
        return o;
    }

    /// <summary>Where the wheel smoke rises behind a vehicle, in its own space.</summary>
    public static Vector3 SmokePoint(JeepModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        return new Vector3(0, 0.2f, model.WheelPositions[2].Z - 0.3f);
    }

    /// <summary>Added to the level's difficulty for the first and the second computer jeep.</summary>
    public static readonly IReadOnlyList<float> JeepDifficultyOffsets = [-0.03f, 0.03f];

    /// <summary>
    /// A computer jeep template: the first garage body in the jeep's own paint, with the standard tyre and rim (on
    /// materials of its own, so no colour the player picks in the garage rubs off on it), car controller, its driver
    /// switched off, and its checkpoint record.
    /// </summary>
    /// <param name="difficultyOffset">Added to the level's difficulty for this jeep, so the two jeeps differ a little and race each other.</param>
    public static GameObject ComputerJeep(World world, string name, Color paint, float difficultyOffset = 0f)
    {
        ArgumentNullException.ThrowIfNull(world);
        var library = world.Assets;
        var o = GameObject.CreateTemplate(name);
        o.Tag = RaceTags.AIVehicle;
        var model = VehicleCatalogue.Model(library, 0);
        var shared = VehicleCatalogue.Materials(library, 0);
        var body = GameObject.CreateTemplate("Body", o);
        body.AddComponent<MeshFilter>().Mesh = model.Body;
        var bodyPaint = new Material(ShaderKind.Lit, $"{name} paint") { Color = paint };
        bodyPaint.SetFloat("_Glossiness", 0.5f);
        body.AddComponent<MeshRenderer>().SharedMaterials = [bodyPaint, shared.Trim, shared.Glass, shared.Lamps];
        var rimLook = new Material(ShaderKind.Lit, $"{name} rims") { Color = new Color(0.72f, 0.72f, 0.75f) };
        rimLook.SetFloat("_Glossiness", 0.7f);

        var scale = VehicleCatalogue.Vehicles[0].Body.WheelRadius / VehicleCatalogue.PartWheelRadius;
        var wheels = new Transform[4];
        for (var k = 0; k < 4; k++)
        {
            var at = model.WheelPositions[k];
            var wheel = GameObject.CreateTemplate($"Wheel {k}", o);
            wheel.Transform.LocalPosition = at;
            wheel.Transform.LocalScale = new Vector3(scale);
            if (at.X < 0)
            {
                wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            }

            var tyre = GameObject.CreateTemplate("Tyre", wheel);
            tyre.AddComponent<MeshFilter>().Mesh = VehicleCatalogue.TyreMeshes(library)[0];
            tyre.AddComponent<MeshRenderer>().SharedMaterial = VehicleCatalogue.TyreNewMaterial(library)[0];
            var rim = GameObject.CreateTemplate("Rim", wheel);
            rim.AddComponent<MeshFilter>().Mesh = VehicleCatalogue.RimMeshes(library)[0];
            rim.AddComponent<MeshRenderer>().SharedMaterial = rimLook;
            wheels[k] = wheel.Transform;
        }

        var car = Drive(o, wheels);
        car.Handling = VehicleCatalogue.Vehicles[0].Handling;
        car.IdleEngineSoundVolume = 0.2f;
        car.MaxEngineSoundVolume = 0.45f;
        o.AddComponent<AiDriver>().DifficultyOffset = difficultyOffset;
        o.AddComponent<JeepRescue>();
        o.AddComponent<RunOut>();
        o.AddComponent<QAZ_AITrigger>();
        return o;
    }

    /// <summary>The flag template the player plants where it passes a checkpoint.</summary>
    public static GameObject Flag(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var mesh = world.Assets.Get("race.flag", static () =>
        {
            var b = new MeshBuilder();
            b.UseSubMesh(0);
            b.CurrentColor = new Color(0.85f, 0.85f, 0.88f);
            Shapes.AddFrustum(b, Vector3.Zero, Quaternion.Identity, 0.06f, 0.05f, 3.2f, 8, capped: true);
            b.CurrentColor = new Color(0.9f, 0.15f, 0.1f);
            Shapes.AddBox(b, new Vector3(0.55f, 2.8f, 0), new Vector3(1.1f, 0.7f, 0.03f), Quaternion.Identity);
            return b.Build("Flag");
        });
        var template = GameObject.CreateTemplate("Planted flag");
        template.AddComponent<MeshFilter>().Mesh = mesh;
        template.AddComponent<MeshRenderer>().SharedMaterial = CourseAssets.Of(world.Assets).Props;
        return template;
    }

    /// <summary>Car controller and engine sound on a vehicle object whose wheels are front left, front right, rear left, rear right.</summary>
    private static CarController Drive(GameObject o, IReadOnlyList<Transform> wheels)
    {
        var engine = o.AddComponent<AudioSource>();
        engine.Clip = GameSounds.EngineLoop;
        engine.Loop = true;
        engine.Volume = 0f;
        var car = o.AddComponent<CarController>();
        car.FrontLeftWheel = wheels[0];
        car.FrontRightWheel = wheels[1];
        car.RearLeftWheel = wheels[2];
        car.RearRightWheel = wheels[3];
        car.EngineSound = engine;
        return car;
    }

    /// <summary>The arrow that shows a player who has left the road the way back to it.</summary>
    private static void WayBackArrow(GameObject vehicle)
    {
        var library = vehicle.World!.Assets;
        var arrow = vehicle.Scene!.CreateObject("Way back", vehicle.Transform);
        arrow.AddComponent<MeshFilter>().Mesh = library.Get("race.wayback.mesh", SceneryArt.WayBackArrow);
        var renderer = arrow.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = library.Get("race.wayback.material", static () => new Material(ShaderKind.Unlit, "Way back"));
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        arrow.SetActive(false);
        vehicle.AddComponent<WayBack>().Arrow = arrow;
    }

    /// <summary>The player's tyres, skids, thumps and wind, with their sources on a child of the vehicle.</summary>
    private static void Feel(GameObject vehicle)
    {
        var holder = vehicle.Scene!.CreateObject("Driving sounds", vehicle.Transform);
        AudioSource Sound(string name, AudioClip clip, bool loop)
        {
            var o = holder.Scene!.CreateObject(name, holder.Transform);
            var source = o.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = loop;
            source.Volume = loop ? 0f : 1f;
            return source;
        }

        var feel = vehicle.AddComponent<JeepFeel>();
        feel.TyresSand = Sound("Tyres on sand", GameSounds.TyresSand, loop: true);
        feel.TyresGrass = Sound("Tyres on grass", GameSounds.TyresGrass, loop: true);
        feel.TyresSnow = Sound("Tyres on snow", GameSounds.TyresSnow, loop: true);
        feel.TyresRoad = Sound("Tyres on road", GameSounds.TyresRoad, loop: true);
        feel.Skid = Sound("Skid", GameSounds.Skid, loop: true);
        feel.Wind = Sound("Wind", GameSounds.Wind, loop: true);
        feel.Thump = Sound("Thump", GameSounds.Thump, loop: false);
    }
}
