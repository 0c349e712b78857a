using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Game;

/// <summary>Vehicle customisation: paint, tyres, rims, rim colour and horn.</summary>
public class QAZ_garageAdvance : Component
{
    static QAZ_garageAdvance() => StaticState.Track(typeof(QAZ_garageAdvance));

    /// <summary>Tyre shown, and so fitted, on the current vehicle.</summary>
    public static int tyreMeshNo;

    /// <summary>Rim shown on the current vehicle.</summary>
    public static int rimMeshNo;

    /// <summary>Horn fitted to the current vehicle.</summary>
    public static int hornNo;

    /// <summary>Paint texture shown on the current vehicle.</summary>
    public static int jeepTextureNo;

    public static QAZ_garageAdvance? instance;

    protected override void Start() => instance = this;

    /// <summary>Pays the "FreeTexture" reward.</summary>
    public virtual void watchAdTexture()
    {
    }

    /// <summary>Pays the "FreeTyre" reward.</summary>
    public virtual void watchAdTyre()
    {
    }

    /// <summary>Pays the "FreeRim" reward.</summary>
    public virtual void watchADRim()
    {
    }

    /// <summary>Pays the "FreeRimColor" reward.</summary>
    public virtual void watchADRimColor()
    {
    }

    /// <summary>Pays the "FreeHorn" reward.</summary>
    public virtual void watchAdHorn()
    {
    }
}
