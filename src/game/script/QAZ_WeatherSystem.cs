/*
 * Start reads the static level number from the menu once, then gives the world's render settings a
 * sky material and switches the scene's light and weather objects to match.
 */
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game;

/// <summary>Sets each level's sky and weather when the race scene starts: clear, rain with lightning, or storm.</summary>
public class QAZ_WeatherSystem : Component
{
    public GameObject rain = null!;

    public GameObject storm = null!;

    public GameObject DirectionalLight = null!;

    public GameObject lightning = null!;

    public Material DesertSkyBox = null!;

    public Material CloudedSunGlow = null!;

    protected override void Start()
    {
        var sky = RenderSettings.Of(World);
        // A level number outside 0 to 4 matches no case, leaving sky and objects as the scene had
        // them.
        switch (QAZ_Mianmenu.levelNum)
        {
            // Rain and storm are not touched here, so a clear level needs both already inactive in
            // the scene.
            case 0 or 3:
                sky.Skybox = DesertSkyBox;
                DirectionalLight.SetActive(true);
                lightning.SetActive(false);
                break;
            case 1 or 4:
                sky.Skybox = CloudedSunGlow;
                DirectionalLight.SetActive(false);
                lightning.SetActive(true);
                rain.SetActive(true);
                break;
            case 2:
                sky.Skybox = CloudedSunGlow;
                lightning.SetActive(false);
                DirectionalLight.SetActive(false);
                storm.SetActive(true);
                break;
        }
    }
}
