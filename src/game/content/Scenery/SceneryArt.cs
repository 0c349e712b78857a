using System.Numerics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game.Content;

/// <summary>
/// The art of the scenery that moves by the road, drawn in code: wind wheels, birds, a tumbleweed, a balloon, water,
/// warning chevrons, crowds, wind flags and a turning sign. Meshes carry their colours in their vertices unless they
/// say otherwise; every mesh faces +Z and stands on y = 0 unless it says otherwise.
/// </summary>
public static class SceneryArt
{
    /// <summary>A farm wind pump's tower, tail and platform; its wheel turns about +Z at <see cref="WindPumpHub"/>.</summary>
    public static Mesh WindPumpTower()
    {
        var b = new MeshBuilder { CurrentColor = new Color(0.42f, 0.4f, 0.38f) };
        const float Height = 8f;
        for (var k = 0; k < 4; k++)
        {
            var corner = new Vector3(k % 2 == 0 ? -1f : 1f, 0, k < 2 ? -1f : 1f) * 1.1f;
            var top = new Vector3(MathF.Sign(corner.X) * 0.25f, Height, MathF.Sign(corner.Z) * 0.25f);
            Strut(b, corner, top, 0.07f);
        }

        for (var h = 1.5f; h < Height; h += 2f)
        {
            var w = 1.1f - (0.85f * h / Height);
            Strut(b, new Vector3(-w, h, -w), new Vector3(w, h, -w), 0.04f);
            Strut(b, new Vector3(-w, h, w), new Vector3(w, h, w), 0.04f);
            Strut(b, new Vector3(-w, h, -w), new Vector3(-w, h, w), 0.04f);
            Strut(b, new Vector3(w, h, -w), new Vector3(w, h, w), 0.04f);
        }

        b.CurrentColor = new Color(0.55f, 0.52f, 0.48f);
        Shapes.AddBox(b, new Vector3(0, Height + 0.1f, 0.2f), new Vector3(0.5f, 0.35f, 1.0f), Quaternion.Identity);
        Shapes.AddBox(b, new Vector3(0, Height + 0.1f, -1.1f), new Vector3(0.08f, 0.08f, 2.2f), Quaternion.Identity);
        b.CurrentColor = new Color(0.75f, 0.18f, 0.12f);
        Shapes.AddBox(b, new Vector3(0, Height + 0.25f, -2.3f), new Vector3(0.05f, 1.1f, 1.4f), Quaternion.Identity);
        return b.Build("Wind pump tower");
    }

    /// <summary>Where the wind pump's wheel turns, above the tower's foot.</summary>
    public static readonly Vector3 WindPumpHub = new(0, 8.1f, 0.75f);

    /// <summary>The wind pump's wheel of eighteen sheet-metal vanes round a hub, centred on the origin, turning about Z.</summary>
    public static Mesh WindPumpWheel()
    {
        var b = new MeshBuilder { CurrentColor = new Color(0.78f, 0.78f, 0.76f) };
        const int Vanes = 18;
        for (var i = 0; i < Vanes; i++)
        {
            var a = i * MathF.Tau / Vanes;
            var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            var side = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
            var twist = Vector3.Normalize(side + new Vector3(0, 0, 0.6f));
            Vector3 inner = along * 0.35f, outer = along * 1.6f;
            b.AddFlatQuad(inner - twist * 0.1f, inner + twist * 0.1f, outer + twist * 0.22f, outer - twist * 0.22f, Vector3.UnitZ);
            b.AddFlatQuad(inner - twist * 0.1f, outer - twist * 0.22f, outer + twist * 0.22f, inner + twist * 0.1f, -Vector3.UnitZ);
        }

        b.CurrentColor = new Color(0.35f, 0.33f, 0.3f);
        Shapes.AddFrustum(b, new Vector3(0, 0, -0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), 0.3f, 0.2f, 0.3f, 10, capped: true);
        return b.Build("Wind pump wheel");
    }

    /// <summary>A wind turbine's tower and nacelle, 30 m tall; its rotor turns about +Z at <see cref="TurbineHub"/>.</summary>
    public static Mesh TurbineTower()
    {
        var b = new MeshBuilder { CurrentColor = new Color(0.92f, 0.93f, 0.94f) };
        Shapes.AddFrustum(b, Vector3.Zero, Quaternion.Identity, 0.9f, 0.5f, 30f, 14, capped: false);
        Shapes.AddBox(b, new Vector3(0, 30.4f, 0.3f), new Vector3(1.4f, 1.5f, 3.8f), Quaternion.Identity);
        return b.Build("Turbine tower");
    }

    /// <summary>Where the turbine's rotor turns.</summary>
    public static readonly Vector3 TurbineHub = new(0, 30.4f, 2.4f);

    /// <summary>A three-bladed rotor 26 m across, centred on the origin, turning about Z.</summary>
    public static Mesh TurbineRotor()
    {
        var b = new MeshBuilder { CurrentColor = new Color(0.95f, 0.95f, 0.96f) };
        for (var i = 0; i < 3; i++)
        {
            var a = (i * MathF.Tau / 3) + (MathF.PI / 2);
            var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            var side = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
            Vector3 root = along * 0.5f, tip = along * 13f;
            var chord = Vector3.Normalize(side + new Vector3(0, 0, 0.3f));
            b.AddFlatQuad(root - chord * 0.5f, root + chord * 0.6f, tip + chord * 0.15f, tip - chord * 0.12f, Vector3.UnitZ);
            b.AddFlatQuad(root - chord * 0.5f, tip - chord * 0.12f, tip + chord * 0.15f, root + chord * 0.6f, -Vector3.UnitZ);
        }

        Shapes.AddSphere(b, new Vector3(0, 0, 0.3f), new Vector3(0.7f, 0.7f, 1.0f), 1, smooth: true);
        return b.Build("Turbine rotor");
    }

    /// <summary>A flock of birds gliding in a loose V, heading +Z, about 12 m across.</summary>
    public static Mesh Flock(uint seed, Color colour)
    {
        var b = new MeshBuilder { CurrentColor = colour };
        var random = new RandomStream(seed);
        for (var i = 0; i < 7; i++)
        {
            var row = (i + 1) / 2;
            var side = i % 2 == 0 ? 1f : -1f;
            var at = new Vector3(side * row * 1.8f, random.Range(-0.6f, 0.6f), -row * 1.6f) + (random.InsideUnitSphere() * 0.4f);
            var span = random.Range(0.7f, 0.95f);
            var lift = random.Range(0.1f, 0.35f);
            Bird(b, at, span, lift);
        }

        return b.Build("Flock");
    }

    /// <summary>A dry tumbleweed: a tangled ball about 1.2 m across, centred on the origin.</summary>
    public static Mesh Tumbleweed(uint seed)
    {
        var b = new MeshBuilder();
        var random = new RandomStream(seed);
        for (var i = 0; i < 26; i++)
        {
            var from = random.InsideUnitSphere() * 0.55f;
            var to = random.InsideUnitSphere() * 0.6f;
            b.CurrentColor = Color.Lerp(new Color(0.55f, 0.42f, 0.25f), new Color(0.72f, 0.6f, 0.4f), random.NextFloat());
            Strut(b, from, to, 0.035f);
        }

        return b.Build("Tumbleweed");
    }

    /// <summary>A hot-air balloon in stripes, envelope 14 m tall above a basket; its origin is the basket's floor.</summary>
    public static Mesh Balloon(Color a, Color c)
    {
        var b = new MeshBuilder();
        const int Gores = 12;
        const int Rings = 8;
        var rows = new int[Rings + 1, Gores + 1];
        for (var r = 0; r <= Rings; r++)
        {
            var t = r / (float)Rings;
            var angle = t * MathF.PI;
            var radius = MathF.Sin(angle) * 6.5f * (t < 0.5f ? 0.55f + (0.45f * t * 2f) : 1f);
            var y = 4f + ((1f - MathF.Cos(angle)) * 7f);
            for (var g = 0; g <= Gores; g++)
            {
                var phi = g * MathF.Tau / Gores;
                var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                var colour = g % 2 == 0 ? a : c;
                rows[r, g] = b.AddVertex(new Vector3(0, y, 0) + (dir * MathF.Max(radius, 0.5f)), dir, new Vector2(g / (float)Gores, t), colour);
            }
        }

        for (var r = 0; r < Rings; r++)
        {
            for (var g = 0; g < Gores; g++)
            {
                var mid = (g + 0.5f) * MathF.Tau / Gores;
                b.AddQuad(rows[r, g], rows[r + 1, g], rows[r + 1, g + 1], rows[r, g + 1], new Vector3(MathF.Cos(mid), 0, MathF.Sin(mid)));
            }
        }

        b.CurrentColor = new Color(0.45f, 0.3f, 0.16f);
        Shapes.AddBox(b, new Vector3(0, 0.5f, 0), new Vector3(1.3f, 1f, 1.3f), Quaternion.Identity);
        b.CurrentColor = new Color(0.3f, 0.25f, 0.2f);
        for (var k = 0; k < 4; k++)
        {
            var corner = new Vector3(k % 2 == 0 ? -0.6f : 0.6f, 1f, k < 2 ? -0.6f : 0.6f);
            Strut(b, corner, new Vector3(corner.X * 2.5f, 4.1f, corner.Z * 2.5f), 0.03f);
        }

        return b.Build("Balloon");
    }

    /// <summary>
    /// A pool of water (sub-mesh 0, UVs tiling every 8 m) with a bank that drops from its rim into the ground
    /// (sub-mesh 1), so the water never floats where the ground falls away.
    /// </summary>
    public static Mesh Pool(float radius, Color bank)
    {
        var b = new MeshBuilder();
        const int Segments = 28;
        var centre = b.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        var rim = new int[Segments + 1];
        for (var s = 0; s <= Segments; s++)
        {
            var a = s * MathF.Tau / Segments;
            var r = radius * (1f + (0.12f * MathF.Sin(a * 3f)) + (0.06f * MathF.Sin((a * 5f) + 1f)));
            var p = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            rim[s] = b.AddVertex(p, Vector3.UnitY, new Vector2(p.X, p.Z) / 8f);
        }

        for (var s = 0; s < Segments; s++)
        {
            b.AddTriangle(centre, rim[s], rim[s + 1], Vector3.UnitY);
        }

        b.UseSubMesh(1);
        b.CurrentColor = bank;
        var edge = new List<Vector3>();
        for (var s = 0; s <= Segments; s++)
        {
            var a = s * MathF.Tau / Segments;
            var r = radius * (1f + (0.12f * MathF.Sin(a * 3f)) + (0.06f * MathF.Sin((a * 5f) + 1f)));
            edge.Add(new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r));
        }

        for (var s = 0; s < Segments; s++)
        {
            Vector3 p = edge[s], q = edge[s + 1];
            var outward = Vector3.Normalize(new Vector3(p.X + q.X, 0, p.Z + q.Z));
            var lip = outward * 0.6f;
            b.AddFlatQuad(p + new Vector3(0, 0.05f, 0), q + new Vector3(0, 0.05f, 0), q + lip + new Vector3(0, -4f, 0), p + lip + new Vector3(0, -4f, 0), outward + Vector3.UnitY);
        }

        return b.Build("Pool", keepColors: true);
    }

    /// <summary>A date palm about 7 m tall, leaning a little.</summary>
    public static Mesh Palm(uint seed)
    {
        var b = new MeshBuilder();
        var random = new RandomStream(seed);
        var lean = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(random.Range(-1f, 1f), 0, random.Range(-1f, 1f))), random.Range(0.05f, 0.18f));
        b.CurrentColor = new Color(0.45f, 0.33f, 0.2f);
        var height = random.Range(6f, 8f);
        Shapes.AddFrustum(b, Vector3.Zero, lean, 0.3f, 0.18f, height, 7, capped: false);
        var top = Vector3.Transform(new Vector3(0, height, 0), lean);
        for (var i = 0; i < 9; i++)
        {
            var a = (i * MathF.Tau / 9) + random.Range(-0.2f, 0.2f);
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0, dir.X);
            var mid = top + (dir * 1.8f) + new Vector3(0, 0.5f, 0);
            var tip = top + (dir * 3.4f) + new Vector3(0, -0.9f, 0);
            b.CurrentColor = Color.Lerp(new Color(0.2f, 0.45f, 0.15f), new Color(0.35f, 0.55f, 0.2f), random.NextFloat());
            b.AddFlatQuad(top, mid + (side * 0.55f), tip, mid - (side * 0.55f), Vector3.UnitY);
            b.AddFlatQuad(top, mid - (side * 0.55f), tip, mid + (side * 0.55f), -Vector3.UnitY);
        }

        return b.Build("Palm");
    }

    /// <summary>
    /// A warning board on two legs, in one piece: the board's face (UVs across it, a chevron per 2.2 board heights)
    /// faces -Z, toward drivers coming along +Z; legs and back are mapped onto the texture's border row.
    /// </summary>
    public static Mesh ChevronBoard(float width = 4f, float height = 0.9f, float lift = 1.2f)
    {
        var b = new MeshBuilder();
        var half = width / 2;
        var bottom = lift;
        var top = lift + height;
        var ia = b.AddVertex(new Vector3(-half, bottom, 0), -Vector3.UnitZ, new Vector2(0, 1));
        var ib = b.AddVertex(new Vector3(-half, top, 0), -Vector3.UnitZ, new Vector2(0, 0));
        var ic = b.AddVertex(new Vector3(half, top, 0), -Vector3.UnitZ, new Vector2(width / height / 2.2f, 0));
        var id = b.AddVertex(new Vector3(half, bottom, 0), -Vector3.UnitZ, new Vector2(width / height / 2.2f, 1));
        b.AddQuad(ia, ib, ic, id, -Vector3.UnitZ);
        var back = new MeshBuilder();
        back.AddFlatQuad(new Vector3(-half, bottom, 0.02f), new Vector3(-half, top, 0.02f), new Vector3(half, top, 0.02f), new Vector3(half, bottom, 0.02f), Vector3.UnitZ);
        foreach (var x in new[] { -half + 0.3f, half - 0.3f })
        {
            Shapes.AddBox(back, new Vector3(x, (bottom / 2) - 0.2f, 0.06f), new Vector3(0.1f, bottom + 0.4f, 0.08f), Quaternion.Identity);
        }

        var backMesh = back.Build();
        backMesh.UV = [.. backMesh.UV.Select(_ => new Vector2(0.5f, 0.02f))];
        b.AddMesh(backMesh, Matrix4x4.Identity, new Color(0.35f, 0.35f, 0.37f));
        return b.Build("Chevron board");
    }

    /// <summary>Yellow chevrons pointing to +u on black, tiling sideways: scrolled along u they run the way they point.</summary>
    public static Texture2D Chevrons(int size = 64)
    {
        var t = new Texture2D(size, size, "Chevrons") { Filter = TextureFilter.Trilinear, Wrap = TextureWrap.Repeat };
        var yellow = new Color(1f, 0.82f, 0.08f);
        var black = new Color(0.08f, 0.08f, 0.09f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size;
                var v = (y + 0.5f) / size;
                var border = MathF.Min(v, 1f - v) < 0.08f;

                // A chevron whose tip points to +u: its two arms lean back from the middle of the board.
                var d = (u - (MathF.Abs(v - 0.5f) * 0.7f)) - 0.3f;
                var stripe = d - (MathF.Floor(d / 0.5f) * 0.5f);
                var on = stripe < 0.22f;
                t.SetPixel(x, y, border ? new Color(0.9f, 0.9f, 0.9f) : on ? yellow : black);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>Rippling water, tiling, with lighter crests: scrolled slowly it flows.</summary>
    public static Texture2D Water(Color deep, Color light, uint seed, int size = 128)
    {
        var t = new Texture2D(size, size, "Water") { Filter = TextureFilter.Trilinear, Wrap = TextureWrap.Repeat };
        const int Period = 4;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = x / (float)size * Period;
                var v = y / (float)size * Period;
                var n = Noise.Fbm(u, v, seed, 3, Period);
                var ridge = 1f - MathF.Abs(Noise.Perlin(u * 2f, v * 2f, seed + 9, Period * 2));
                var crest = MathF.Pow(Math.Clamp(ridge, 0f, 1f), 6f);
                t.SetPixel(x, y, Color.Lerp(deep, light, Math.Clamp((n * 0.35f) + 0.3f + (crest * 0.7f), 0f, 1f)));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// A crowd of spectators cut out on a clear background, arms up, in mixed clothes: six to a card, the card's
    /// bottom edge their feet.
    /// </summary>
    public static Texture2D Crowd(uint seed, int width = 256, int height = 128)
    {
        var t = new Texture2D(width, height, "Crowd") { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        var random = new RandomStream(seed);
        Color[] shirts = [new(0.85f, 0.2f, 0.15f), new(0.15f, 0.35f, 0.8f), new(0.95f, 0.8f, 0.15f), new(0.2f, 0.6f, 0.3f), new(0.9f, 0.9f, 0.9f), new(0.6f, 0.25f, 0.6f)];
        Color[] skins = [new(0.95f, 0.78f, 0.62f), new(0.78f, 0.56f, 0.4f), new(0.5f, 0.34f, 0.24f)];
        var people = new (float X, float Scale, Color Shirt, Color Skin, Color Legs, bool ArmsUp)[6];
        for (var i = 0; i < people.Length; i++)
        {
            people[i] = (
                (i + 0.5f) / people.Length * width + random.Range(-6f, 6f),
                random.Range(0.8f, 1f),
                shirts[random.Range(0, shirts.Length)],
                skins[random.Range(0, skins.Length)],
                random.NextFloat() < 0.5f ? new Color(0.2f, 0.22f, 0.35f) : new Color(0.35f, 0.3f, 0.25f),
                random.NextFloat() < 0.6f);
        }

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var colour = Color.Clear;
                foreach (var p in people)
                {
                    // Figure space: 0 at the feet, 1 at the top of the head; x in figure heights from its middle.
                    var s = p.Scale * height * 0.92f;
                    var fy = (height - 0.5f - y) / s;
                    var fx = (x + 0.5f - p.X) / s;
                    Color? c = null;
                    if (fy is >= 0f and < 0.45f && MathF.Abs(MathF.Abs(fx) - 0.055f) < 0.04f)
                    {
                        c = p.Legs;
                    }
                    else if (fy is >= 0.42f and < 0.78f && MathF.Abs(fx) < 0.11f - ((fy - 0.42f) * 0.05f))
                    {
                        c = p.Shirt;
                    }
                    else if (Vector2.Distance(new Vector2(fx, fy), new Vector2(0, 0.86f)) < 0.075f)
                    {
                        c = p.Skin;
                    }
                    else if (p.ArmsUp && fy is >= 0.7f and < 1f && MathF.Abs(MathF.Abs(fx) - (0.12f + ((fy - 0.7f) * 0.35f))) < 0.03f)
                    {
                        c = p.Shirt * 0.85f;
                    }
                    else if (!p.ArmsUp && fy is >= 0.45f and < 0.76f && MathF.Abs(MathF.Abs(fx) - 0.14f) < 0.028f)
                    {
                        c = p.Shirt * 0.85f;
                    }

                    if (c is { } found)
                    {
                        colour = found with { A = 1f };
                    }
                }

                t.SetPixel(x, y, colour);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A card for a crowd texture: a quad facing +Z, its bottom edge on y = 0.</summary>
    public static Mesh Card(float width, float height)
    {
        var b = new MeshBuilder();
        var half = width / 2;
        b.AddFlatQuad(new Vector3(half, 0, 0), new Vector3(half, height, 0), new Vector3(-half, height, 0), new Vector3(-half, 0, 0), Vector3.UnitZ);
        return b.Build("Card");
    }

    /// <summary>
    /// A wind flag: a long banner (both faces, UVs 0 to 1, rippled) flying toward +X from a tall pole, in one piece:
    /// the pole's UVs sit on the banner texture's row <paramref name="poleV"/>, so the two draw as one. Scrolling the
    /// stripes along u sends waves down the cloth.
    /// </summary>
    public static Mesh WindFlag(float poleHeight = 6f, float length = 2.6f, float depth = 0.9f, float poleV = 0.95f)
    {
        var b = new MeshBuilder();
        const int Columns = 12;
        var top = poleHeight - 0.1f;
        var front = new int[Columns + 1, 2];
        var back = new int[Columns + 1, 2];
        for (var c = 0; c <= Columns; c++)
        {
            var u = c / (float)Columns;
            var z = MathF.Sin(u * MathF.PI * 3f) * 0.18f * u;
            var droop = u * u * 0.25f;
            for (var r = 0; r < 2; r++)
            {
                var p = new Vector3(0.06f + (u * length), top - droop - (r * depth * (1f - (u * 0.5f))), z);
                var n = Vector3.Normalize(new Vector3(-MathF.Cos(u * MathF.PI * 3f) * 0.5f * u, 0, 1));
                front[c, r] = b.AddVertex(p, n, new Vector2(u, r * ClothV));
                back[c, r] = b.AddVertex(p, -n, new Vector2(u, r * ClothV));
            }
        }

        for (var c = 0; c < Columns; c++)
        {
            b.AddQuad(front[c, 0], front[c + 1, 0], front[c + 1, 1], front[c, 1], Vector3.UnitZ);
            b.AddQuad(back[c, 0], back[c + 1, 0], back[c + 1, 1], back[c, 1], -Vector3.UnitZ);
        }

        var pole = new MeshBuilder();
        Shapes.AddFrustum(pole, Vector3.Zero, Quaternion.Identity, 0.06f, 0.04f, poleHeight, 8, capped: true);
        var poleMesh = pole.Build();
        poleMesh.UV = [.. poleMesh.UV.Select(_ => new Vector2(0.5f, poleV))];
        b.AddMesh(poleMesh, Matrix4x4.Identity, Color.White);
        return b.Build("Wind flag");
    }

    /// <summary>The part of a flag texture's height the cloth uses; below it a plain row for the pole.</summary>
    public const float ClothV = 0.8f;

    /// <summary>
    /// Bands of two colours across a banner with a soft sheen: scrolled along u they travel down the cloth. Below
    /// <see cref="ClothV"/> the texture is plain pale grey all the way across, for the pole, whatever the scroll.
    /// </summary>
    public static Texture2D FlagStripes(Color a, Color c, int size = 64)
    {
        var t = new Texture2D(size, size / 4, "Flag stripes") { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Repeat };
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size;
                var band = u < 0.5f ? a : c;
                var sheen = 0.85f + (0.25f * MathF.Sin(u * MathF.Tau));
                var pole = (y + 0.5f) / t.Height > 0.88f;
                t.SetPixel(x, y, pole ? new Color(0.8f, 0.8f, 0.82f) : (band * sheen) with { A = 1f });
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A sign's post and foot, 5 m tall; the board turns on top at <see cref="SignBoardHeight"/>.</summary>
    public static Mesh SignPost()
    {
        var b = new MeshBuilder { CurrentColor = new Color(0.35f, 0.35f, 0.37f) };
        Shapes.AddFrustum(b, Vector3.Zero, Quaternion.Identity, 0.14f, 0.11f, 5f, 10, capped: true);
        Shapes.AddBox(b, new Vector3(0, 0.15f, 0), new Vector3(0.8f, 0.3f, 0.8f), Quaternion.Identity);
        return b.Build("Sign post");
    }

    public const float SignBoardHeight = 5f;

    /// <summary>
    /// A sign board, 4 m by 1.6 m, centred on its post, in one piece: both faces show the texture, and the frame is
    /// mapped onto the texture's left edge and darkened in its vertex colour.
    /// </summary>
    public static Mesh SignBoard()
    {
        var b = new MeshBuilder();
        const float W = 2f;
        const float H = 1.6f;
        foreach (var facing in new[] { Vector3.UnitZ, -Vector3.UnitZ })
        {
            var z = facing.Z * 0.08f;
            var left = facing.Z > 0 ? W : -W;
            var ia = b.AddVertex(new Vector3(left, 0.2f, z), facing, new Vector2(0, 1));
            var ib = b.AddVertex(new Vector3(left, 0.2f + H, z), facing, new Vector2(0, 0));
            var ic = b.AddVertex(new Vector3(-left, 0.2f + H, z), facing, new Vector2(1, 0));
            var id = b.AddVertex(new Vector3(-left, 0.2f, z), facing, new Vector2(1, 1));
            b.AddQuad(ia, ib, ic, id, facing);
        }

        var frame = new MeshBuilder();
        Shapes.AddBox(frame, new Vector3(0, 0.2f + (H / 2), 0), new Vector3((W * 2) + 0.2f, H + 0.2f, 0.12f), Quaternion.Identity);
        var frameMesh = frame.Build();
        frameMesh.UV = [.. frameMesh.UV.Select(_ => new Vector2(0.02f, 0.3f))];
        b.AddMesh(frameMesh, Matrix4x4.Identity, new Color(0.3f, 0.3f, 0.3f));
        return b.Build("Sign board");
    }

    /// <summary>The turning sign's face: the rally's name over a chequered band.</summary>
    public static Texture2D RallySign(int width = 128, int height = 64)
    {
        var t = new Texture2D(width, height, "Rally sign") { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        var orange = new Color(0.95f, 0.5f, 0.1f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var v = y / (float)height;
                Color c;
                if (v > 0.72f)
                {
                    c = ((x / 8) + (y / 8)) % 2 == 0 ? Color.White : new Color(0.1f, 0.1f, 0.1f);
                }
                else
                {
                    // A bold wheel mark: a ring with a hub, on the orange field.
                    var d = Vector2.Distance(new Vector2(x, y), new Vector2(width * 0.5f, height * 0.36f));
                    c = d is > 13f and < 19f || d < 5f ? Color.White : orange;
                }

                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// The way back to the road: a flat arrow 2.6 m long pointing +Z with its faces up and down, its middle on the
    /// origin, signal red with a dark rim that shows on sand, snow and sky alike, in vertex colours.
    /// </summary>
    public static Mesh WayBackArrow()
    {
        var b = new MeshBuilder();
        ArrowSolid(b, 0.34f, -1.25f, 0.15f, 0.86f, 1.35f, 0.06f, new Color(0.1f, 0.1f, 0.12f), new Color(0.2f, 0.2f, 0.22f));
        ArrowSolid(b, 0.2f, -1.11f, 0.27f, 0.64f, 1.13f, 0.1f, new Color(0.95f, 0.12f, 0.08f), new Color(0.55f, 0.06f, 0.04f));
        return b.Build("Way back arrow", keepColors: true);
    }

    // An arrow slab: a shaft from back to neck and a head from the neck to the tip, faces in one colour, edges in another.
    private static void ArrowSolid(MeshBuilder b, float shaftHalf, float back, float neck, float headHalf, float tip, float halfThick, Color face, Color edge)
    {
        var up = new Vector3(0, halfThick, 0);
        Vector2[] outline =
        [
            new(shaftHalf, back), new(shaftHalf, neck), new(headHalf, neck), new(0, tip),
            new(-headHalf, neck), new(-shaftHalf, neck), new(-shaftHalf, back),
        ];
        Vector3 At(Vector2 p) => new(p.X, 0, p.Y);

        // The outline runs anticlockwise seen from above, so each edge's outside is on its right.
        b.CurrentColor = edge;
        for (var i = 0; i < outline.Length; i++)
        {
            var p = At(outline[i]);
            var q = At(outline[(i + 1) % outline.Length]);
            var along = q - p;
            b.AddFlatQuad(p + up, p - up, q - up, q + up, new Vector3(along.Z, 0, -along.X));
        }

        // Faces: the shaft as a quad, the head as a triangle, on each side.
        foreach (var sign in new[] { 1f, -1f })
        {
            var lift = up * sign;
            var n = Vector3.UnitY * sign;
            b.CurrentColor = face;
            b.AddFlatQuad(At(outline[6]) + lift, At(outline[0]) + lift, At(outline[1]) + lift, At(outline[5]) + lift, n);
            b.AddFlatTriangle(At(outline[2]) + lift, At(outline[3]) + lift, At(outline[4]) + lift, -n, face);
        }
    }

    private static void Bird(MeshBuilder b, Vector3 at, float span, float lift)
    {
        var body = at + new Vector3(0, 0, 0.25f);
        var tail = at - new Vector3(0, 0, 0.35f);
        foreach (var side in new[] { -1f, 1f })
        {
            var elbow = at + new Vector3(side * span * 0.5f, lift, 0.05f);
            var tip = at + new Vector3(side * span, lift * 0.4f, -0.2f);
            b.AddFlatQuad(body, elbow, tip, tail, Vector3.UnitY);
            b.AddFlatQuad(body, tail, tip, elbow, -Vector3.UnitY);
        }
    }

    // A thin square rod between two points.
    private static void Strut(MeshBuilder b, Vector3 from, Vector3 to, float thickness)
    {
        var along = to - from;
        var length = along.Length();
        if (length < 1e-4f)
        {
            return;
        }

        var up = Vector3.UnitY;
        var dir = along / length;
        var rotation = MathF.Abs(Vector3.Dot(dir, up)) > 0.999f
            ? (dir.Y > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(up, dir)), MathF.Acos(Math.Clamp(Vector3.Dot(up, dir), -1f, 1f)));
        Shapes.AddBox(b, (from + to) / 2, new Vector3(thickness, length, thickness), rotation);
    }
}
