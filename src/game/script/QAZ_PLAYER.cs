using System.Collections;
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Physics;
using OffroadRally.Engine.Sequences;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Game;

/// <summary>The player's vehicle triggers: respawn points, ranking checkpoints, teleports, jumps and braking patches.</summary>
public class QAZ_PLAYER : Component
{
    /// <summary>How long after a jump volume the camera swings out.</summary>
    public const float SwingDelaySeconds = 0.2f;

    /// <summary>How long the camera stays swung out.</summary>
    public const float SwingSeconds = 3f;

    public const float DragPatchDrag = 2f;
    public const float DragPatchSeconds = 0.2f;
    public const float NormalDrag = 0.01f;

    static QAZ_PLAYER() => StaticState.Track(typeof(QAZ_PLAYER));

    /// <summary>Number of the last position checkpoint the player reached; -1 once a computer jeep reaches its first.</summary>
    public static int pointCount;

    /// <summary>Planted in place of each flag volume the player passes.</summary>
    public GameObject FLAG = null!;

    public QAZ_GAMEPLAY game = null!;

    /// <summary>Orbit angles, in degrees, the chase camera takes during a jump.</summary>
    public int orbitXval;

    public int orbitYval;

    /// <summary>Played at a respawn checkpoint.</summary>
    public AudioSource checkpoint = null!;

    /// <summary>Where the "reswpn" volumes put the player.</summary>
    public Transform spawnPoint = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        try
        {
            Enter(other);
        }
        catch (Exception ex)
        {
            World.Log.Info(ex.Message);
        }
    }

    /// <summary>The jump camera swing.</summary>
    public IEnumerator DELYIN()
    {
        if (World.Scenes.ActiveSceneName == ModeKeys.OffroadScene)
        {
            QAZ_startscn.mainInstnce!.ui.SetActive(false);
        }

        yield return new WaitForSeconds(SwingDelaySeconds);
        RaceVehicles.Current.SetCameraOrbit(game.RccCam, orbitXval, orbitYval);
        yield return new WaitForSeconds(SwingSeconds);
        RaceVehicles.Current.SetCameraOrbit(game.RccCam, 0, 0);
        QAZ_startscn.mainInstnce!.ui.SetActive(true);
    }

    /// <summary>The braking patch: a moment of heavy drag.</summary>
    public IEnumerator Drag()
    {
        var body = Body();
        body.Drag = DragPatchDrag;
        yield return new WaitForSeconds(DragPatchSeconds);
        body.Drag = NormalDrag;
    }

    private Rigidbody Body() =>
        game.PlayerVehicle.GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"'{game.PlayerVehicle.Name}' has no rigid body.");

    private void Enter(Collider other)
    {
        var tag = other.Tag;
        var volume = other.GameObject;
        if (tag == RaceTags.Jump)
        {
            StartSequence(DELYIN());
        }

        if (tag == RaceTags.Flag)
        {
            volume.SetActive(false);
            World.Instantiate(FLAG, volume.Transform.Position, volume.Transform.Rotation);
        }

        if (tag == RaceTags.Checkpoint)
        {
            checkpoint.Play();
            volume.SetActive(false);
            game.CheckPoint();
        }

        if (tag == RaceTags.PositionCheckpoint)
        {
            pointCount = (other.GetComponent<QAZ_CheckPointCount>() ?? throw new InvalidOperationException($"'{volume.Name}' has no checkpoint number.")).checkPointCount;
            volume.SetActive(false);
            if (QAZ_GAMEPLAY.instance.IsLive())
            {
                QAZ_GAMEPLAY.instance.positionCheckpoint();
            }
        }

        if (tag == RaceTags.Respawn)
        {
            var vehicle = game.PlayerVehicle.Transform;
            vehicle.Position = spawnPoint.Position;
            vehicle.Rotation = spawnPoint.Rotation;
        }

        if (tag == RaceTags.StartCutscene)
        {
            volume.Transform.GetChild(0).GameObject.SetActive(true);
        }

        if (tag == RaceTags.Drag)
        {
            StartSequence(DELYIN());
            StartSequence(Drag());
        }
    }
}
