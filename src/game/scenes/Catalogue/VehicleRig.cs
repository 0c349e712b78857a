using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game.Scenes.Catalogue;

/// <summary>
/// A vehicle object as the garage and the race use it: the body, four wheels each with a tyre holder and a rim
/// holder, and one hidden horn object per horn item. The fitted tyre and rim meshes are set on the holders.
/// </summary>
public sealed record VehicleRig(
    GameObject Root,
    MeshRenderer Body,
    IReadOnlyList<Transform> Wheels,
    IReadOnlyList<MeshFilter> TyreHolders,
    IReadOnlyList<MeshFilter> RimHolders,
    IReadOnlyList<GameObject> Horns)
{
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public Transform FrontLeft => Wheels[0];

    public Transform FrontRight => Wheels[1];

    public Transform RearLeft => Wheels[2];

    public Transform RearRight => Wheels[3];
}
