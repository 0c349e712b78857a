using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Game.Scenes.Menu;

/// <summary>Turns the menu's vehicle stage slowly about its upright axis.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond { get; set; } = 9f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathF.PI / 180f * World.Time.UnscaledDeltaTime);
}
