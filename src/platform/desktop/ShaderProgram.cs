using System.Numerics;
using Raylib_cs;

namespace OffroadRally.Desktop;

/// <summary>A compiled GLSL program and its uniform locations by name. Owns the program.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private Shader _shader;

    private ShaderProgram(string name, Shader shader)
    {
        Name = name;
        _shader = shader;
    }

    public string Name { get; }

    public uint Id => _shader.Id;

    /// <summary>Compiles and links; throws with the program's name when the driver refuses it.</summary>
    public static ShaderProgram Compile(string name, string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The {name} shader did not compile or link on this OpenGL driver (see the raylib warnings above).");
        }

        return new ShaderProgram(name, shader);
    }

    public void Use() => Rlgl.EnableShader(_shader.Id);

    public void Set(string name, float value) => Raylib.SetShaderValue(_shader, Location(name), value, ShaderUniformDataType.Float);

    public void Set(string name, int value) => Raylib.SetShaderValue(_shader, Location(name), value, ShaderUniformDataType.Int);

    public void Set(string name, Vector2 value) => Raylib.SetShaderValue(_shader, Location(name), value, ShaderUniformDataType.Vec2);

    public void Set(string name, Vector3 value) => Raylib.SetShaderValue(_shader, Location(name), value, ShaderUniformDataType.Vec3);

    public void Set(string name, Vector4 value) => Raylib.SetShaderValue(_shader, Location(name), value, ShaderUniformDataType.Vec4);

    /// <summary>Sets a mat4 from a row-vector (v * M) matrix, so GLSL can write <c>M * v</c>.</summary>
    public void Set(string name, Matrix4x4 rowVectorMatrix) =>
        Raylib.SetShaderValueMatrix(_shader, Location(name), Matrix4x4.Transpose(rowVectorMatrix));

    /// <summary>Binds a GL texture to a texture unit and points the sampler uniform at that unit.</summary>
    public void SetTexture(string name, int unit, uint textureId)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        Set(name, unit);
    }

    public void Dispose()
    {
        if (_shader.Id != 0)
        {
            Raylib.UnloadShader(_shader);
            _shader = default;
        }
    }

    private int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var loc))
        {
            loc = Raylib.GetShaderLocation(_shader, name);
            _locations[name] = loc;
        }

        return loc;
    }
}
