/*
 * Registers a scene under the name "garage" whose builder sets the light, creates the ads
 * component and a canvas, and passes the canvas to GaragePanels.Build. The garage and a plain host
 * panel share that canvas. The Leave hook given to the garage shows the host panel, and the host's
 * one button hides it and shows the garage again. These two steps are wired in separate places, so
 * a change to one needs its match in the other.
 */
using System.Numerics;
using OffroadRally.Ads;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Garage;

/// <summary>
/// Developer scene "garage": the garage on its own, open from the start, in a small host with sky, sun and a button
/// that reopens it. Rewards are paid at once, as if the ad had been watched.
/// </summary>
public static class GarageScene
{
    public const string Name = "garage";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(Name, scene => Build(scene));
    }

    public static GaragePanels Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = scene.World;
        Lighting(scene);
        var facade = scene.CreateObject("AdsManager").AddComponent<AdsManager>();

        var canvas = UiBuilder.Canvas(scene, "GarageCanvas").GameObject;
        var host = UiBuilder.Image(canvas, "HostPanel", new Color(0.09f, 0.1f, 0.16f, 1f));
        host.GetRect().Stretch();
        var open = UiBuilder.Button(host.GameObject, "OpenGarage", "OPEN GARAGE", null, GarageArt.Primary, new Vector2(480, 120));
        host.GameObject.SetActive(false);

        var garage = GaragePanels.Build(scene, canvas, new GarageHooks
        {
            Rewarded = reward =>
            {
                // The reward goes into the static state before gotReward is called, so the call
                // runs with this reward in place and not an earlier one.
                AdsManager.rewardState = reward;
                facade.gotReward();
            },
            Interstitial = _ => { },
            Leave = () => host.GameObject.SetActive(true),
        });
        // Added only after GaragePanels.Build has returned, because the handler needs the garage
        // it made. The host panel had to exist earlier still, as the Leave hook captures it.
        open.OnClick.Add(() =>
        {
            host.GameObject.SetActive(false);
            garage.GaragePanel.SetActive(true);
        });
        garage.GaragePanel.SetActive(true);
        return garage;
    }

    private static void Lighting(Scene scene)
    {
        var world = scene.World;
        var sunObject = scene.CreateObject("Directional Light");
        sunObject.Transform.EulerAngles = new Vector3(42f, -150f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.Color = new Color(1f, 0.93f, 0.82f);
        sun.Intensity = 1.1f;
        sun.Shadows = LightShadows.Soft;
        sun.ShadowDistance = 30f;
        var sky = new Material(ShaderKind.Sky, "Garage sky") { MainTexture = world.Assets.Get("garage.clouds", () => TextureFactory.Clouds(256, 5, 0.4f)) };
        sky.SetColor("_SkyColor", new Color(0.2f, 0.32f, 0.55f));
        sky.SetColor("_HorizonColor", new Color(0.9f, 0.7f, 0.5f));
        sky.SetColor("_GroundColor", new Color(0.4f, 0.35f, 0.3f));
        // These settings belong to the world and not to this scene, so they replace whatever sky,
        // sun, fog and ambient light the world had before.
        var settings = RenderSettings.Of(world);
        settings.Skybox = sky;
        settings.Sun = sun;
        settings.Fog = false;
        settings.AmbientLight = new Color(0.5f, 0.5f, 0.56f);
    }
}
