using OffroadRally.Engine.Core;

namespace OffroadRally.Game;

/// <summary>What a garage vehicle costs.</summary>
public class QAZ_vehicleproperties : Component
{
    /// <summary>Price in coins.</summary>
    public int Price;
}
