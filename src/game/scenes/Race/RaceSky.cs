using System.Numerics;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Game.Scenes.Courses;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>The race's sun, sky and fog for the level about to be raced.</summary>
public static class RaceSky
{
    public static Light Sun(Scene scene, CourseAssets assets, IReadOnlyList<CourseTable> tables)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(tables);
        var sunObject = scene.CreateObject("Directional Light");
        sunObject.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.Color = new Color(1f, 0.95f, 0.86f);
        sun.Intensity = 1.1f;
        sun.Shadows = LightShadows.Soft;
        sun.ShadowDistance = 45f;

        // The desert's weather system sets its sky per level; the hills take the sky their table names.
        var table = tables[Math.Clamp(QAZ_Mianmenu.levelNum, 0, tables.Count - 1)];
        var settings = RenderSettings.Of(scene.World);
        settings.Skybox = table.Sky == CourseSky.DesertSkyBox ? assets.DesertSkyBox : assets.CloudedSunGlow;
        settings.Sun = sun;
        settings.Fog = true;
        settings.FogMode = FogMode.Exponential;
        settings.FogDensity = table.Weather == CourseWeather.Clear ? 0.0025f : 0.005f;
        settings.FogColor = table.Mode == CourseMode.Desert ? new Color(0.86f, 0.8f, 0.7f) : new Color(0.78f, 0.82f, 0.86f);
        settings.AmbientLight = new Color(0.45f, 0.47f, 0.52f);
        return sun;
    }
}
