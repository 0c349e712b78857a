using OffroadRally.Engine.Core;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// Puts a computer-driven vehicle back on its route when it has made no headway along it for a while: sliding round
/// in a snowy hollow or nosing against a bank never counts as stuck to the driver itself, who only sees the speed.
/// </summary>
public sealed class JeepRescue : Component
{
    /// <summary>Metres along the route that count as headway.</summary>
    public float Headway = 6f;

    /// <summary>Game seconds without headway before the rescue.</summary>
    public float Patience = 6f;

    private float _best = float.MinValue;
    private float _waited;

    /// <summary>How many times this vehicle has been put back.</summary>
    public int Rescues { get; private set; }

    protected override void FixedUpdate()
    {
        if (GetComponent<AiDriver>() is not { IsActiveAndEnabled: true } driver || driver.IsFinished || driver.IsRecovering)
        {
            _waited = 0;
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
            driver.PutBackOnRoute();
            Rescues++;
            _waited = 0;
            _best = driver.Progress;
        }
    }
}
