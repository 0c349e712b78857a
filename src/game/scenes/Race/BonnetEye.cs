using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>Where the bonnet view's eye sits on this vehicle, in its own axes (right, up, forward): just over its bonnet.</summary>
public sealed class BonnetEye : Component
{
    public Vector3 Offset;
}
