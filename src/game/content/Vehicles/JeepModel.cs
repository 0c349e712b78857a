using System.Numerics;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game.Content;

/// <summary>
/// A jeep's look: the body mesh (sub-meshes 0 paint, 1 trim, 2 glass, 3 lamps), the wheel meshes, where the four
/// wheel centres sit in the body's space (front left, front right, rear left, rear right), the height of the tub's
/// underside, the wells the body leaves round the wheels (in the same order), and where the bonnet view's eye sits:
/// just over the bonnet, so the bonnet shows as the same slim strip however high the body stands on its wheels.
/// </summary>
public sealed record JeepModel(Mesh Body, WheelMeshes Wheel, IReadOnlyList<Vector3> WheelPositions, float WheelRadius, float Floor, IReadOnlyList<WheelWell> Wells, Vector3 BonnetEye);
