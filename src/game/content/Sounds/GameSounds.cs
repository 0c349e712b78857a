using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Procedural;

namespace OffroadRally.Game.Content;

/// <summary>
/// Every sound of the game, synthesised in code the first time it is asked for and kept for the life of the
/// process. The same clip comes back on every call and every run makes the same samples.
/// </summary>
public static class GameSounds
{
    /// <summary>Sample rate of the short effects.</summary>
    public const int EffectRate = 44100;

    /// <summary>Sample rate of the long loops (engine and music): plenty for their range, half the work.</summary>
    public const int LoopRate = 22050;

    private static readonly Lazy<AudioClip> _countdownBeep = new(() => SoundEffects.CountdownBeep(EffectRate));
    private static readonly Lazy<AudioClip> _countdownGo = new(() => SoundEffects.CountdownGo(EffectRate));
    private static readonly Lazy<AudioClip> _engineLoop = new(() => EngineSound.Loop(LoopRate));
    private static readonly Lazy<AudioClip> _checkpoint = new(() => SoundEffects.CheckpointChime(EffectRate));
    private static readonly Lazy<AudioClip> _coin = new(() => SoundEffects.Coin(EffectRate));
    private static readonly Lazy<AudioClip> _lose = new(() => SoundEffects.LoseJingle(EffectRate));
    private static readonly Lazy<AudioClip> _win = new(() => SoundEffects.WinFanfare(EffectRate));
    private static readonly Lazy<AudioClip> _click = new(() => SoundEffects.ButtonClick(EffectRate));
    private static readonly Lazy<AudioClip> _music = new(() => MenuMusic.Loop(LoopRate));
    private static readonly Lazy<AudioClip> _tyresSand = new(() => DrivingSounds.Tyres(SurfaceKind.Sand, LoopRate));
    private static readonly Lazy<AudioClip> _tyresGrass = new(() => DrivingSounds.Tyres(SurfaceKind.Grass, LoopRate));
    private static readonly Lazy<AudioClip> _tyresSnow = new(() => DrivingSounds.Tyres(SurfaceKind.Snow, LoopRate));
    private static readonly Lazy<AudioClip> _tyresRoad = new(() => DrivingSounds.Tyres(SurfaceKind.Road, LoopRate));
    private static readonly Lazy<AudioClip> _skid = new(() => DrivingSounds.Skid(LoopRate));
    private static readonly Lazy<AudioClip> _thump = new(() => DrivingSounds.Thump(EffectRate));
    private static readonly Lazy<AudioClip> _wind = new(() => DrivingSounds.Wind(LoopRate));
    private static readonly Lazy<AudioClip>[] _horns =
    [
        new(() => HornSounds.Classic(EffectRate)),
        new(() => HornSounds.AirHorn(EffectRate)),
        new(() => HornSounds.DoubleBeep(EffectRate)),
        new(() => HornSounds.Tune(EffectRate)),
        new(() => HornSounds.BulbHorn(EffectRate)),
    ];

    /// <summary>The short beep of "3", "2" and "1".</summary>
    public static AudioClip CountdownBeep => _countdownBeep.Value;

    /// <summary>The longer, higher beep of "Go".</summary>
    public static AudioClip CountdownGo => _countdownGo.Value;

    /// <summary>A seamless engine loop at idle; play it looping and raise the pitch with the revs.</summary>
    public static AudioClip EngineLoop => _engineLoop.Value;

    public static AudioClip CheckpointChime => _checkpoint.Value;

    public static AudioClip Coin => _coin.Value;

    public static AudioClip LoseJingle => _lose.Value;

    public static AudioClip WinFanfare => _win.Value;

    public static AudioClip ButtonClick => _click.Value;

    /// <summary>The menu and race music: a 32-second loop that joins its start without a seam.</summary>
    public static AudioClip Music => _music.Value;

    /// <summary>Tyres rolling on sand, a seamless loop: play it looping, louder and higher with speed.</summary>
    public static AudioClip TyresSand => _tyresSand.Value;

    public static AudioClip TyresGrass => _tyresGrass.Value;

    public static AudioClip TyresSnow => _tyresSnow.Value;

    /// <summary>Tyres on a hard road, dirt or rock.</summary>
    public static AudioClip TyresRoad => _tyresRoad.Value;

    /// <summary>The tyres of a sliding jeep, a seamless loop.</summary>
    public static AudioClip Skid => _skid.Value;

    /// <summary>A landing or an impact; play it louder for a harder one.</summary>
    public static AudioClip Thump => _thump.Value;

    /// <summary>Wind rushing past, a seamless loop, louder with speed.</summary>
    public static AudioClip Wind => _wind.Value;

    /// <summary>The loop of tyres on a surface.</summary>
    public static AudioClip Tyres(SurfaceKind surface) => surface switch
    {
        SurfaceKind.Sand => TyresSand,
        SurfaceKind.Grass => TyresGrass,
        SurfaceKind.Snow => TyresSnow,
        _ => TyresRoad,
    };

    /// <summary>How many different horns there are.</summary>
    public static int HornCount => _horns.Length;

    /// <summary>All the horns, in garage order.</summary>
    public static IReadOnlyList<AudioClip> Horns => [.. _horns.Select(h => h.Value)];

    /// <summary>Horn <paramref name="index"/>; a garage with more horn items than sounds reuses them in turn.</summary>
    public static AudioClip Horn(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return _horns[index % _horns.Length].Value;
    }

    /// <summary>Every clip, generated now if not yet made (for a loading screen or a check).</summary>
    public static IReadOnlyList<AudioClip> All() =>
    [
        CountdownBeep, CountdownGo, EngineLoop, CheckpointChime, Coin, LoseJingle, WinFanfare, ButtonClick, Music, .. Horns,
        TyresSand, TyresGrass, TyresSnow, TyresRoad, Skid, Thump, Wind,
    ];
}
