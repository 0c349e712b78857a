using System.Collections;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Sequences;
using OffroadRally.Engine.Statics;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game;

/// <summary>
/// A player vehicle's fit-out (tyre and rim mesh holders, horns) and its start: the "3", "2", "1", "Go"
/// countdown that releases the driving controls and the computer jeeps.
/// </summary>
public class QAZ_startscn : Component
{
    /// <summary>Volume of the race sound once the countdown is over.</summary>
    public const float RaceSoundVolume = 0.5f;

    static QAZ_startscn() => StaticState.Track(typeof(QAZ_startscn));

    /// <summary>The vehicle being raced.</summary>
    public static QAZ_startscn? mainInstnce;

    /// <summary>One horn object per garage horn, all hidden but the one fitted.</summary>
    public GameObject[] horns = [];

    public MeshFilter[] tyreMesh = [];

    public MeshFilter[] rimMesh = [];

    /// <summary>Overlay shown with each count.</summary>
    public GameObject fade = null!;

    /// <summary>Shows the count.</summary>
    public GameObject countdown = null!;

    /// <summary>The driving controls, hidden until "Go".</summary>
    public GameObject ui = null!;

    /// <summary>Part of the start scenery, hidden a second after "Go".</summary>
    public GameObject sss = null!;

    /// <summary>The race sound: silent through the countdown.</summary>
    public GameObject SOUND = null!;

    public GameObject wheelSmoke = null!;

    public AudioSource three = null!;

    public AudioSource two = null!;

    public AudioSource one = null!;

    /// <summary>True from "Go" on: the race has given the player the controls.</summary>
    public bool ControlsReleased { get; private set; }

    /// <summary>Game time of "Go", when the race itself starts; NaN until then.</summary>
    public double GoTime { get; private set; } = double.NaN;

    protected override void Start()
    {
        mainInstnce = this;
        Sound().Volume = 0f;
        StartSequence(delyin());
        switch (QAZ_Mianmenu.levelNum)
        {
            case 0 or 2 or 3:
                wheelSmoke.SetActive(true);
                break;
            case 1 or 4:
                wheelSmoke.SetActive(false);
                break;
        }
    }

    /// <summary>The countdown; "Go" comes 7.5 seconds of game time after the vehicle is shown.</summary>
    public IEnumerator delyin()
    {
        Label().Text = "3";
        yield return new WaitForSeconds(1.5f);
        fade.SetActive(true);
        three.Play();
        countdown.SetActive(true);
        yield return new WaitForSeconds(1f);
        countdown.SetActive(false);
        fade.SetActive(false);
        Label().Text = "2";
        yield return new WaitForSeconds(1.5f);
        two.Play();
        fade.SetActive(true);
        countdown.SetActive(true);
        yield return new WaitForSeconds(1f);
        countdown.SetActive(false);
        fade.SetActive(false);
        Label().Text = "1";
        yield return new WaitForSeconds(1.5f);
        one.Play();
        countdown.SetActive(true);
        fade.SetActive(true);
        yield return new WaitForSeconds(1f);
        countdown.SetActive(false);
        fade.SetActive(false);
        ui.SetActive(true);
        ControlsReleased = true;
        GoTime = World.Time.TimeAsDouble;
        RaceVehicles.Current.EnableAiDriver(QAZ_GAMEPLAY.JEEP1 ?? throw new InvalidOperationException("The first computer jeep has not been spawned."));
        RaceVehicles.Current.EnableAiDriver(QAZ_GAMEPLAY.JEEP2 ?? throw new InvalidOperationException("The second computer jeep has not been spawned."));
        Label().Text = "Go";
        countdown.SetActive(true);
        yield return new WaitForSeconds(1f);
        countdown.SetActive(false);
        sss.SetActive(false);
        Sound().Volume = RaceSoundVolume;
    }

    private UiText Label() =>
        countdown.GetComponentInChildren<UiText>(includeInactive: true) ?? throw new InvalidOperationException($"'{countdown.Name}' has no text label.");

    private AudioSource Sound() =>
        SOUND.GetComponent<AudioSource>() ?? throw new InvalidOperationException($"'{SOUND.Name}' has no audio source.");
}
