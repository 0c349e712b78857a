/*
 * Checks how a mesh renderer hands out its materials: the shared ones, which other renderers may
 * also hold, and the renderer's own copies, which it makes when Material or Materials is read.
 * xUnit builds the class anew for each test, so every test gets a fresh headless world with one
 * empty scene. The tests build renderers through the Renderer helper, write through one property
 * and read back through another. They compare references where it matters whether a material is
 * the shared one or a copy.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Tests.Engine.Rendering;

public class MeshRendererMaterialTests
{
    private readonly HeadlessHost _host = new();

    public MeshRendererMaterialTests()
    {
        _host.World.Scenes.Register("s", _ => { });
        _host.Launch("s");
    }

    [Fact]
    public void Slot_lists_are_copies_that_take_effect_only_when_written_back_whole()
    {
        var paint = new Material(name: "Paint");
        var trim = new Material(name: "Trim");
        var glass = new Material(name: "Glass");
        var renderer = Renderer("jeep");
        renderer.SharedMaterials = [paint, trim, null];

        // The getter returns a fresh array, so the write to slots[2] below reaches the array and
        // not the renderer.
        var slots = renderer.SharedMaterials;
        slots[2] = glass;
        Assert.Null(renderer.GetSlot(2));

        renderer.SharedMaterials = slots;
        // The setter has to copy as well: this write comes after the list was handed over, and
        // slot 0 must still hold paint.
        slots[0] = glass;
        Assert.Equal([paint, trim, glass], renderer.SharedMaterials);

        // Setting slot 0 alone keeps the rest; a shorter list replaces the whole set.
        renderer.SharedMaterial = glass;
        Assert.Equal([glass, trim, glass], renderer.SharedMaterials);
        // Assigning to Materials stores the given material itself. A copy is made on reading
        // Materials, not on writing it, so SharedMaterial gives back trim.
        renderer.Materials = [trim];
        Assert.Equal(1, renderer.MaterialCount);
        Assert.Same(trim, renderer.SharedMaterial);
    }

    [Fact]
    public void A_renderers_own_copy_moves_its_texture_without_moving_anyone_elses()
    {
        var arrows = new Material(ShaderKind.Unlit, "Arrows") { MainTexture = new Texture2D(4, 4), Color = Color.Yellow };
        arrows.SetFloat("_Glossiness", 0.4f);
        var first = Renderer("road 1");
        var second = Renderer("road 2");
        first.SharedMaterial = arrows;
        second.SharedMaterial = arrows;

        // Reading Material puts a copy in slot 0 and keeps it there, which is why SharedMaterial
        // returns the same copy from now on.
        var own = first.Material!;
        own.MainTextureOffset = new Vector2(0, 0.25f);

        Assert.NotSame(arrows, own);
        Assert.Same(own, first.Material);
        Assert.Same(own, first.SharedMaterial);
        Assert.Equal(Vector2.Zero, arrows.MainTextureOffset);
        Assert.Same(arrows, second.SharedMaterial);
        // The copy refers to the same texture object. Only the offset belongs to the material, so
        // a scrolling road needs no second texture.
        Assert.Same(arrows.MainTexture, own.MainTexture);
        Assert.Equal((Color.Yellow, 0.4f, ShaderKind.Unlit), (own.Color, own.GetFloat("_Glossiness"), own.Shader));
    }

    [Fact]
    public void Own_copies_are_made_for_every_slot_once_and_leave_empty_slots_empty()
    {
        var paint = new Material(name: "Paint");
        var trim = new Material(name: "Trim");
        var renderer = Renderer("jeep");
        renderer.SharedMaterials = [paint, null, trim];

        // The first read makes the copies and the second must find them already made. Making them
        // again would also drop any change written to the first set.
        var own = renderer.Materials;
        var again = renderer.Materials;

        Assert.Null(own[1]);
        Assert.NotSame(paint, own[0]);
        Assert.NotSame(trim, own[2]);
        Assert.Equal(own, again);
        Assert.Equal(["Paint (Instance)", "Trim (Instance)"], new[] { own[0]!.Name, own[2]!.Name });
    }

    [Fact]
    public void A_copy_of_a_template_gets_its_own_material_apart_from_the_templates()
    {
        var template = GameObject.CreateTemplate("coin");
        template.AddComponent<MeshFilter>().Mesh = new Mesh("quad");
        var templateRenderer = template.AddComponent<MeshRenderer>();
        templateRenderer.SharedMaterial = new Material(name: "Coin");
        // Reading Material here gives the template a copy of its own before it is instantiated.
        // The new object must not take that copy for its own and write through it.
        var templateOwn = templateRenderer.Material!;

        var copy = _host.World.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<MeshRenderer>()!;
        copy.Material!.MainTextureOffset = new Vector2(0.5f, 0);
        // The copy's list grows to two slots while the template must still count one, so the two
        // renderers cannot share a list.
        copy.Materials = [copy.Material, new Material(name: "Extra")];

        Assert.NotSame(templateOwn, copy.Material);
        Assert.Equal(Vector2.Zero, templateOwn.MainTextureOffset);
        Assert.Equal(1, templateRenderer.MaterialCount);
    }

    [Fact]
    public void Copying_all_properties_takes_everything_but_the_name()
    {
        var clouds = new Texture2D(2, 2);
        var source = new Material(ShaderKind.Sky, "Storm") { MainTexture = clouds, Blend = BlendMode.Transparent, EmissionColor = Color.Red };
        source.SetFloat("_Rotation", 90f);
        // The offset is set under the texture's property name and read back below through
        // MainTextureOffset, so both must reach the same value.
        source.SetTextureOffset(Material.MainTex, new Vector2(0.1f, 0.2f));
        var target = new Material(name: "Sky");
        target.SetFloat("_Exposure", 2f);

        target.CopyPropertiesFromMaterial(source);
        // Changed after the copying: target must still read 90, which shows that it holds values
        // of its own and no link to source.
        source.SetFloat("_Rotation", 10f);

        Assert.Equal("Sky", target.Name);
        Assert.Equal((ShaderKind.Sky, BlendMode.Transparent), (target.Shader, target.Blend));
        Assert.Same(clouds, target.MainTexture);
        Assert.Equal(Color.Red, target.EmissionColor);
        Assert.Equal(90f, target.GetFloat("_Rotation"));
        Assert.Equal(new Vector2(0.1f, 0.2f), target.MainTextureOffset);
        // The copying replaces the property set and does not merge into it, so a property that
        // only target had is gone.
        Assert.False(target.HasProperty("_Exposure"));
    }

    private MeshRenderer Renderer(string name)
    {
        var o = _host.World.CreateObject(name);
        o.AddComponent<MeshFilter>().Mesh = new Mesh(name);
        return o.AddComponent<MeshRenderer>();
    }
}
