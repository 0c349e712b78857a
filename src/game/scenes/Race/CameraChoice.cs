using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// Puts the player's camera settings on the race camera every frame, so a change on the settings screen shows at
/// once: the chase distance (near or far), the bonnet view (its eye over the vehicle's own bonnet), the field of view
/// and the shake. The change-camera control steps through near chase, far chase and bonnet while the race runs, and the
/// choice is kept.
/// </summary>
public sealed class CameraChoice : Component
{
    /// <summary>Distance, height and tilt of the near and the far chase view.</summary>
    public static readonly (float Distance, float Height, float Pitch) Near = (7.5f, 1.8f, 9f);

    public static readonly (float Distance, float Height, float Pitch) Far = (10.5f, 2.5f, 11f);

    protected override void Update()
    {
        var settings = GameSettings.Of(World);
        if (World.Input.WasPressed(InputAction.CameraView) && World.Time.TimeScale > 0f
            && World.Systems.Find<UiSystem>() is not { IsTextInputActive: true })
        {
            NextView(settings);
        }

        var chase = GetComponent<ChaseCamera>();
        var bonnet = GetComponent<BonnetCamera>();
        var shake = GetComponent<CameraShake>();
        if (chase is null)
        {
            return;
        }

        var (distance, height, pitch) = settings.Get(SettingsTable.ChaseDistance) == 1 ? Far : Near;
        chase.Distance = distance;
        chase.Height = height;
        chase.Pitch = pitch;
        var fromBonnet = settings.IsOn(SettingsTable.BonnetView) && bonnet is not null;
        if (chase.Enabled == fromBonnet)
        {
            chase.Enabled = !fromBonnet;
        }

        if (bonnet is not null)
        {
            bonnet.Target = chase.Target;
            if (chase.Target?.GameObject.GetComponent<BonnetEye>() is { } eye)
            {
                bonnet.Offset = eye.Offset;
            }

            bonnet.Enabled = fromBonnet;
        }

        if (shake is not null)
        {
            shake.Target = chase.Target;
            shake.Strength = settings.IsOn(SettingsTable.CameraShake) ? 1f : 0f;
        }

        if (GetComponent<Camera>() is { } camera)
        {
            camera.FieldOfView = settings.Get(SettingsTable.FieldOfView);
        }
    }

    /// <summary>Near chase, then far chase, then the bonnet, then near again.</summary>
    public static void NextView(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.IsOn(SettingsTable.BonnetView))
        {
            settings.Set(SettingsTable.BonnetView, false);
            settings.Set(SettingsTable.ChaseDistance, 0);
        }
        else if (settings.Get(SettingsTable.ChaseDistance) == 0)
        {
            settings.Set(SettingsTable.ChaseDistance, 1);
        }
        else
        {
            settings.Set(SettingsTable.BonnetView, true);
        }
    }
}
