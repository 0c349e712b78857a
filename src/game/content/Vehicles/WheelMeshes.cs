using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game.Content;

/// <summary>A wheel's two meshes, drawn with their own materials: the rubber tyre and the metal rim inside it.</summary>
public sealed record WheelMeshes(Mesh Tyre, Mesh Rim);
