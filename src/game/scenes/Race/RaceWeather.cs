/*
 * Builds four inactive particle objects as children of the camera's transform and returns them
 * together. Build makes each one through Effect, then retunes the storm. In desert mode it also
 * hands rain, storm and lightning to a QAZ_WeatherSystem, along with the sun's object and two sky
 * assets.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Game.Scenes.Courses;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// The race's falling weather, hung under the camera so it falls round the player wherever the course goes, all
/// hidden: snowfall for the hills' switch, and in the desert rain, a sand storm and lightning under a weather system.
/// </summary>
public sealed class RaceWeather
{
    public required GameObject Snowfall { get; init; }

    public required GameObject Rain { get; init; }

    public required GameObject Storm { get; init; }

    public required GameObject Lightning { get; init; }

    public static RaceWeather Build(Scene scene, Transform camera, CourseMode mode, Light sun, CourseAssets assets)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(sun);
        ArgumentNullException.ThrowIfNull(assets);
        var snowfall = Effect(scene, camera, "Snowfall", ParticleKind.Snowfall, new Vector3(0, 6, 12));
        var rain = Effect(scene, camera, "Rain", ParticleKind.Rain, new Vector3(0, 6, 10));
        var storm = Effect(scene, camera, "Storm", ParticleKind.Rain, new Vector3(0, 6, 10));
        // Storm has the same kind and offset as rain, so density and tint set it apart. This
        // multiplies the rate the effect already holds: 100 would become 250.
        storm.GetComponent<ParticleEffect>()!.EmissionRate *= 2.5f;
        storm.GetComponent<ParticleEffect>()!.Color = new Color(0.78f, 0.66f, 0.5f, 0.6f);
        var lightning = Effect(scene, camera, "Lightning", ParticleKind.LightningFlash, Vector3.Zero);
        // In other modes these three objects still exist, so the required properties are filled,
        // but no weather system is given them.
        if (mode == CourseMode.Desert)
        {
            var weather = scene.CreateObject("WeatherSystem").AddComponent<QAZ_WeatherSystem>();
            weather.rain = rain;
            weather.storm = storm;
            weather.lightning = lightning;
            weather.DirectionalLight = sun.GameObject;
            weather.DesertSkyBox = assets.DesertSkyBox;
            weather.CloudedSunGlow = assets.CloudedSunGlow;
        }

        return new RaceWeather { Snowfall = snowfall, Rain = rain, Storm = storm, Lightning = lightning };
    }

    private static GameObject Effect(Scene scene, Transform parent, string name, ParticleKind kind, Vector3 at)
    {
        var o = scene.CreateObject(name, parent);
        // The offset is in the camera's own axes, so it turns with the view: snowfall sits 6 up
        // and 12 along local Z.
        o.Transform.LocalPosition = at;
        var effect = o.AddComponent<ParticleEffect>();
        effect.Kind = kind;
        o.SetActive(false);
        return o;
    }
}
