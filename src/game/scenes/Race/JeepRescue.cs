using OffroadRally.Engine.Core;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// Puts a computer-driven vehicle back on its route when it has made no headway along it for a while: sliding round
/// in a snowy hollow or nosing against a bank never counts as stuck to the driver itself, who only sees the speed.
/// A vehicle past the finish line, or held back by the race (heavy drag), is never put back: its race is over.
/// </summary>
public sealed class JeepRescue : Component
{
    /// <summary>Drag at or above which the race is holding the vehicle back.</summary>
    private const float HeldBackDrag = 1f;

    /// <summary>Metres along the route that count as headway.</summary>
    public float Headway = 6f;

    /// <summary>Game seconds without headway before the rescue.</summary>
    public float Patience = 6f;

    private float _best = float.MinValue;
    private float _waited;
    private float? _finishDistance;

    /// <summary>How many times this vehicle has been put back.</summary>
    public int Rescues { get; private set; }

    /// <summary>True once the vehicle has passed the finish line.</summary>
    public bool IsPastFinish { get; private set; }

    protected override void FixedUpdate()
    {
        if (GetComponent<AiDriver>() is not { IsActiveAndEnabled: true } driver || driver.IsFinished || driver.IsRecovering || IsPastFinish
            || GetComponent<CarController>() is not { Rigidbody: { } body } || body.Drag >= HeldBackDrag)
        {
            _waited = 0;
            return;
        }

        if (FinishDistance(driver) is { } finish && driver.RoutePosition >= finish)
        {
            IsPastFinish = true;
            return;
        }

        if (driver.Progress > _best + Headway)
        {
            _best = driver.Progress;
            _waited = 0;
            return;
        }

        _waited += Time.DeltaTime;
        if (_waited >= Patience)
        {
            driver.RequestRescue();
            Rescues++;
            _waited = 0;
            _best = driver.Progress;
        }
    }

    /// <summary>How far along the vehicle's route the finish line of the race lies.</summary>
    private float? FinishDistance(AiDriver driver)
    {
        if (_finishDistance is null && QAZ_LAPSystem.instance.IsLive() && driver.Route is { } route)
        {
            _finishDistance = route.Nearest(QAZ_LAPSystem.instance.Transform.Position)?.Distance;
        }

        return _finishDistance;
    }
}
