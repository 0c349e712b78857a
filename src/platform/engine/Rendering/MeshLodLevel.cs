namespace OffroadRally.Engine.Rendering;

/// <summary>A mesh drawn while the camera is no farther than <paramref name="MaxDistance"/> from the object's bounds.</summary>
public readonly record struct MeshLodLevel(Mesh Mesh, float MaxDistance);
