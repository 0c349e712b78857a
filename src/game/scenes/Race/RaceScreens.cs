using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>The race's interface as built: the HUD and every screen, for the scene to wire into its components.</summary>
public sealed class RaceScreens
{
    public required GameObject Hud { get; init; }

    /// <summary>The HUD's safe area, clear of the race banner: what the player reads or presses goes under it.</summary>
    public required GameObject HudArea { get; init; }

    public required UiText Clock { get; init; }

    public required GameObject Markers { get; init; }

    public required Transform[] Slots { get; init; }

    public required GameObject PauseButton { get; init; }

    public required UiButton ControlButton { get; init; }

    public required GameObject Controls { get; init; }

    public required MobileControls Driving { get; init; }

    public required GameObject RespawnButton { get; init; }

    public required GameObject BrakeButton { get; init; }

    public required GameObject LapMeter { get; init; }

    public required GameObject Countdown { get; init; }

    public required GameObject Fade { get; init; }

    public required GameObject GetReady { get; init; }

    public required GameObject PausePanel { get; init; }

    /// <summary>The settings screen, opened from the pause panel.</summary>
    public required GameObject SettingsPanel { get; init; }

    public required GameObject LoadingPanel { get; init; }

    public required GameObject GaragePanel { get; init; }

    public required GameObject TimeOver { get; init; }

    public required GameObject YouLose { get; init; }

    public required GameObject FailPanel { get; init; }

    public required GameObject Victory { get; init; }

    public required GameObject PlacePanel { get; init; }

    public required GameObject DoubleRewardPanel { get; init; }

    public required GameObject Complete { get; init; }

    public required QAZ_Addtext CoinCounter { get; init; }
}
