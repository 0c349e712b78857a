/*
 * Checks that content prepared during start-up can replace content the menu would build itself.
 * One test opens two menus, one after FrontEndWarmUp.Start and one without it, and compares their
 * stored assets by fingerprint. The other drives AssetLibrary directly with Prepare and Get, to
 * pin down what a caller sees when a prepared task is unfinished, has failed, or holds another
 * type. Prepare has to come before the Get for the same key, just as Start has to come before
 * Open.
 */
using OffroadRally.Engine.Assets;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game.Scenes.Boot;
using OffroadRally.Tests.Game.Menu;

namespace OffroadRally.Tests.Game.Boot;

/// <summary>The menu's content made ahead during start-up is the content the menu uses, made the same way.</summary>
[Collection(GameStaticsCollection.Name)]
public class FrontEndWarmUpTests
{
    // Content the menu's first build would otherwise make itself, by key.
    private static readonly string[] _keys =
    [
        "catalogue.parts", "catalogue.vehicle0.materials", "catalogue.vehicle4.materials", "catalogue.vehicle2.model",
        "menu.avatar0", "menu.avatar5", "menu.flag7", "menu.level1.played", "menu.level2.locked", "menu.emblem2",
        "menu.clouds", "menu.sand", "menu.props", "garage.concrete",
    ];

    [Fact]
    public void The_menu_takes_every_piece_made_ahead_and_each_is_what_the_menu_would_have_made()
    {
        // The warm-up runs on this rig's world before Open, so the menu's first build meets the
        // prepared pieces. The second rig opens without it and shows what the menu makes alone.
        var warm = new MenuRig();
        FrontEndWarmUp.Start(warm.World);
        warm.Open();
        var cold = new MenuRig().Open();

        foreach (var key in _keys)
        {
            Assert.True(warm.World.Assets.TryGet<object>(key, out var made), $"{key} was made ahead but the menu never took it");
            Assert.True(cold.World.Assets.TryGet<object>(key, out var own), $"{key}: the menu does not use it");
            // The two assets are separate objects, so they are compared by content: textures by
            // size and a hash of their pixels, meshes by name, vertex count and first 64 vertices,
            // other types by their public properties.
            Assert.Equal(Fingerprint(own!), Fingerprint(made!));
        }
    }

    [Fact]
    public void A_piece_being_made_ahead_is_waited_for_and_a_failure_to_make_it_is_the_callers()
    {
        var library = new AssetLibrary();
        var gate = new TaskCompletionSource();
        // The task can't finish until the gate opens, so the piece is registered while still being
        // made.
        library.Prepare("slow", Task.Run(async () =>
        {
            await gate.Task;
            return new Texture2D(2, 2, "slow");
        }));
        library.Prepare("broken", Task.FromException<Texture2D>(new InvalidDataException("no paint")));
        gate.SetResult();

        Assert.Equal("slow", library.Get("slow", () => new Texture2D(1, 1, "made here")).Name);
        // Assert.Throws wants the exact type, so the failure must arrive as itself and not wrapped
        // in an AggregateException.
        Assert.Throws<InvalidDataException>(() => library.Get("broken", () => new Texture2D(1, 1, "made here")));
        // The failure is reported once. The next Get for the key runs its own factory, so a failed
        // preparation doesn't block the key for good.
        Assert.Equal("made here", library.Get("broken", () => new Texture2D(1, 1, "made here")).Name);
        // The key already holds a texture, so asking for a Mesh must throw rather than run the
        // factory and replace it.
        Assert.Throws<InvalidOperationException>(() => library.Get("slow", () => new Mesh("not a texture")));
    }

    // What a piece looks like, to compare one made ahead with one made by the menu.
    private static string Fingerprint(object asset) => asset switch
    {
        Texture2D t => $"{t.Width}x{t.Height}:{Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(t.Pixels))}",
        IReadOnlyList<Mesh> meshes => string.Join("|", meshes.Select(Fingerprint)),
        Mesh m => $"{m.Name}:{m.VertexCount}:{string.Join(",", m.Vertices.Take(64))}",
        _ => asset.GetType().Name + ":" + string.Join("|", asset.GetType().GetProperties()
            .Where(p => p.GetIndexParameters().Length == 0)
            .Select(p => p.GetValue(asset) switch
            {
                Material mat => $"{mat.Name}:{(mat.MainTexture is { } tex ? Fingerprint(tex) : "-")}:{mat.Color}",
                IEnumerable<Texture2D> list => string.Join("/", list.Select(Fingerprint)),
                Mesh mesh => Fingerprint(mesh),
                var other => other?.ToString() ?? "null",
            })),
    };
}
