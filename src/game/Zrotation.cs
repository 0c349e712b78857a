using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Game;

/// <summary>Rolls its object once about its own z axis when it starts, by a full turn per second of that frame.</summary>
public class Zrotation : Component
{
    protected override void Start() => Transform.Rotate(new Vector3(0f, 0f, 360f * Time.DeltaTime));
}
