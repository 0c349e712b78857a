using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;

namespace OffroadRally.Game.Scenes.Courses;

/// <summary>
/// A race scene's sky and weather objects: the sun, rain, a sand storm, lightning and snowfall (all hidden but the
/// sun), and the two skies. The race's weather switch shows and hides them by level; <see cref="Apply"/> does the
/// same from a course table, for scenes without that switch.
/// </summary>
public sealed class CourseAtmosphere
{
    private CourseAtmosphere(GameObject sun, GameObject rain, GameObject storm, GameObject lightning, GameObject snowfall, CourseAssets assets)
    {
        DirectionalLight = sun;
        this.rain = rain;
        this.storm = storm;
        this.lightning = lightning;
        Snowfall = snowfall;
        DesertSkyBox = assets.DesertSkyBox;
        CloudedSunGlow = assets.CloudedSunGlow;
    }

    public GameObject DirectionalLight { get; }

    public GameObject rain { get; }

    public GameObject storm { get; }

    public GameObject lightning { get; }

    public GameObject Snowfall { get; }

    public Material DesertSkyBox { get; }

    public Material CloudedSunGlow { get; }

    public Light Sun => DirectionalLight.GetComponent<Light>()!;

    /// <summary>
    /// Creates the objects; the falling weather is hung under <paramref name="follow"/> (the camera) so it falls
    /// round the player wherever the course goes.
    /// </summary>
    public static CourseAtmosphere Build(Scene scene, Transform? follow = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var assets = CourseAssets.Of(scene.World.Assets);
        var sunObject = scene.CreateObject("DirectionalLight");
        sunObject.Transform.EulerAngles = new Vector3(40f, -40f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.Color = new Color(1f, 0.95f, 0.84f);
        sun.Intensity = 1.1f;
        sun.Shadows = LightShadows.Soft;
        sun.ShadowDistance = 55f;

        GameObject Effect(string name, ParticleKind kind, float rate, Vector3 offset, uint seed, Transform? parent)
        {
            var o = scene.CreateObject(name, parent);
            o.Transform.LocalPosition = offset;
            var effect = o.AddComponent<ParticleEffect>();
            effect.Kind = kind;
            effect.EmissionRate = rate;
            effect.Seed(seed);
            o.SetActive(false);
            return o;
        }

        var above = new Vector3(0, 12f, 12f);
        var rainObject = Effect("rain", ParticleKind.Rain, 420f, above, 11, follow);
        var stormObject = Effect("storm", ParticleKind.Rain, 520f, new Vector3(0, 6f, 10f), 12, follow);
        var dust = stormObject.GetComponent<ParticleEffect>()!;
        dust.Color = new Color(0.8f, 0.66f, 0.45f, 0.45f);
        dust.Velocity = new Vector3(14f, -3f, 4f);
        dust.Size = 0.06f;
        dust.EmitBox = new Vector3(50f, 10f, 50f);
        var lightningObject = Effect("lightning", ParticleKind.LightningFlash, 0.15f, Vector3.Zero, 13, null);
        var snowObject = Effect("Snowfall", ParticleKind.Snowfall, 300f, above, 14, follow);
        return new CourseAtmosphere(sunObject, rainObject, stormObject, lightningObject, snowObject, assets);
    }

    /// <summary>Dresses the scene for a level: its sky, sun, weather, fog and ambient light.</summary>
    public void Apply(World world, CourseTable table)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(table);
        var settings = RenderSettings.Of(world);
        var clear = table.Sky == CourseSky.DesertSkyBox;
        settings.Skybox = clear ? DesertSkyBox : CloudedSunGlow;
        settings.Sun = Sun;
        DirectionalLight.SetActive(clear);
        lightning.SetActive(table.Weather == CourseWeather.Rain);
        rain.SetActive(table.Weather == CourseWeather.Rain);
        storm.SetActive(table.Weather == CourseWeather.Storm);
        Snowfall.SetActive(table.Weather == CourseWeather.Snowfall);
        ApplyFog(settings, table);
    }

    /// <summary>Fog and ambient light for a level: hazy in the desert, thick in a sand storm, grey under cloud.</summary>
    public static void ApplyFog(RenderSettings settings, CourseTable table)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(table);
        settings.Fog = true;
        settings.FogMode = FogMode.Exponential;
        (settings.FogColor, settings.FogDensity, settings.AmbientLight) = (table.Mode, table.Weather) switch
        {
            (CourseMode.Desert, CourseWeather.Storm) => (new Color(0.76f, 0.64f, 0.48f), 0.012f, new Color(0.62f, 0.56f, 0.5f)),
            (CourseMode.Desert, CourseWeather.Rain) => (new Color(0.62f, 0.62f, 0.64f), 0.006f, new Color(0.6f, 0.6f, 0.64f)),
            (CourseMode.Desert, _) => (new Color(0.86f, 0.8f, 0.7f), 0.0032f, new Color(0.45f, 0.44f, 0.46f)),
            (_, CourseWeather.Snowfall) => (new Color(0.8f, 0.83f, 0.88f), 0.0055f, new Color(0.66f, 0.68f, 0.74f)),
            _ => (new Color(0.72f, 0.8f, 0.88f), 0.0028f, new Color(0.42f, 0.45f, 0.52f)),
        };
    }
}
