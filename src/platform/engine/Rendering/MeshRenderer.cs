using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.Rendering;

/// <summary>
/// Draws its object's <see cref="MeshFilter"/> mesh, sub-mesh i with material slot i. Slots are read and
/// written as whole lists: <see cref="SharedMaterials"/> gives the shared materials, <see cref="Materials"/>
/// this renderer's own copies (made from the shared ones on first access, so changing one object's copy,
/// say its texture offset, leaves every other object alone). Either setter replaces the whole list.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material?[] _materials = [];

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Copies of the material slots as they are (shared or this renderer's own).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set => _materials = (Material?[])(value ?? []).Clone();
    }

    /// <summary>
    /// This renderer's own material per slot: a slot that still holds a material it does not own is given a
    /// copy of it first. The array is a copy; change a slot by setting the whole array back.
    /// </summary>
    public Material?[] Materials
    {
        get
        {
            for (var i = 0; i < _materials.Length; i++)
            {
                _materials[i] = Own(_materials[i]);
            }

            return (Material?[])_materials.Clone();
        }

        set => _materials = (Material?[])(value ?? []).Clone();
    }

    /// <summary>Slot 0 as it is; setting it keeps the other slots.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => SetSlot0(value);
    }

    /// <summary>This renderer's own copy of slot 0 (made on first access); setting it keeps the other slots.</summary>
    public Material? Material
    {
        get
        {
            if (_materials.Length == 0)
            {
                return null;
            }

            _materials[0] = Own(_materials[0]);
            return _materials[0];
        }

        set => SetSlot0(value);
    }

    public int MaterialCount => _materials.Length;

    /// <summary>The slot's material without copying it, for the renderer.</summary>
    public Material? GetSlot(int index) => (uint)index < (uint)_materials.Length ? _materials[index] : null;

    /// <summary>The world-space box of the mesh as the object stands now; empty without a mesh.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.Mesh;
            return mesh is null ? new Bounds(Transform.Position, default) : mesh.Bounds.Transform(Transform.LocalToWorld);
        }
    }

    protected override void OnEnable() => RenderScene.Of(World).Add(this);

    protected override void OnDisable() => RenderScene.Of(World).Remove(this);

    protected override void OnDestroy() => RenderScene.Of(World).Remove(this);

    private Material? Own(Material? material)
    {
        if (material is null || ReferenceEquals(material.InstanceOwner, this))
        {
            return material;
        }

        var copy = new Material(material) { Name = material.Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? material.Name : material.Name + " (Instance)" };
        copy.InstanceOwner = this;
        return copy;
    }

    private void SetSlot0(Material? value)
    {
        if (_materials.Length == 0)
        {
            _materials = [value];
        }
        else
        {
            var copy = (Material?[])_materials.Clone();
            copy[0] = value;
            _materials = copy;
        }
    }
}
