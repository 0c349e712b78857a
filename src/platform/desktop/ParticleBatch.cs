/*
 * Turns particles into textured quads on the CPU and draws them in one indexed call. Create makes
 * the vertex array and its buffers, Build refills the position, texture coordinate and colour
 * arrays for the current camera, and Draw uploads the filled part and issues the call. The quad
 * count left by Build tells Draw how much of the arrays is valid, so Build comes first in a frame.
 * Create, Draw and Dispose need the GL context to be current, and the caller binds the shader and
 * texture before Draw.
 */
using System.Numerics;
using OffroadRally.Engine.Rendering;
using Raylib_cs;
using EngineColor = OffroadRally.Engine.Rendering.Color;

namespace OffroadRally.Desktop;

/// <summary>
/// Draws particles as camera-facing quads (rain as streaks along its fall) from one dynamic vertex array that is
/// refilled each frame. Owns its vertex array and buffers.
/// </summary>
internal sealed class ParticleBatch : IDisposable
{
    /// <summary>
    /// Four vertices make a quad. The indices are 16-bit, so the highest vertex, MaxQuads * 4 - 1,
    /// must stay within 65535 or the casts in Create would wrap.
    /// </summary>
    public const int MaxQuads = Engine.Rendering.Mesh.MaxVertices / 4;

    private readonly Vector3[] _positions = new Vector3[MaxQuads * 4];
    private readonly Vector2[] _uvs = new Vector2[MaxQuads * 4];
    /// <summary>
    /// Sixteen bytes a quad: four vertices of four colour bytes (RGBA).
    /// </summary>
    private readonly byte[] _colors = new byte[MaxQuads * 16];
    /// <summary>
    /// By slot: 0 positions, 1 texture coordinates, 2 colours, 3 indices.
    /// </summary>
    private readonly uint[] _buffers = new uint[4];
    /// <summary>
    /// Zero once disposed, which turns Draw and a second Dispose into no-ops.
    /// </summary>
    private uint _vao;
    private int _quads;

    private ParticleBatch()
    {
    }

    public int QuadCount => _quads;

    public static unsafe ParticleBatch Create()
    {
        var batch = new ParticleBatch();
        var indices = new ushort[MaxQuads * 6];
        for (var q = 0; q < MaxQuads; q++)
        {
            // Two triangles share the diagonal from the first to the third corner: quad 2 starts
            // at vertex 8 and gets 8, 9, 10 and 8, 10, 11.
            var v = (ushort)(q * 4);
            indices[q * 6] = v;
            indices[q * 6 + 1] = (ushort)(v + 1);
            indices[q * 6 + 2] = (ushort)(v + 2);
            indices[q * 6 + 3] = v;
            indices[q * 6 + 4] = (ushort)(v + 2);
            indices[q * 6 + 5] = (ushort)(v + 3);
        }

        batch._vao = Rlgl.LoadVertexArray();
        // The vertex array must be bound first, because it records the attribute layouts and the
        // index buffer set up below. Each SetVertexAttribute call describes the buffer loaded just
        // before it, so those pairs must stay together.
        Rlgl.EnableVertexArray(batch._vao);
        fixed (Vector3* p = batch._positions)
        {
            batch._buffers[0] = Rlgl.LoadVertexBuffer(p, batch._positions.Length * sizeof(Vector3), true);
        }

        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (Vector2* p = batch._uvs)
        {
            batch._buffers[1] = Rlgl.LoadVertexBuffer(p, batch._uvs.Length * sizeof(Vector2), true);
        }

        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        fixed (byte* p = batch._colors)
        {
            batch._buffers[2] = Rlgl.LoadVertexBuffer(p, batch._colors.Length, true);
        }

        // Normalised, so a colour byte of 255 reaches the shader as 1.0.
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* p = indices)
        {
            // Not dynamic: the index pattern is the same for every quad, so only the vertex data
            // changes from frame to frame.
            batch._buffers[3] = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        }

        Rlgl.DisableVertexArray();
        return batch;
    }

    /// <summary>Fills the quads for every live particle in front of the camera; returns how many there are.</summary>
    public int Build(IReadOnlyList<ParticleEffect> effects, Vector3 cameraPosition, Quaternion cameraRotation, float near)
    {
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        // The camera looks along its local +Z; the depth test below depends on that sign.
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        _quads = 0;
        foreach (var effect in effects)
        {
            if (effect.Kind == ParticleKind.LightningFlash)
            {
                continue;
            }

            foreach (ref readonly var p in effect.Particles)
            {
                // When the batch is full the remaining particles are dropped, so effects late in
                // the list lose theirs first.
                if (_quads == MaxQuads)
                {
                    return _quads;
                }

                var toParticle = p.Position - cameraPosition;
                // Depth is measured along the view axis to the particle's centre; one behind the
                // camera gives a negative value and is skipped too.
                if (Vector3.Dot(toParticle, forward) < near)
                {
                    continue;
                }

                var half = p.Size * 0.5f;
                Vector3 across, along;
                // Particles slower than 0.01 units a second or so are drawn as plain quads, which
                // also keeps Normalize away from a zero velocity.
                if (effect.Streaks && p.Velocity.LengthSquared() > 1e-4f)
                {
                    var dir = Vector3.Normalize(p.Velocity);
                    // At right angles to both the motion and the line of sight, so the streak
                    // shows its width to the camera. Seen straight along its motion the cross
                    // product vanishes, and the camera's right stands in.
                    var side = Vector3.Cross(dir, toParticle);
                    side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : right;
                    across = side * half;
                    // Half the streak's length grows with speed: at 20 it is 0.7, so the quad is
                    // 1.4 long. It is at least half the size, so a slow particle is never shorter
                    // than it is wide.
                    along = dir * MathF.Max(half, p.Velocity.Length() * 0.035f);
                }
                else
                {
                    across = right * half;
                    along = up * half;
                }

                var v = _quads * 4;
                // The corners run bottom left, top left, top right, bottom right, matching the
                // index pattern; the texture's v is 0 at the top.
                _positions[v] = p.Position - across - along;
                _positions[v + 1] = p.Position - across + along;
                _positions[v + 2] = p.Position + across + along;
                _positions[v + 3] = p.Position + across - along;
                _uvs[v] = new Vector2(0, 1);
                _uvs[v + 1] = new Vector2(0, 0);
                _uvs[v + 2] = new Vector2(1, 0);
                _uvs[v + 3] = new Vector2(1, 1);
                var c = p.CurrentColor;
                byte r = EngineColor.ToByte(c.R), g = EngineColor.ToByte(c.G), b = EngineColor.ToByte(c.B), a = EngineColor.ToByte(c.A);
                for (var k = 0; k < 4; k++)
                {
                    var o = (v + k) * 4;
                    _colors[o] = r;
                    _colors[o + 1] = g;
                    _colors[o + 2] = b;
                    _colors[o + 3] = a;
                }

                _quads++;
            }
        }

        return _quads;
    }

    /// <summary>Sends the built quads and draws them with whatever shader and texture are bound.</summary>
    public unsafe void Draw()
    {
        if (_quads == 0 || _vao == 0)
        {
            return;
        }

        // Only the vertices Build filled are uploaded, not the whole arrays.
        var verts = _quads * 4;
        fixed (Vector3* p = _positions)
        {
            Rlgl.UpdateVertexBuffer(_buffers[0], p, verts * sizeof(Vector3), 0);
        }

        fixed (Vector2* p = _uvs)
        {
            Rlgl.UpdateVertexBuffer(_buffers[1], p, verts * sizeof(Vector2), 0);
        }

        fixed (byte* p = _colors)
        {
            Rlgl.UpdateVertexBuffer(_buffers[2], p, verts * 4, 0);
        }

        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElements(0, _quads * 6, null);
    }

    /// <summary>Draws one quad that covers no pixel (readies the driver's code for the particle pass).</summary>
    public void DrawNothing()
    {
        var built = _quads;
        // All four corners fall on one point, so the triangles have no area. This overwrites the
        // first built quad's positions although the count is put back, so call it before Build,
        // not between Build and Draw.
        Array.Clear(_positions, 0, 4);
        _quads = 1;
        Draw();
        _quads = built;
    }

    public void Dispose()
    {
        if (_vao == 0)
        {
            return;
        }

        for (var i = _buffers.Length - 1; i >= 0; i--)
        {
            Rlgl.UnloadVertexBuffer(_buffers[i]);
        }

        Rlgl.UnloadVertexArray(_vao);
        _vao = 0;
    }
}
