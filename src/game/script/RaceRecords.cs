using System.Globalization;
using OffroadRally.Engine.Core;

namespace OffroadRally.Game;

/// <summary>
/// The player's records of each level, kept under keys of their own: the best time, the losses in a row and whether
/// the level's computer jeeps have been made easier. On the race controller's object, it keeps them up to date as the
/// race ends, and makes the jeeps easier at the start of a race when the player has asked for it.
/// </summary>
public sealed class RaceRecords : Component
{
    /// <summary>Losses in a row on a level after which the fail screen offers easier computer jeeps.</summary>
    public const int LossesBeforeOffer = 3;

    /// <summary>How much one step takes off the route's difficulty (0 to 1).</summary>
    public const float DifficultyStep = 0.15f;

    /// <summary>Steps the player can ask for.</summary>
    public const int MaxEasierSteps = 1;

    /// <summary>No race time can be this long or longer; a stored best beyond it is not a time.</summary>
    public const float LongestTime = 3600f;

    /// <summary>The finish line of each level, by level index; none for a level the scene does not build.</summary>
    public QAZ_LAPSystem?[] finishLines = [];

    private QAZ_GAMEPLAY? _game;
    private QAZ_LAPSystem? _finish;
    private int _mode;
    private int _level;
    private bool _ended;
    private float _baseDifficulty;

    /// <summary>The mode (1 desert, 2 off-road) of this race; 0 in a scene that is neither race scene.</summary>
    public int Mode => _mode;

    public int Level => _level;

    /// <summary>The best time stored before this race; 0 when there was none.</summary>
    public float PreviousBest { get; private set; }

    /// <summary>The player's time of this race, once won; NaN before.</summary>
    public double RaceTime { get; private set; } = double.NaN;

    /// <summary>True when this race set a new best time.</summary>
    public bool IsNewBest { get; private set; }

    /// <summary>Raised once when a won race has been recorded, with its time and whether it was a new best.</summary>
    public event Action<double, bool>? Recorded;

    public static string BestTimeKey(int mode, int level) => Key("bestTime", mode, level);

    public static string LossesKey(int mode, int level) => Key("losses", mode, level);

    public static string EasierKey(int mode, int level) => Key("easier", mode, level);

    /// <summary>The level's best time in seconds from "Go" to the finish; 0 when it has none.</summary>
    public static float BestTime(World world, int mode, int level)
    {
        ArgumentNullException.ThrowIfNull(world);
        return StoredValues.Float(world.Prefs, world.Log, BestTimeKey(mode, level), 0f, v => float.IsFinite(v) && v > 0f && v < LongestTime);
    }

    public static int Losses(World world, int mode, int level)
    {
        ArgumentNullException.ThrowIfNull(world);
        return StoredValues.Int(world.Prefs, world.Log, LossesKey(mode, level), 0, v => v >= 0);
    }

    /// <summary>Difficulty steps the player has taken off the level's computer jeeps (0 or 1).</summary>
    public static int EasierSteps(World world, int mode, int level)
    {
        ArgumentNullException.ThrowIfNull(world);
        return StoredValues.Int(world.Prefs, world.Log, EasierKey(mode, level), 0, v => v is >= 0 and <= MaxEasierSteps);
    }

    /// <summary>"1:04.21": minutes, seconds and hundredths; "—" for no time.</summary>
    public static string TimeText(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            return "\u2014";
        }

        var c = (long)Math.Round(seconds * 100);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2:00}", c / 6000, c % 6000 / 100, c % 100);
    }

    /// <summary>"+1.24" or "-0.50": the difference of two times in seconds, with its sign; "—" when either is missing.</summary>
    public static string DeltaText(double seconds) =>
        double.IsFinite(seconds) ? string.Create(CultureInfo.InvariantCulture, $"{(seconds < 0 ? '-' : '+')}{Math.Abs(seconds):0.00}") : "\u2014";

    /// <summary>The difficulty the level's computer jeeps race at with this many steps taken off the route's own.</summary>
    public static float EasedDifficulty(float routeDifficulty, int steps) => Math.Max(0f, routeDifficulty - (steps * DifficultyStep));

    /// <summary>True when the player may be offered easier jeeps on this level now.</summary>
    public bool OffersEasier => _mode != 0 && EasierSteps(World, _mode, _level) < MaxEasierSteps && Losses(World, _mode, _level) >= LossesBeforeOffer;

    /// <summary>True while the level's jeeps are easier than the route's own difficulty.</summary>
    public bool IsEasier => _mode != 0 && EasierSteps(World, _mode, _level) > 0;

    /// <summary>Makes the level's computer jeeps one step easier from the next race on (and for this race's rest).</summary>
    public void MakeEasier() => SetSteps(MaxEasierSteps);

    /// <summary>Gives the level's computer jeeps their own difficulty back.</summary>
    public void MakeNormal() => SetSteps(0);

    protected override void Start()
    {
        _game = GetComponent<QAZ_GAMEPLAY>();
        _mode = World.Scenes.ActiveSceneName switch
        {
            ModeKeys.DesertScene => ModeKeys.Desert.Mode,
            ModeKeys.OffroadScene => ModeKeys.Offroad.Mode,
            _ => 0,
        };
        _level = _game?.LevelNo ?? QAZ_Mianmenu.levelNum;
        _finish = _level >= 0 && _level < finishLines.Length ? finishLines[_level] : null;
        if (_mode == 0)
        {
            return;
        }

        PreviousBest = BestTime(World, _mode, _level);
        if (Route() is { } route)
        {
            _baseDifficulty = route.Difficulty;
            route.Difficulty = EasedDifficulty(_baseDifficulty, EasierSteps(World, _mode, _level));
        }
    }

    protected override void Update()
    {
        if (_ended || _mode == 0 || _finish is null || !_finish.IsAlive || _game is null)
        {
            return;
        }

        if (_finish.IsLost)
        {
            _ended = true;
            World.Prefs.SetInt(LossesKey(_mode, _level), Losses(World, _mode, _level) + 1);
        }
        else if (!_finish.IsOpen)
        {
            _ended = true;
            RecordWin();
        }
    }

    private void RecordWin()
    {
        World.Prefs.SetInt(LossesKey(_mode, _level), 0);
        var time = _game!.Standings.RaceTime(RaceStandings.Player);
        RaceTime = time;
        if (double.IsFinite(time) && time > 0 && time < LongestTime && (PreviousBest <= 0f || time < PreviousBest))
        {
            IsNewBest = true;
            World.Prefs.SetFloat(BestTimeKey(_mode, _level), (float)time);
        }

        Recorded?.Invoke(time, IsNewBest);
    }

    private void SetSteps(int steps)
    {
        if (_mode == 0)
        {
            return;
        }

        World.Prefs.SetInt(EasierKey(_mode, _level), steps);
        if (Route() is { } route)
        {
            route.Difficulty = EasedDifficulty(_baseDifficulty, steps);
        }
    }

    private Vehicles.WaypointContainer? Route() =>
        _game is { } game && _level >= 0 && _level < game.AIWaypointContainer.Length ? game.AIWaypointContainer[_level] : null;

    private static string Key(string what, int mode, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"records.{what}.{mode}.{level}");
}
