using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// The developer's test driver: with <see cref="Enabled"/> set before a race scene loads, a computer driver drives
/// the player's vehicle along the level's route from "Go" until the race is over for it.
/// </summary>
public static class RaceAutodrive
{
    static RaceAutodrive() => StaticState.Track(typeof(RaceAutodrive));

    /// <summary>Set by the executable's autodrive option.</summary>
    public static bool Enabled;
}

/// <summary>
/// Drives the player's vehicle with the vehicle package's computer driver: it waits for the driving controls to come
/// on screen at "Go", follows its own copy of the level's route flat out, and lets go once the player has crossed the
/// line or lost, so the finish's held brake stops the vehicle.
/// </summary>
public sealed class RaceTestDriver : Component
{
    /// <summary>How hard the test driver races (the computer jeeps' routes carry their own).</summary>
    public const float Difficulty = 1f;

    private WaypointContainer? _route;
    private bool _started;
    private bool _done;

    /// <summary>True once the driver has let go at the end of the race.</summary>
    public bool IsDone => _done;

    protected override void Update()
    {
        if (GetComponent<AiDriver>() is not { } driver || !QAZ_GAMEPLAY.instance.IsLive() || _done)
        {
            return;
        }

        var game = QAZ_GAMEPLAY.instance;
        if (_route is null)
        {
            var level = game.AIWaypointContainer[game.LevelNo];
            var o = World.CreateObject($"{Name} test route");
            _route = o.AddComponent<WaypointContainer>();
            _route.Width = level.Width;
            _route.Difficulty = Difficulty;
            _route.AddRange(level.GetPoints());
            driver.Route = _route;
        }

        if (!_started && QAZ_startscn.mainInstnce.IsLive() && QAZ_startscn.mainInstnce.ui.ActiveInHierarchy)
        {
            _started = true;
            driver.Enabled = true;
        }

        if (_started && QAZ_LAPSystem.instance.IsLive() && (!QAZ_LAPSystem.instance.IsOpen || QAZ_LAPSystem.instance.IsLost))
        {
            _done = true;
            driver.Enabled = false;
        }
    }
}
