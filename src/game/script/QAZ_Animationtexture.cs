using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game;

/// <summary>Scrolls the main texture of its object's own material copy, so objects sharing a material scroll on their own.</summary>
public class QAZ_Animationtexture : Component
{
    /// <summary>Offset change per second of game time, in texture widths and heights.</summary>
    public Vector2 Animationspeed = new(-0.5f, 0f);

    /// <summary>The offset so far; it grows without wrapping.</summary>
    public Vector2 uvOffset;

    protected override void LateUpdate()
    {
        uvOffset += Animationspeed * Time.DeltaTime;
        var renderer = GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"'{Name}' has no renderer.");
        if (renderer.Enabled)
        {
            renderer.Material?.SetTextureOffset(Material.MainTex, uvOffset);
        }
    }
}
