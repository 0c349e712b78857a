using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;
using OffroadRally.Engine.Tween;

namespace OffroadRally.Game;

/// <summary>The race controller.</summary>
public class QAZ_GAMEPLAY : Component
{
    /// <summary>How long a position marker takes to slide into its new slot.</summary>
    public const float MarkerMoveSeconds = 0.5f;

    static QAZ_GAMEPLAY() => StaticState.Track(typeof(QAZ_GAMEPLAY));

    /// <summary>The first computer-driven jeep of the running race.</summary>
    public static GameObject? JEEP1;

    /// <summary>The second computer-driven jeep of the running race.</summary>
    public static GameObject? JEEP2;

    public static QAZ_GAMEPLAY? instance;

    /// <summary>One player vehicle per garage vehicle, all hidden until the race shows the one chosen.</summary>
    public GameObject[] player = [];

    /// <summary>Display copy of each vehicle for the winner's stand.</summary>
    public GameObject[] WinnerVehicles = [];

    /// <summary>Screen slots for first, second and third place.</summary>
    public Transform[] positions = [];

    /// <summary>The chase camera.</summary>
    public Component? RccCam;

    public GameObject WinnerPoint = null!;

    public GameObject YouLose_panel = null!;

    /// <summary>Parent of the position markers: child 0 the player, 1 the first jeep, 2 the second.</summary>
    public GameObject PlayerPosition = null!;

    /// <summary>Final-place panel; child n is the picture for place n.</summary>
    public GameObject Position_Panel = null!;

    public GameObject doubleReward_panel = null!;

    public GameObject TimerIsOverPanel = null!;

    /// <summary>Where the respawn button puts the player back.</summary>
    public GameObject RespawnPoint = null!;

    public AudioSource looseSound = null!;

    /// <summary>The vehicle being raced: the one chosen in the garage.</summary>
    public GameObject PlayerVehicle => player[QAZ_garage.vehicleNo];

    protected override void Start() => instance = this;

    /// <summary>Pays the "doubleReward" reward on the result screen.</summary>
    public virtual void reward2x()
    {
    }

    /// <summary>The respawn point takes the player's pose as it is now.</summary>
    public void CheckPoint()
    {
        var vehicle = PlayerVehicle.Transform;
        RespawnPoint.Transform.SetPositionAndRotation(vehicle.Position, vehicle.Rotation);
    }

    /// <summary>
    /// Re-sorts the three position markers by the checkpoint each vehicle last took first. Ties move neither
    /// of the tied markers, so they keep their slots until a later checkpoint breaks the tie.
    /// </summary>
    public void positionCheckpoint()
    {
        static int P() => QAZ_PLAYER.pointCount;
        static int A() => JeepCount(JEEP1);
        static int B() => JeepCount(JEEP2);

        if (A() < P() && B() < P())
        {
            MoveMarker(0, 0);
        }

        if ((A() < P() && P() < B()) || (P() < A() && B() < P()))
        {
            MoveMarker(0, 1);
        }

        if (P() < A() && P() < B())
        {
            MoveMarker(0, 2);
        }

        if (P() < A() && B() < A())
        {
            MoveMarker(1, 0);
        }

        if ((P() < A() && A() < B()) || (A() < P() && B() < A()))
        {
            MoveMarker(1, 1);
        }

        if (A() < P() && A() < B())
        {
            MoveMarker(1, 2);
        }

        if (P() < B() && A() < B())
        {
            MoveMarker(2, 0);
        }

        if ((P() < B() && B() < A()) || (B() < P() && A() < B()))
        {
            MoveMarker(2, 1);
        }

        if (B() < P() && B() < A())
        {
            MoveMarker(2, 2);
        }
    }

    private static int JeepCount(GameObject? jeep) =>
        (jeep ?? throw new InvalidOperationException("The computer jeeps have not been spawned.")).GetComponent<QAZ_AITrigger>()?.count
        ?? throw new InvalidOperationException($"'{jeep.Name}' has no checkpoint trigger.");

    private void MoveMarker(int marker, int slot) =>
        PlayerPosition.Transform.GetChild(marker).MoveTo(positions[slot].Position, MarkerMoveSeconds);
}
