using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Game;

/// <summary>The vehicle garage.</summary>
public class QAZ_garage : Component
{
    static QAZ_garage() => StaticState.Track(typeof(QAZ_garage));

    /// <summary>Index of the vehicle on show in the garage, which is also the vehicle raced.</summary>
    public static int vehicleNo;

    public static QAZ_garage? Instance;

    protected override void Start() => Instance = this;

    /// <summary>Pays the "FreeVehicle" reward: the vehicle on show becomes the player's.</summary>
    public virtual void watchAD()
    {
    }

    /// <summary>Pays the "GetFreeCoins" reward.</summary>
    public virtual void GetFreeCoins()
    {
    }
}
