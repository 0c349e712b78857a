using OffroadRally.Engine.Application;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;
using OffroadRally.Engine.Statics;
using OffroadRally.Engine.UI;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Race;
using OffroadRally.Vehicles;

namespace OffroadRally.Tests.Game.RaceScenes;

/// <summary>
/// A real race scene on the headless host, started as the menu starts it: level chosen, scene loaded. With autodrive
/// the test driver takes the player's car as the executable's option puts it in: added once the scene is built.
/// </summary>
internal sealed class RaceRig
{
    /// <param name="before">Runs on the new world before the race scene loads, as the garage would have run.</param>
    /// <param name="prefs">The store the race writes to; one in memory when not given.</param>
    public RaceRig(int mode, int level, bool autodrive, double frameTime = HeadlessHost.DefaultFrameTime, int memoryMb = 8192, Action<World>? before = null, IPreferenceStore? prefs = null, TestDriverHands hands = TestDriverHands.Analogue)
    {
        StaticState.ResetAll();
        QAZ_Mianmenu.levelNum = level;
        var log = new MemoryLog();
        Host = new HeadlessHost(prefs: prefs, log: log, app: new ApplicationServices(log, reachabilityProbe: () => NetworkReachability.NotReachable) { MemoryOverride = memoryMb })
        {
            FrameTime = frameTime,
        };
        Scene = ModeKeys.Of(mode).SceneName;
        RaceScene.Register(World);
        if (autodrive)
        {
            World.Scenes.SceneBuilt += scene =>
            {
                foreach (var driver in TestDriver.AttachToPlayers(scene, hands))
                {
                    driver.GameObject.AddComponent<JeepRescue>();
                }
            };
        }

        before?.Invoke(World);
        Host.Launch(Scene);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public string Scene { get; }

    public MemoryLog Log => (MemoryLog)Host.Log;

    public QAZ_GAMEPLAY Game => QAZ_GAMEPLAY.instance!;

    public QAZ_LAPSystem Finish => QAZ_LAPSystem.instance!;

    public GameObject Player => Game.PlayerVehicle;

    public CarController PlayerCar => Player.GetComponent<CarController>()!;

    public TestDriver? TestDriver => Player.GetComponent<TestDriver>();

    public AiDriver Driver(GameObject jeep) => jeep.GetComponent<AiDriver>()!;

    public double Now => World.Time.TimeAsDouble;

    /// <summary>Runs until the condition holds or this much more game time has passed; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, double gameSeconds)
    {
        var end = Now + gameSeconds;
        while (!condition())
        {
            if (Now >= end)
            {
                return false;
            }

            Host.Step();
        }

        return true;
    }

    public void Run(double gameSeconds) => RunUntil(() => false, gameSeconds);

    /// <summary>Clicks the active button of this name.</summary>
    public void Click(string name)
    {
        var button = World.FindObjectsOfType<UiButton>().FirstOrDefault(b => b.Name == name && b.GameObject.ActiveInHierarchy)
            ?? throw new InvalidOperationException($"No button '{name}' is on screen.");
        button.Click();
    }
}
