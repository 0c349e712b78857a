using System.Collections;
using OffroadRally.Ads;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Sequences;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Game;

/// <summary>
/// The finish line. Every computer jeep that gets here before the player pushes the player one place back
/// and gives the player 20 seconds of game time to arrive; the player arriving in time wins at the place
/// reached, otherwise the race is lost. The volume's own box collider stays enabled until the player is in.
/// </summary>
public class QAZ_LAPSystem : Component
{
    /// <summary>Game seconds the player has to finish after a computer jeep has.</summary>
    public const float FinishWindowSeconds = 20f;

    public const int LastPlace = 3;
    public const float FinishDrag = 5f;

    static QAZ_LAPSystem() => StaticState.Track(typeof(QAZ_LAPSystem));

    public static QAZ_LAPSystem? instance;

    /// <summary>The race's on-screen interface, hidden when the race ends.</summary>
    public GameObject UI = null!;

    /// <summary>The on-screen brake button, held down when the race ends.</summary>
    public GameObject BRAKEBTN = null!;

    public GameObject victroy = null!;

    /// <summary>Carries a race sound that falls silent when the race ends.</summary>
    public GameObject ssound = null!;

    public GameObject lapm = null!;

    public GameObject fail_panel = null!;

    public QAZ_GAMEPLAY manager = null!;

    /// <summary>Finishers so far, at most 3; when the player finishes, the player's place.</summary>
    private int positionNo;

    /// <summary>Set once the failure screens have ended the race: it cannot be won or lost again.</summary>
    private bool lost;

    /// <summary>The place the player holds or finished at.</summary>
    public int Place => positionNo;

    /// <summary>True once the failure screens have ended the race.</summary>
    public bool IsLost => lost;

    /// <summary>True while the player has not crossed the line.</summary>
    public bool IsOpen => Finish().Enabled;

    protected override void Start()
    {
        instance = this;
        positionNo = 0;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(RaceTags.Player))
        {
            // A race the failure screens have ended stays lost, whatever rolls over the line afterwards.
            if (lost)
            {
                return;
            }

            if (positionNo <= 2)
            {
                positionNo++;
            }

            manager.Standings.Crossed(other.GameObject);
            lapm.SetActive(false);
            Transform.GetChild(0).GameObject.SetActive(true);
            StartSequence(DELYIN());
            Finish().Enabled = false;
        }
        else if (other.CompareTag(RaceTags.AIVehicle))
        {
            manager.Standings.Crossed(other.GameObject);
            StartSequence(failedMethod());
            if (positionNo <= 2)
            {
                positionNo++;
            }
        }
    }

    /// <summary>The victory: result stored and paid, then the winner's stand, banner and double-reward offer.</summary>
    public IEnumerator DELYIN()
    {
        var prefs = World.Prefs;
        switch (World.Scenes.ActiveSceneName)
        {
            case ModeKeys.DesertScene:
                RaceProgress.ApplyWin(prefs, ModeKeys.Desert.Mode, QAZ_Mianmenu.levelNum, positionNo);
                break;
            case ModeKeys.OffroadScene:
                RaceProgress.ApplyWin(prefs, ModeKeys.Offroad.Mode, QAZ_Mianmenu.levelNum, positionNo);
                break;
            default:
                prefs.SetInt(ProgressKeys.Coins, prefs.GetInt(ProgressKeys.Coins) + ProgressKeys.RaceWinCoins);
                break;
        }

        UI.SetActive(false);
        yield return new WaitForSeconds(2f);
        RaceVehicles.Current.SetEngineSoundVolumes(manager.PlayerVehicle, 0f, 0f);
        SoundOf(ssound).Volume = 0f;
        RaceVehicles.Current.PressBrakeButton(BRAKEBTN);
        yield return new WaitForSeconds(1f);
        Transform.GetChild(0).GameObject.SetActive(false);
        manager.WinnerPoint.SetActive(true);
        manager.WinnerVehicles[QAZ_garage.vehicleNo].SetActive(true);
        manager.Position_Panel.SetActive(true);
        manager.Position_Panel.Transform.GetChild(positionNo).GameObject.SetActive(true);
        yield return new WaitForSeconds(5f);
        victroy.SetActive(true);
        manager.PlayerVehicle.SetActive(false);
        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance.showAdmobInterstitial("interstitial_complete");
        }

        yield return new WaitForSeconds(3f);
        AudioSystem.Of(World).MasterVolume = 0f;
        manager.doubleReward_panel.SetActive(true);
        victroy.SetActive(false);
    }

    /// <summary>The player's 20 seconds after a computer jeep has finished.</summary>
    public IEnumerator failedMethod()
    {
        yield return new WaitForSeconds(FinishWindowSeconds);

        // Every jeep arms a wait of its own, but the race is lost only once.
        if (Finish().Enabled && !lost)
        {
            lost = true;
            StartSequence(failed());
        }
    }

    /// <summary>The failure screens: time over, you lose, then the fail panel.</summary>
    public IEnumerator failed()
    {
        manager.looseSound.Play();
        UI.SetActive(false);
        SoundOf(ssound).Volume = 0f;
        yield return new WaitForSeconds(0.3f);
        BodyOf(manager.PlayerVehicle).Drag = FinishDrag;
        BodyOf(QAZ_GAMEPLAY.JEEP2).Drag = FinishDrag;
        BodyOf(QAZ_GAMEPLAY.JEEP1).Drag = FinishDrag;
        manager.TimerIsOverPanel.SetActive(true);
        yield return new WaitForSeconds(2f);
        manager.YouLose_panel.SetActive(true);
        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance.showInterstitial();
        }

        yield return new WaitForSeconds(4f);
        manager.YouLose_panel.SetActive(false);
        AudioSystem.Of(World).MasterVolume = 0f;
        RaceVehicles.Current.SetEngineSoundVolumes(manager.PlayerVehicle, 0f, 0f);
        SoundOf(ssound).Volume = 0f;
        RaceVehicles.Current.PressBrakeButton(BRAKEBTN);
        if (AdsManager.instance.IsLive())
        {
            AdsManager.instance.showAdMobRectangleBannerBottomLeft();
        }

        fail_panel.SetActive(true);
    }

    private BoxCollider Finish() =>
        GetComponent<BoxCollider>() ?? throw new InvalidOperationException($"The finish '{Name}' has no box collider.");

    private static AudioSource SoundOf(GameObject holder) =>
        holder.GetComponent<AudioSource>() ?? throw new InvalidOperationException($"'{holder.Name}' has no audio source.");

    private static Rigidbody BodyOf(GameObject? vehicle) =>
        (vehicle ?? throw new InvalidOperationException("A computer jeep has not been spawned.")).GetComponent<Rigidbody>()
        ?? throw new InvalidOperationException($"'{vehicle.Name}' has no rigid body.");
}
