using System.Numerics;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game.Scenes.Garage;

/// <summary>What the garage needs from the scene it is built into.</summary>
public sealed record GarageHooks
{
    /// <summary>Asks for a rewarded ad that pays the named reward (the main menu's <c>rewarded</c>); by default straight through the ad facade.</summary>
    public Action<string>? Rewarded { get; init; }

    /// <summary>Asks for an interstitial at a named placement (the main menu's <c>inter</c>); by default straight through the ad facade.</summary>
    public Action<string>? Interstitial { get; init; }

    /// <summary>The garage's back control: what the scene shows instead of the garage (the garage hides itself first).</summary>
    public Action? Leave { get; init; }

    /// <summary>
    /// The scene's own camera, switched off while the garage is on screen and back on after; when not given, every other
    /// camera switched on at that moment stands aside.
    /// </summary>
    public Camera? SceneCamera { get; init; }

    /// <summary>Every control runs this when clicked (a click sound).</summary>
    public Action? Click { get; init; }

    /// <summary>Where the stand stands in the world, away from the rest of the scene.</summary>
    public Vector3 StandPosition { get; init; } = new(600f, 0f, 0f);
}
