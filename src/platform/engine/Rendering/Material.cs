using System.Numerics;

namespace OffroadRally.Engine.Rendering;

/// <summary>
/// How a surface looks: a shader kind and named properties. Textures ("_MainTex", "_EmissionMap", the terrain's
/// "_Layer1".."_Layer3"), colours ("_Color", "_EmissionColor", the sky's "_SkyColor", "_HorizonColor",
/// "_GroundColor", "_SunColor") and floats ("_Rotation", "_Glossiness", "_Exposure", "_SunSize") are read by the
/// renderer by name; any other name is kept for the game. Texture offset and scale are kept per texture name.
/// </summary>
public sealed class Material
{
    public const string MainTex = "_MainTex";
    public const string EmissionMap = "_EmissionMap";
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _scales = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(ShaderKind shader = ShaderKind.Lit, string name = "")
    {
        Shader = shader;
        Name = name;
        _colors[ColorProperty] = Color.White;
        _colors[EmissionColorProperty] = Color.Black;
    }

    /// <summary>A copy of another material: its shader, every property, and its name.</summary>
    public Material(Material source)
        : this(source?.Shader ?? throw new ArgumentNullException(nameof(source)), source.Name)
    {
        CopyPropertiesFromMaterial(source);
    }

    public string Name { get; set; }

    public ShaderKind Shader { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>Draw both faces of each triangle (flags, foliage cards).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>The renderer that made this material as its own copy, if any.</summary>
    internal MeshRenderer? InstanceOwner { get; set; }

    /// <summary>The main colour ("_Color"), multiplied with the main texture and vertex colours.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTex);
        set => SetTexture(MainTex, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTex);
        set => SetTextureOffset(MainTex, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTex);
        set => SetTextureScale(MainTex, value);
    }

    public Color EmissionColor
    {
        get => GetColor(EmissionColorProperty);
        set => SetColor(EmissionColorProperty, value);
    }

    public Texture2D? EmissionTexture
    {
        get => GetTexture(EmissionMap);
        set => SetTexture(EmissionMap, value);
    }

    public bool HasProperty(string name) =>
        _textures.ContainsKey(name) || _floats.ContainsKey(name) || _colors.ContainsKey(name);

    public void SetTexture(string name, Texture2D? texture) => _textures[Checked(name)] = texture;

    public Texture2D? GetTexture(string name) => _textures.GetValueOrDefault(Checked(name));

    /// <summary>Every texture the material has set, under any name.</summary>
    public IEnumerable<Texture2D> Textures => _textures.Values.OfType<Texture2D>();

    public void SetTextureOffset(string name, Vector2 offset) => _offsets[Checked(name)] = Finite(offset, Vector2.Zero);

    public Vector2 GetTextureOffset(string name) => _offsets.GetValueOrDefault(Checked(name), Vector2.Zero);

    public void SetTextureScale(string name, Vector2 scale) => _scales[Checked(name)] = Finite(scale, Vector2.One);

    public Vector2 GetTextureScale(string name) => _scales.GetValueOrDefault(Checked(name), Vector2.One);

    public void SetFloat(string name, float value) => _floats[Checked(name)] = float.IsFinite(value) ? value : 0f;

    /// <summary>The float property, or 0 when the material has none of that name.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(Checked(name));

    public float GetFloat(string name, float fallback) => _floats.GetValueOrDefault(Checked(name), fallback);

    public void SetColor(string name, Color value) => _colors[Checked(name)] = value;

    /// <summary>The colour property, or clear black when the material has none of that name.</summary>
    public Color GetColor(string name) => _colors.GetValueOrDefault(Checked(name), Color.Clear);

    public Color GetColor(string name, Color fallback) => _colors.GetValueOrDefault(Checked(name), fallback);

    /// <summary>Takes every property of another material (textures, offsets, scales, floats, colours) and its shader; keeps this one's name.</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this))
        {
            return;
        }

        Shader = other.Shader;
        Blend = other.Blend;
        DoubleSided = other.DoubleSided;
        Replace(_textures, other._textures);
        Replace(_offsets, other._offsets);
        Replace(_scales, other._scales);
        Replace(_floats, other._floats);
        Replace(_colors, other._colors);
    }

    public override string ToString() => Name;

    private static void Replace<T>(Dictionary<string, T> target, Dictionary<string, T> source)
    {
        target.Clear();
        foreach (var (k, v) in source)
        {
            target[k] = v;
        }
    }

    private static string Checked(string name) =>
        string.IsNullOrEmpty(name) ? throw new ArgumentException("A material property needs a name.", nameof(name)) : name;

    private static Vector2 Finite(Vector2 v, Vector2 fallback) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : fallback;
}
